using Bendrider.Game.Ads;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Monkey;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>
/// A headless game the way --autoplay runs it: an in-memory store, a captured log, physics, the
/// local ad network with its overlay, a reachability that tests can switch, and the pilot, all
/// on a manual clock at 60 frames a second. It clears the ad controller's shared statics, so
/// tests using it belong to the ad statics collection.
/// </summary>
internal sealed class PilotHost : HeadlessHost, IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<GameContent> SharedContent = new(GameContent.Load);

    private readonly Pilot? _pilot;

    /// <param name="monkey">The seeded random player plays instead of the pilot.</param>
    /// <param name="rough">The seeded rough rider rides instead of the pilot.</param>
    public PilotHost(LocalAdNetworkOptions? ads = null, int seed = 1, bool monkey = false, bool rough = false)
    {
        AdsController.ResetShared();
        BeginsInputFrames = true;
        Runtime.SetService(new Random(seed));
        Runtime.SetService<IReachability>(Reachability);
        World = PhysicsWorld.Install(Runtime);
        Ads = AdsSetup.Install(Runtime, ads ?? new LocalAdNetworkOptions(), seed);
        if (monkey)
            Monkey = MonkeySetup.Install(Runtime, seed, Content.Bikes.Count);
        else if (rough)
            Rough = RoughRiderSetup.Install(Runtime, seed, Content.Bikes.Count);
        else
            _pilot = PilotSetup.Install(Runtime, seed, Content.Bikes.Count);
    }

    /// <summary>The shipped content (bikes, settings), loaded once.</summary>
    public static GameContent Content => SharedContent.Value;

    public FixedReachability Reachability { get; } = FixedReachability.Online();

    public PhysicsWorld World { get; }

    public LocalAdNetwork Ads { get; }

    public Pilot Pilot => _pilot ?? throw new InvalidOperationException("This host plays with the monkey.");

    public MonkeyPlayer? Monkey { get; }

    public RoughRider? Rough { get; }

    /// <summary>The watch installed next to the player.</summary>
    public GameWatch Watch => ((Component?)Monkey ?? (Component?)Rough ?? Pilot).Owner.GetComponent<GameWatch>()!;

    public int ActiveScene => Runtime.Scenes.ActiveBuildIndex;

    public void Register(SceneDefinition definition) => Runtime.Scenes.Register(definition);

    /// <summary>A scene with nothing in it, to stand for where the game goes next.</summary>
    public void RegisterStub(int buildIndex) =>
        Register(SceneDefinition.FromAction(buildIndex, $"stub {buildIndex}", static s => s.CreateObject("stub")));

    public void Start(int buildIndex)
    {
        Runtime.Scenes.LoadImmediately(buildIndex);
        Step();
    }

    protected override void BeforeFrame() => Monkey?.Feed(Runtime.Input);

    protected override string WaitReport()
    {
        var races = _pilot is null ? "" : $" The pilot's races: {string.Join("; ", _pilot.Races)}.";
        return $"{races} Log:\n{Lines(LogLevel.Info)}";
    }

    /// <summary>Every failure logged so far turns into a test failure naming them.</summary>
    public void AssertNoFailures()
    {
        if (Runtime.Log.ExceptionCount == 0 && Runtime.Log.ErrorCount == 0)
            return;
        Assert.Fail(Lines(LogLevel.Error));
    }

    private string Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var (l, message) in LogLines.Lines)
        {
            if (l >= level)
                lines.Add(message);
        }
        return string.Join("\n", lines);
    }

    public void Dispose()
    {
        World.Dispose();
        AdsController.ResetShared();
    }
}
