using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>Shows the lap being ridden ("Lap 1/2") on the riding interface, rewritten only when it changes.</summary>
public sealed class LapText : Component
{
    public LapCounter? laps;
    public UiText? text;

    private int _shown;

    protected override void OnFrame()
    {
        if (laps is null || text is null || laps.Current == _shown)
            return;
        _shown = laps.Current;
        text.Text = laps.Label;
    }
}
