using System.Diagnostics;
using System.Globalization;
using Bendrider.Runtime.Storage;
using Xunit.Abstractions;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// The game killed with SIGKILL in the middle of paying coins, buying a bike and claiming one,
/// again and again on the same progress. BENDRIDER_KILLS sets the number of kills (10 by
/// default, tests/kill-run.sh runs 50) and BENDRIDER_KILL_SEED the seed of the kill moments.
/// </summary>
public sealed class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Actions = ["coin", "purchase", "claim"];

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    [Trait("Category", "Kill")]
    public async Task Progress_killed_mid_purchase_claim_or_coin_keeps_every_completed_write_and_stays_sound()
    {
        var kills = Setting("BENDRIDER_KILLS", 10);
        var seed = Setting("BENDRIDER_KILL_SEED", 20240601);
        var random = new Random(seed);
        var ledger = new WriteLedger();
        var cuts = 0;
        var kept = 0;
        var clock = Stopwatch.StartNew();
        for (var kill = 0; kill < kills; kill++)
        {
            var action = Actions[kill % Actions.Length];
            // Which of the action's writes the kill follows, and how long after it began: a coin burst writes once per coin.
            var writeIndex = random.Next(action == "coin" ? 8 : 1);
            // Mostly within the first write or two of the action, sometimes well after it began.
            var delayMicroseconds = random.Next(4) == 0 ? random.Next(1500) : random.Next(150);
            var occurrence = 1 + random.Next(2);
            var bikes = await RunUntilKilled(seed + kill, action, occurrence, writeIndex, delayMicroseconds, ledger);

            var log = new List<string>();
            using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, log.Add));
            Assert.True(log.Count == 0, $"kill {kill}: reopening said {string.Join(" / ", log)}");
            var stored = store.Snapshot();
            var cut = ledger.InFlight;
            var fault = ledger.CheckAndAdopt(stored, out var inFlightKept);
            Assert.True(fault is null, $"kill {kill} during {action} (seed {seed}): {fault}");
            if (cut is not null)
                cuts++;
            if (inFlightKept)
                kept++;
            output.WriteLine(cut is null ? "  no write was under way" : $"  under way: {cut} ({(inFlightKept ? "kept" : "not kept")})");
            AssertSound(store, bikes, $"kill {kill} during {action} (seed {seed}), write under way '{cut}'");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s: {ledger.Completed} completed writes, none lost; {cuts} kills cut a write under way, {kept} of those writes were kept whole."));
    }

    /// <summary>Coins never below zero, and the bike raced is one the player owns (the starter bike always is).</summary>
    private static void AssertSound(SqliteKeyValueStore store, int bikes, string when)
    {
        Assert.True(store.GetInt("Total_Coin") >= 0, $"{when}: the balance is {store.GetInt("Total_Coin")}");
        var current = store.GetInt("Current_Bike");
        Assert.True(current >= 0 && current < bikes, $"{when}: Current_Bike is {current} of {bikes} bikes");
        Assert.True(current == 0 || store.GetInt("PrchasedVehicle" + current.ToString(CultureInfo.InvariantCulture)) == 1,
            $"{when}: Current_Bike {current} is not owned");
    }

    /// <summary>
    /// Runs the playing child until the chosen write of the chosen occurrence of the action has
    /// begun, waits the delay and kills it; every report it got out before dying goes to the ledger.
    /// Returns the number of bikes it reported.
    /// </summary>
    private async Task<int> RunUntilKilled(int childSeed, string action, int occurrence, int writeIndex, int delayMicroseconds, WriteLedger ledger)
    {
        using var child = ChildProgram.Start("play", _dir.Path, childSeed.ToString(CultureInfo.InvariantCulture));
        var errors = child.StandardError.ReadToEndAsync();
        var bikes = 0;
        var seen = 0;
        var writesSince = -1;
        var killed = false;
        var deadline = TimeSpan.FromSeconds(60);
        var watch = Stopwatch.StartNew();
        try
        {
            while (!killed)
            {
                var left = deadline - watch.Elapsed;
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(left > TimeSpan.Zero ? left : TimeSpan.Zero);
                if (line is null)
                    Assert.Fail($"the child ended before the kill: {await errors}");
                ledger.Read(line);
                var fields = line.Split('\t');
                if (fields[0] == "ready")
                    bikes = int.Parse(fields[1], CultureInfo.InvariantCulture);
                else if (fields[0] == "act" && fields[1] == action && ++seen == occurrence)
                    writesSince = 0;
                else if (fields[0] == "try" && writesSince >= 0 && writesSince++ == writeIndex)
                {
                    Spin(delayMicroseconds);
                    child.Kill();
                    killed = true;
                }
            }
        }
        finally
        {
            if (!killed)
                child.Kill();
            await child.WaitForExitAsync();
        }
        // Reports already in the pipe were written before the kill landed.
        while (await child.StandardOutput.ReadLineAsync() is { } rest)
            ledger.Read(rest);
        var text = await errors;
        Assert.False(text.Contains("error", StringComparison.OrdinalIgnoreCase), $"the child logged: {text}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"killed during {action} #{occurrence}, write {writeIndex}, +{delayMicroseconds} µs, after {watch.ElapsedMilliseconds} ms"));
        return bikes;
    }

    /// <summary>Moves the kill off the start of the write without giving up the processor.</summary>
    private static void Spin(int microseconds)
    {
        var until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(20);
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
}
