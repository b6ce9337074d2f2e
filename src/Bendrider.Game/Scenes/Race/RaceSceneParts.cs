using Bendrider.Game.Content.Levels;
using Bendrider.Game.Finish;
using Bendrider.Game.Ghosts;
using Bendrider.Game.Pause;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Where a race scene keeps its working parts, for code that plays or inspects the race from
/// outside (tests, the autopilot, developer tools): the rig and its handlers, the riding
/// controls, the finish line and its buttons, the coin reward, the game-over panel, the road.
/// </summary>
public sealed class RaceSceneParts : Component
{
    public RaceLevel? Level;
    public BikeCamera? Rig;
    public RidingControls? Controls;
    public finishScript? Finish;
    public CoinReward? Reward;
    public GameOverPanel? GameOver;
    public SplineFormer? Road;
    public RaceCountdown? Countdown;
    public RaceTimer? Timer;

    public SplitTimes? Splits;

    /// <summary>Records this ride; a new best keeps it as the level's ghost.</summary>
    public GhostRecorder? Ghosts;

    /// <summary>Built as a time trial: no rivals, no traffic, splits shown, no coins.</summary>
    public bool IsTimeTrial;
    public PauseMenu? Pause;

    /// <summary>The player's laps on a circuit; null on an open road.</summary>
    public LapCounter? Laps;

    /// <summary>The crash obstacles (barrier blocks and crates), in the level's order.</summary>
    public List<Game_over_script> Obstacles = [];

    /// <summary>The race scene's parts, or null when the active scene is no race.</summary>
    public static RaceSceneParts? Of(Runtime.GameRuntime runtime) => runtime.Scenes.ActiveScene.FindComponent<RaceSceneParts>();
}
