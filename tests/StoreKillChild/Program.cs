using System.Globalization;
using Bendrider.Runtime.Storage;
using StoreKillChild;

// A program for tests to kill: "keys" writes numbered keys, says "done" and waits; "play" runs
// the garage and a race headless, buying, collecting coins and claiming bikes until it is killed,
// reporting every write on standard output; "count" raises a counter and a ring of keys until
// it is killed, reporting each value once it is on disk; "lock" takes the data folder's lock
// and waits.
const string Usage = "usage: StoreKillChild keys <data dir> <key count> | play <data dir> <seed> | count <data dir> <ring size> | lock <data dir> 0";
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

if (args[0] == "lock")
{
    using var folderLock = DataFolderLock.TryTake(args[1], out var heldBy, out var problem);
    Console.WriteLine(folderLock is null ? $"refused\t{heldBy ?? problem}" : "locked");
    Console.Out.Flush();
    if (folderLock is not null)
        Thread.Sleep(Timeout.Infinite);
    return 0;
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
    case "count":
        var sqlite = (SqliteKeyValueStore)store;
        for (var value = store.GetInt("Total_Coin") + 1; ; value++)
        {
            store.SetInt("Total_Coin", value);
            store.SetInt("ring" + (value % number).ToString(CultureInfo.InvariantCulture), value);
            if (sqlite.UnsavedCount == 0)
                Console.WriteLine("saved\t" + value.ToString(CultureInfo.InvariantCulture));
        }
    case "play":
        var report = new WriteReport(Console.OpenStandardOutput());
        new Player(new ReportingStore(store, report), report, number).PlayForever();
        return 0;
    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
