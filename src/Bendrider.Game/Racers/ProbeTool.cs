using System.Numerics;
using Bendrider.Game.Racers.Probes;
using Bendrider.Game.Track;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Racers;

/// <summary>
/// A race's path-tracking debug tool: F4 drops a probe that follows the pointer over the ground,
/// with its line to the path, its record's text beside it and a follower riding the path ahead
/// of it; F4 again takes them away.
/// </summary>
public sealed class ProbeTool : Component
{
    public const Key ToggleKey = Key.F4;
    public const string ProbeName = "Path probe";
    public const string FollowerName = "Path follower";

    /// <summary>The track probed; the one named "Road" when not set.</summary>
    public SplineFormer? Road;

    /// <summary>How far along the path ahead of the probe the follower rides.</summary>
    public float FollowerShift = 5f;

    private SceneObject? _probe;
    private SceneObject? _follower;
    private SceneObject? _label;

    /// <summary>The dropped probe, while there is one.</summary>
    public PathIntersectionDataChecker? Probe => _probe.Exists() ? _probe!.GetComponent<PathIntersectionDataChecker>() : null;

    /// <summary>The probe's follower, while there is one.</summary>
    public Follower? Follower => _follower.Exists() ? _follower!.GetComponent<Follower>() : null;

    /// <summary>Adds the tool to a race scene on an object of its own.</summary>
    public static ProbeTool AddTo(Scene scene, SplineFormer? road = null)
    {
        var tool = scene.CreateObject("Probe tool").AddComponent<ProbeTool>();
        tool.Road = road;
        return tool;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(ToggleKey))
            Toggle();
    }

    /// <summary>What F4 does: drops a probe, or takes the one dropped away.</summary>
    public void Toggle()
    {
        if (_probe.Exists())
            Remove();
        else
            Drop();
    }

    private void Drop()
    {
        var road = Road ?? Runtime.Scenes.Find(KartScript.RoadName)?.GetComponent<SplineFormer>();
        if (road is null)
        {
            Log.Warning($"ProbeTool on '{Name}' found no track named \"{KartScript.RoadName}\"; no probe dropped.");
            return;
        }
        _probe = Marker(ProbeName, Rgba.Red, 0.35f);
        var checker = _probe.AddComponent<PathIntersectionDataChecker>();
        checker._splineFormer = road;
        _label = Runtime.CreateObject("Probe label", Owner.Scene);
        checker.LabelBox = _label.AddComponent<UiImage>();
        checker.LabelBox.Colour = new Rgba(0.05f, 0.06f, 0.09f, 0.78f);
        checker.LabelBox.Outline = new Rgba(1f, 1f, 1f, 0.5f);
        checker.LabelBox.CornerRadius = 4f;
        checker.Label = _label.CreateChild("Text").AddComponent<UiText>();
        checker.Label.Fill(4f);
        checker.Label.Align = TextAlign.Left;
        checker.Label.FontSize = 15f;

        _follower = Marker(FollowerName, new Rgba(0f, 1f, 1f), 0.5f);
        var follower = _follower.AddComponent<Follower>();
        follower._splineFormer = road;
        follower._target = checker;
        follower._shift = FollowerShift;
    }

    private void Remove()
    {
        _probe?.Destroy();
        _follower?.Destroy();
        _label?.Destroy();
        _probe = _follower = _label = null;
    }

    /// <summary>A small unlit ball resting on the point on the ground it marks.</summary>
    private SceneObject Marker(string name, Rgba colour, float diameter)
    {
        var marker = Runtime.CreateObject(name, Owner.Scene);
        var ball = marker.CreateChild("Ball");
        ball.Placement.LocalScale = new Vector3(diameter);
        ball.Placement.LocalPosition = new Vector3(0f, diameter * 0.5f, 0f);
        ball.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.UnitSphere;
        ball.AddComponent<MeshRenderer>().Material = new Material(name) { Colour = colour, Lit = false };
        return marker;
    }
}
