using System.Globalization;
using Bendrider.Runtime.Storage;

// Writes keys into a progress store, says "done" and waits to be killed, so a test can check
// that every write was already on disk although the store was never closed.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: StoreKillChild <data dir> <key count>");
    return 2;
}

var store = SqliteKeyValueStore.Open(args[0], Console.Error.WriteLine);
if (store is not SqliteKeyValueStore)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 3;
}

for (var i = 0; i < count; i++)
{
    var n = i.ToString(CultureInfo.InvariantCulture);
    store.SetInt("int" + n, i * 7919 - 1000);
    store.SetString("text" + n, "value " + n + " \u00e9\u00df");
}

Console.WriteLine("done");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
