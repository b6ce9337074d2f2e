using Bendrider.Game.Content.Levels;
using Bendrider.Game.Effects;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Track;
using Bendrider.Game.World;
using Bendrider.Game.World.Places;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The land, the scattered scenery, the place's set pieces and the sky of the level round the
/// edited road, built by the race's own builders. Building them takes a good part of a second on
/// a long road, so it waits until the draft has been still for <see cref="QuietTime"/>. Land
/// laid along the road as it was would only mislead, and it fills the screen, which a software
/// renderer pays for by the pixel: so from the moment the road changes (a node is taken) until
/// the land is built round the new road, none is shown, and a drag costs what the road alone does.
/// </summary>
public sealed class EditorWorld : Component
{
    /// <summary>Seconds the draft must keep still before the land is built again.</summary>
    public const float QuietTime = 0.35f;

    public SplineFormer road = null!;
    public Camera camera = null!;

    /// <summary>The draft to build round; null while nothing waits to be built.</summary>
    private Func<RaceLevel>? _pending;
    private float _quiet;
    private SceneObject? _land;

    /// <summary>Times the world was built since the scene started.</summary>
    public int Builds { get; private set; }

    /// <summary>Whether a build waits for the draft to keep still.</summary>
    public bool Waiting => _pending is not null;

    /// <summary>Set while the road is being reshaped (a node or a handle held): the land is out of date and not shown.</summary>
    public bool Held { get; set; }

    /// <summary>Whether the land is drawn now.</summary>
    public bool Shown => _land is not null && _land.ActiveSelf;

    protected override void OnSceneStart()
    {
        // A race before may have left the world bent; the editor shows it flat, as the skeleton is.
        Runtime.ShaderGlobals.SetFloat(CurveController.CurvatureXName, 0f);
        Runtime.ShaderGlobals.SetFloat(CurveController.CurvatureYName, 0f);
    }

    /// <summary>The draft changed: build round it once it keeps still (each new change starts the wait again).</summary>
    public void Changed(Func<RaceLevel> level)
    {
        _pending = level;
        _quiet = 0f;
    }

    /// <summary>Builds at once what waits, as a scene builder does before the first frame.</summary>
    public void BuildNow()
    {
        if (_pending is { } level)
            Build(level());
        _pending = null;
    }

    protected override void OnFrame()
    {
        if (_pending is not null && !Held)
        {
            _quiet += Runtime.Clock.UnscaledDeltaTime;
            if (_quiet >= QuietTime)
                BuildNow();
        }
        var show = !Held && _pending is null;
        if (_land is not null && _land.ActiveSelf != show)
            _land.SetActive(show);
    }

    private void Build(RaceLevel level)
    {
        if (road.Nodes.Count < 2)
            return;
        _land?.DestroyNow();
        _land = Owner.CreateChild("Land");
        var path = new TrackPath(road);
        // The skyline hills ring a race's far fog; seen from above they would only hide the road.
        var look = level.Scenery with { Hills = 0 };
        var bridges = RaceScene.BridgeSpans(level.Track);
        var terrain = new Terrain(path, look, bridges, PlaceBuilder.LandFor(level.Scenery.Place));
        terrain.Build(_land);
        Scenery.Build(_land, path, terrain, look);
        PlaceBuilder.Build(_land, path, terrain, look, level.Sky, bridges);
        camera.Light = LevelLight.For(level);
        camera.ClearColour = camera.Light.Horizon;
        Builds++;
    }
}
