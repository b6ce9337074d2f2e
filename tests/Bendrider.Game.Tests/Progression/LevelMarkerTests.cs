/*
 * Checks how starting a race scene records its level number in the store. Each test loads a scene
 * whose set-up adds the marker for its build index, then steps a frame, since the marker writes at
 * its first frame and not when it is added. The stored number may rise but not fall, so the
 * starting value of the store matters in every case.
 */
using Bendrider.Game.Progression;

namespace Bendrider.Game.Tests.Progression;

public class LevelMarkerTests
{
    /// <summary>
    /// Numbers run two behind the build index up to scene 7, then equal it from scene 8 on.
    /// </summary>
    [Theory]
    [InlineData(2, typeof(level_1), 0)]
    [InlineData(7, typeof(level_6), 5)]
    [InlineData(8, typeof(level_7), 8)]
    [InlineData(9, typeof(level_8), 9)]
    [InlineData(13, typeof(level_12), 13)]
    public void A_race_scene_start_writes_its_markers_level_number(int buildIndex, Type marker, int level)
    {
        var host = new ProgressionTestHost();
        LevelMarker? added = null;
        host.Load(buildIndex, s => added = LevelMarkers.AddTo(s.CreateObject("Marker"), buildIndex));
        Assert.IsType(marker, added);
        // Adding the marker must not write yet; the key appears only after the step below.
        Assert.False(host.Store.Snapshot().ContainsKey(SaveKeys.Level));

        host.Step();
        Assert.Equal(level, host.Store.GetInt(SaveKeys.Level));
    }

    [Fact]
    public void Every_marked_race_writes_a_different_number_and_6_and_7_are_never_written()
    {
        var written = new List<int>();
        for (var b = BuildIndices.FirstRace; b <= BuildIndices.LastRace; b++)
        {
            // A fresh host for each race, because a number kept from an earlier race could hide
            // what this one writes.
            var host = new ProgressionTestHost();
            host.Load(b, s => LevelMarkers.AddTo(s.CreateObject("Marker"), b));
            host.Step();
            // A race without a marker leaves the key absent, and reading it anyway would add a
            // false 0.
            if (host.Store.Snapshot().ContainsKey(SaveKeys.Level))
                written.Add(host.Store.GetInt(SaveKeys.Level));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 13], written);
    }

    /// <summary>
    /// The result is the larger of the stored and the marker's own number: scene 2 carries 0, so a
    /// stored 3 stays, while scene 8 raises 3 to 8.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 8)]
    [InlineData(2, 3, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(7, 13, 13)]
    public void A_marker_never_lowers_the_stored_level(int buildIndex, int stored, int after)
    {
        var host = new ProgressionTestHost();
        host.Store.SetInt(SaveKeys.Level, stored);
        host.Load(buildIndex, s => LevelMarkers.AddTo(s.CreateObject("Marker"), buildIndex));
        host.Step();
        Assert.Equal(after, host.Store.GetInt(SaveKeys.Level));
    }

    [Fact]
    public void Restarting_a_race_writes_its_number_again()
    {
        var host = new ProgressionTestHost();
        host.Load(8, s => LevelMarkers.AddTo(s.CreateObject("Marker"), 8));
        host.Step();
        // Set below the marker's 8, so the rule against lowering cannot mask a missing second
        // write.
        host.Store.SetInt(SaveKeys.Level, -1);
        host.Runtime.Scenes.Load(8);
        host.Step(2);
        Assert.Equal(8, host.Store.GetInt(SaveKeys.Level));
    }
}
