using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>Writes the race's final time and the best-time note onto the victory panel when it is shown.</summary>
public sealed class VictoryTimes : Component
{
    public RaceTimer? raceTimer;
    public UiText? timeText;
    public UiText? bestText;

    protected override void OnEnabled()
    {
        if (raceTimer is null)
            return;
        if (timeText is not null)
            timeText.Text = raceTimer.ResultText;
        if (bestText is not null)
            bestText.Text = raceTimer.BestText;
    }
}
