using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Finish;

/// <summary>
/// The game-over panel a crash obstacle shows: restart, home and skip, through the race scene's
/// <see cref="Load_Levels"/>. Showing it stops the race clock; its first showing in a race
/// counts the race as crashed.
/// </summary>
public sealed class GameOverPanel : Component
{
    public Load_Levels? levels;

    /// <summary>Stopped when the panel shows: a crashed race has no time.</summary>
    public RaceTimer? raceTimer;

    public UiButton? Restart_button;
    public UiButton? Home_button;
    public UiButton? Skip_button;

    private bool _counted;

    /// <summary>Points the buttons at the navigation component.</summary>
    public void BindButtons()
    {
        if (levels is null)
            return;
        var nav = levels;
        if (Restart_button is not null)
            Restart_button.OnClick = nav.Restart;
        if (Home_button is not null)
            Home_button.OnClick = nav.Home;
        if (Skip_button is not null)
            Skip_button.OnClick = nav.Skip_it;
    }

    protected override void OnEnabled()
    {
        raceTimer?.Stop();
        if (_counted)
            return;
        _counted = true;
        Runtime.Counters.Increment(ReportCounters.RacesCrashed);
    }
}
