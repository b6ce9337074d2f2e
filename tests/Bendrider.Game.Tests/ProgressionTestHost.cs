using System.Globalization;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for menu and navigation tests: an in-memory store, a captured log,
/// switchable reachability and a recorder of opened addresses, stepped by hand.
/// </summary>
internal sealed class ProgressionTestHost : HeadlessHost
{
    public ProgressionTestHost()
    {
        BeginsInputFrames = true;
        Runtime.SetService<IReachability>(Network);
        Runtime.SetService<IUrlOpener>(Addresses);
    }

    public FakeNetwork Network { get; } = new();

    public AddressRecorder Addresses { get; } = new();

    public void Register(SceneDefinition definition) => Runtime.Scenes.Register(definition);

    public Scene LoadNow(int buildIndex)
    {
        Runtime.Scenes.LoadImmediately(buildIndex);
        return Runtime.Scenes.ActiveScene;
    }

    /// <summary>A race-like scene with the navigation buttons' component and a loading screen.</summary>
    public void RegisterRaceStub(int buildIndex, Action<Scene>? extra = null) =>
        Register(SceneDefinition.FromAction(buildIndex, "race " + buildIndex.ToString(CultureInfo.InvariantCulture), s =>
        {
            var canvas = s.CreateObject("Canvas");
            var (screen, bar) = LoadingScreen.Create(canvas);
            var nav = s.CreateObject("Navigation").AddComponent<Load_Levels>();
            nav.loadingScreen = screen;
            nav.loadingBar = bar;
            extra?.Invoke(s);
        }));

    /// <summary>A scene that builds in four steps, so a loading bar has something to follow.</summary>
    public void RegisterSlowScene(int buildIndex) => Register(new SlowScene(buildIndex));

    /// <summary>Steps until the active scene changes and returns its build index.</summary>
    public int StepUntilSceneChange(int maxFrames = FrameLimit)
    {
        var before = Runtime.Scenes.LoadCount;
        StepUntil(() => Runtime.Scenes.LoadCount > before, maxFrames);
        return Runtime.Scenes.ActiveBuildIndex;
    }

    public T Find<T>() where T : class => Active.FindComponent<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Active}.");

    public SceneObject FindObject(string name) => Active.Find(name)
        ?? throw new InvalidOperationException($"No object '{name}' in {Active}.");

    internal sealed class FakeNetwork : IReachability
    {
        public bool IsReachable { get; set; } = true;

        public ReachabilityStatus Check() => IsReachable ? ReachabilityStatus.ViaLocalNetwork : ReachabilityStatus.NotReachable;
    }

    internal sealed class AddressRecorder : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private sealed class SlowScene(int buildIndex) : SceneDefinition(buildIndex, "slow " + buildIndex.ToString(CultureInfo.InvariantCulture))
    {
        public override IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= 4; i++)
            {
                scene.CreateObject("piece " + i.ToString(CultureInfo.InvariantCulture));
                yield return i / 4f;
            }
        }
    }
}
