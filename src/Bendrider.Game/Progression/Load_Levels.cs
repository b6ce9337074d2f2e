using System.Collections;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Timing;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Progression;

/// <summary>
/// A race scene's way out: home to the garage, restart, skip to the next level or go on to it,
/// each behind the loading screen. Waits count game time, so a frozen game waits too.
/// </summary>
public sealed class Load_Levels : Component
{
    public SceneObject loadingScreen = null!;
    public UiSlider loadingBar = null!;
    private SceneLoadOperation? async;

    /// <summary>Where going on or skipping leads, when it is not the race after this one (a test ride goes back to the editor).</summary>
    public int? NextScene;

    private int Next_scene => NextScene ?? BuildIndices.NextAfterRace(Runtime.Scenes.ActiveBuildIndex);

    protected override void OnFrame()
    {
        if (async is { IsDone: false })
            loadingBar.Value = async.Progress;
    }

    public void Home()
    {
        loadingScreen.SetActive(true);
        AdRequest.Raise();
        async = Runtime.Scenes.LoadAsync(BuildIndices.Garage);
    }

    public void Next()
    {
        loadingScreen.SetActive(true);
        AdRequest.Raise();
        async = Runtime.Scenes.LoadAsync(Next_scene);
    }

    public void Skip_it()
    {
        StartRoutine(LoadLevelGame(2f));
        AdRequest.Raise();
    }

    public void Restart() => StartRoutine(Restart_LoadLevelGame(0.5f));

    private IEnumerator LoadLevelGame(float waitTime) => ShowLoadingAfter(waitTime, LoadLevelAsync());

    private IEnumerator LoadLevelAsync() => LoadAfter(0.6f, Next_scene);

    private IEnumerator Restart_LoadLevelGame(float waitTime) => ShowLoadingAfter(waitTime, Restart_LoadLevelAsync());

    private IEnumerator Restart_LoadLevelAsync() => LoadAfter(1f, Runtime.Scenes.ActiveBuildIndex);

    private IEnumerator ShowLoadingAfter(float waitTime, IEnumerator partner)
    {
        yield return Wait.Seconds(waitTime);
        loadingScreen.SetActive(true);
        StartRoutine(partner);
    }

    private IEnumerator LoadAfter(float waitTime, int buildIndex)
    {
        yield return Wait.Seconds(waitTime);
        async = Runtime.Scenes.LoadAsync(buildIndex);
        yield return WaitForLoad(async);
    }

    /// <summary>Waits frame by frame until the scene is in; a failed load stops the wait instead of hanging it.</summary>
    internal static IEnumerator WaitForLoad(SceneLoadOperation load)
    {
        while (!(load.IsDone && load.Progress >= 0.9f) && !load.Failed)
            yield return null;
    }
}
