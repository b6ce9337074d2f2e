/*
 * Drives the save-failure notice through a store whose reported problem the test switches on and
 * off. The notice is installed on a running host, then frames are stepped through a failure, its
 * continuation, a recovery and a second failure.
 */
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Scenes;

public sealed class SaveNoticeTests
{
    /// <summary>A store whose writes fail while the test says so.</summary>
    private sealed class FlakyStore : IKeyValueStore
    {
        private readonly InMemoryKeyValueStore _values = new();

        /// <summary>
        /// Null means saving works. Setting a text only reports a problem: the writes below still
        /// reach the in-memory store.
        /// </summary>
        public string? SaveProblem { get; set; }

        public int GetInt(string key) => _values.GetInt(key);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public string GetString(string key) => _values.GetString(key);

        public void SetString(string key, string value) => _values.SetString(key, value);

        public IReadOnlyDictionary<string, string> Snapshot() => _values.Snapshot();

        public void Clear() => _values.Clear();
    }

    [Fact]
    public void The_notice_comes_up_once_per_run_of_failed_saves_and_goes_after_a_few_seconds_while_play_goes_on()
    {
        var host = new GameTestHost();
        var store = new FlakyStore();
        host.Runtime.Store = store;
        var notice = SaveNotice.Install(host.Runtime);
        host.Step(10);
        Assert.False(notice.IsShown);

        store.SaveProblem = "Progress cannot be saved right now.";
        host.Step();
        Assert.True(notice.IsShown);
        Assert.Equal("Progress cannot be saved right now.", notice.Text);
        // At 60 frames a second this covers the showing time, with two frames to spare for
        // rounding.
        host.Step((int)(SaveNotice.ShownSeconds * 60) + 2);
        Assert.False(notice.IsShown);
        // Still failing: no second showing.
        host.Step(600);
        Assert.Equal(1, notice.TimesShown);

        // One frame without a problem ends the run of failures, so the next problem counts as new.
        store.SaveProblem = null;
        host.Step();
        store.SaveProblem = "Progress cannot be saved right now.";
        host.Step();
        Assert.True(notice.IsShown);
        Assert.Equal(2, notice.TimesShown);
    }
}
