using System.Globalization;
using Bendrider.Runtime.Storage;
using StoreKillChild;

// A program for tests to kill: "keys" writes numbered keys, says "done" and waits; "play" runs
// the garage and a race headless, buying, collecting coins and claiming bikes until it is killed,
// reporting every write on standard output.
const string Usage = "usage: StoreKillChild keys <data dir> <key count> | play <data dir> <seed>";
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var store = SqliteKeyValueStore.Open(args[1], Console.Error.WriteLine);
if (store is not SqliteKeyValueStore)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 3;
}

switch (args[0])
{
    case "keys":
        for (var i = 0; i < number; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            store.SetInt("int" + n, i * 7919 - 1000);
            store.SetString("text" + n, "value " + n + " \u00e9\u00df");
        }
        Console.WriteLine("done");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    case "play":
        var report = new WriteReport(Console.OpenStandardOutput());
        new Player(new ReportingStore(store, report), report, number).PlayForever();
        return 0;
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
