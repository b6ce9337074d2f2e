using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Bike;

/// <summary>
/// Flashing lights on a police bike: while <see cref="LightsOn"/> is set the red and the blue
/// lights take turns every <see cref="FlashInterval"/> seconds; otherwise all are dark.
/// </summary>
public sealed class PoliceLights : Component
{
    public List<SceneObject> RedLights = [];

    public List<SceneObject> BlueLights = [];

    public float FlashInterval = 0.15f;

    /// <summary>The on/off flag the race rig toggles.</summary>
    public bool LightsOn;

    private int _shownPhase = -1;

    /// <summary>0 while red shows, 1 while blue shows, −1 while off.</summary>
    public int Phase => _shownPhase;

    protected override void OnSceneStart() => Show(-1);

    protected override void OnFrame()
    {
        var phase = LightsOn ? (int)(Clock.Time / System.Math.Max(0.01f, FlashInterval)) % 2 : -1;
        if (phase != _shownPhase)
            Show(phase);
    }

    private void Show(int phase)
    {
        _shownPhase = phase;
        for (var i = 0; i < RedLights.Count; i++)
        {
            if (RedLights[i].Exists())
                RedLights[i].SetActive(phase == 0);
        }
        for (var i = 0; i < BlueLights.Count; i++)
        {
            if (BlueLights[i].Exists())
                BlueLights[i].SetActive(phase == 1);
        }
    }
}
