/*
 * Checks how stored ghost rows are read: good ones come back complete, while broken or foreign
 * ones are dropped with a single warning and the race goes on without a ghost. The bad rows are
 * made from one good encoded run, Good, by cutting it, by Flip or by Resummed. Flip leaves the old
 * check sum in place, so the sum catches the change; Resummed writes a matching one, so the row
 * gets past that test and is refused for its content.
 */
using System.Buffers.Binary;
using Bendrider.Game.Ghosts;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content;
using Bendrider.Game.Tests.Scenes;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Ghosts;

[Collection(AdsTestHost.Collection)]
public sealed class GhostRowTests
{
    private static readonly byte[] Good = GhostCodec.Encode(GhostReplayTests.StraightRun(level: 2, metresPerSecond: 20f, seconds: 20));

    /// <summary>
    /// Rows shortened or flipped without a new sum are reported as damaged. The rows from Resummed
    /// carry a valid sum and so reach the later checks on version, level and length.
    /// </summary>
    public static TheoryData<string, string> BrokenRows() => new()
    {
        { "not base 64 at all!", "is not base 64" },
        { Convert.ToBase64String(Good[..^9]), "is damaged" },
        { Convert.ToBase64String(Flip(Good, 40)), "is damaged" },
        { Convert.ToBase64String(Resummed(Good, 4, 2)), "another version" },
        { Convert.ToBase64String(Resummed(Good, 5, 7)), "belongs to level 7" },
        { Convert.ToBase64String(Resummed(Good[..^30], -1, 0)), "is cut short" },
        { Convert.ToBase64String("PK\u0003\u0004 a zip file, say"u8.ToArray()), "is not a ghost" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_or_foreign_row_is_dropped_with_one_message(string row, string why)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(GhostStore.Key(2), row);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        Assert.Null(GhostStore.LoadBest(store, 2, log));

        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(why, line.Message, StringComparison.Ordinal);
        Assert.Equal("", store.GetString(GhostStore.Key(2)));
        // The first load cleared the row, so a second finds nothing to complain about and the log
        // still holds one line.
        Assert.Null(GhostStore.LoadBest(store, 2, log));
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void A_race_with_a_broken_row_starts_and_runs_without_the_ghost()
    {
        using var race = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2(), arrange: store => store.SetString(GhostStore.Key(2), Convert.ToBase64String(Flip(Good, 20))));

        Assert.Null(race.Host.Active.Find(RaceScene.BestGhostName));
        // The flipped byte is noticed while the scene is being built, before the race starts.
        Assert.True(race.Host.LogLines.Contains("The saved ghost of level 2 is damaged"));
        race.WaitForGo();
        race.Host.StepSeconds(1f);
        Assert.True(race.Parts.Timer!.IsRunning);
    }

    [Fact]
    public void A_good_row_reads_back_sample_for_sample_and_every_shipped_gold_ghost_reads()
    {
        var run = GhostCodec.Decode(Good, 2, out var problem);
        Assert.Null(problem);
        // 20 seconds at ten samples a second, plus the one at time zero.
        Assert.Equal(201, run!.Count);
        Assert.Equal(20_000, run.FinishMs);

        // A player's own level has a scene index past 1000.
        var own = GhostCodec.Encode(GhostReplayTests.StraightRun(level: 123_456, metresPerSecond: 20f, seconds: 5));
        // 5 × 10 + 1 = 51 samples. The level number must survive in full, as the next check with a
        // neighbouring number shows.
        Assert.Equal(51, GhostCodec.Decode(own, 123_456, out _)!.Count);
        Assert.Null(GhostCodec.Decode(own, 123_457, out var other));
        Assert.Contains("belongs to level 123456", other, StringComparison.Ordinal);

        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        for (var level = 2; level <= 15; level++)
        {
            // A level for which nothing is returned is passed over; the empty log at the end shows
            // that none was refused with a message.
            if (GhostStore.LoadShipped(level, log, System.IO.Path.Combine(RepositoryFolders.Content, GhostStore.FolderName)) is { } gold)
                Assert.True(gold.Count > 100 && gold.FinishMs > 0, $"level {level}");
        }
        Assert.Empty(lines.Lines);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        // XOR with a nonzero value is certain to change the byte. Working on a clone keeps the
        // shared Good array intact for the other tests.
        copy[at] ^= 0x5A;
        return copy;
    }

    // Changes one byte (none for a negative index) and writes a fresh check sum, so the change itself is what is refused.
    private static byte[] Resummed(byte[] data, int at, byte value)
    {
        // Drops the last four bytes, which hold the old check sum.
        var copy = data[..^4].ToArray();
        if (at >= 0)
            copy[at] = value;
        // The 32-bit FNV-1a hash: XOR in each byte, then multiply, letting the uint overflow wrap
        // around. It must match the sum GhostCodec computes, or these rows would be reported as
        // damaged instead.
        var hash = 2166136261u;
        foreach (var b in copy)
            hash = (hash ^ b) * 16777619u;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, hash);
        return [.. copy, .. tail];
    }
}
