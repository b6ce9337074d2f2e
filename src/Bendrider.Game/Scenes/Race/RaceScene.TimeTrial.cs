using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.World;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

public sealed partial class RaceScene
{
    /// <summary>Split gates per lap: at a quarter, a half and three quarters of the way from the start to the finish line.</summary>
    public const int SplitsPerLap = 3;

    public const string SplitGateName = "Split_Gate";

    /// <summary>
    /// The split gates and the split line under the race clock. Every ride takes splits (a best
    /// run's are kept); a time trial shows them against the best run's.
    /// </summary>
    private SplitTimes BuildSplits(Scene scene, TrackPath path, SceneObject canvas, RaceTimer timer, bool trial)
    {
        var root = scene.CreateObject("Splits");
        var splits = root.AddComponent<SplitTimes>();
        splits.timer = timer;
        splits.gatesPerLap = SplitsPerLap;
        splits.laps = _level.Track.Loop ? _level.Laps : 1;
        splits.shows = trial;
        splits.ahead = UiStyle.Go;
        splits.behind = UiStyle.Warning;
        var plate = UiKit.Panel(canvas, "Split_Delta", UiSpot.At(0.5f, 0, 0, 76, 170, 48), UiStyle.Panel.WithAlpha(0.8f), 12f);
        splits.deltaText = UiKit.Text(plate.Owner, "Delta", "", UiSpot.Filling(), 36f, UiStyle.Go, bold: true);
        splits.deltaText.Shadow = false;
        splits.deltaPlate = plate.Owner;
        plate.Owner.SetActive(false);

        // On a loop the finish line may stand before the start along the chain: the way round is what is split.
        var span = _level.FinishDistance - _level.StartDistance;
        if (_level.Track.Loop && span <= 0f)
            span += path.Length;
        for (var i = 0; i < SplitsPerLap; i++)
        {
            var distance = _level.StartDistance + span * (i + 1) / (SplitsPerLap + 1);
            if (_level.Track.Loop)
                distance %= path.Length;
            var gate = Gate(root, SplitGateName, path.At(distance));
            RollWithRoad(gate);
            var split = gate.AddComponent<SplitGate>();
            split.splits = splits;
            split.index = i;
        }
        return splits;
    }
}
