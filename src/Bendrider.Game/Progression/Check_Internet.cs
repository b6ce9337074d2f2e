using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

/// <summary>
/// Stops play while the internet cannot be reached: game time freezes and a panel asks the
/// player to reconnect; its retry button checks again and reloads the scene. The panel is never
/// a dead end: Escape and its Quit button end the game (the window's close button always does).
/// </summary>
public sealed class Check_Internet : Component
{
    public SceneObject Internet_connection_Panel = null!;
    private int Check_internet_var;

    protected override void OnCreated() => Gate();

    protected override void OnSceneStart() => Gate();

    protected override void OnFrame()
    {
        Recheck();
        if (Internet_connection_Panel.ActiveInHierarchy && Runtime.Input.WasPressed(Key.Escape))
            Quit_Game();
    }

    /// <summary>Ends the game from the panel, for a player who cannot or will not reconnect.</summary>
    public void Quit_Game() => Runtime.RequestQuit();

    /// <summary>
    /// Checks again and reloads the scene. The re-check runs right here, before the reload is
    /// asked for, so it can never be skipped by the scene switch that comes first next frame;
    /// a retry after reconnecting therefore always unfreezes the game.
    /// </summary>
    public void Try_Again()
    {
        Check_internet_var = 1;
        Recheck();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveBuildIndex);
    }

    private void Gate()
    {
        if (IsReachable())
            return;
        Clock.TimeScale = 0f;
        Internet_connection_Panel.SetActive(true);
    }

    private void Recheck()
    {
        if (Check_internet_var != 1)
            return;
        var reachable = IsReachable();
        Clock.TimeScale = reachable ? 1f : 0f;
        Internet_connection_Panel.SetActive(!reachable);
        Check_internet_var = 0;
    }

    /// <summary>Without a reachability service (tools, some test set-ups) the game counts as online.</summary>
    private bool IsReachable() => Runtime.TryGetService<IReachability>()?.IsReachable ?? true;
}
