/*
 * Leaves the finish for the next race, a restart or the garage, each through two chained routines.
 * The first waits and shows the loading screen; the second waits again and starts the load. That
 * load is kept in `async`, which OnFrame polls to move the loading bar.
 */
using System.Collections;
using Bendrider.Game.Ads;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Timing;

namespace Bendrider.Game.Finish;

public sealed partial class finishScript
{
    /// <summary>Goes on to the next race without claiming; asks for no advertisement.</summary>
    public void Loss_it() => StartRoutine(LoadLevelGame(2f));

    public void Restart()
    {
        StartRoutine(Restart_LoadLevelGame(0.5f));
        AdsController.adcounter = 1;
    }

    public void Home()
    {
        StartRoutine(Home_LoadLevelGame(0.5f));
        AdsController.adcounter = 1;
    }

    private IEnumerator LoadLevelGame(float waitTime) => ShowLoadingAfter(waitTime, LoadLevelAsync());

    /// <summary>
    /// Not an iterator itself, so the destination is worked out at the call, before either wait; a
    /// NextScene set later has no effect.
    /// </summary>
    private IEnumerator LoadLevelAsync() => LoadAfter(0.6f, NextScene ?? BuildIndices.NextAfterRace(Runtime.Scenes.ActiveBuildIndex));

    private IEnumerator Restart_LoadLevelGame(float waitTime) => ShowLoadingAfter(waitTime, Restart_LoadLevelAsync());

    private IEnumerator Restart_LoadLevelAsync() => LoadAfter(1f, Runtime.Scenes.ActiveBuildIndex);

    private IEnumerator Home_LoadLevelGame(float waitTime) => ShowLoadingAfter(waitTime, Home_LoadLevelAsync());

    private IEnumerator Home_LoadLevelAsync() => LoadAfter(1f, BuildIndices.Garage);

    /// <summary>Waits, shows the loading screen and hands over to the routine that loads.</summary>
    private IEnumerator ShowLoadingAfter(float waitTime, IEnumerator partner)
    {
        yield return Wait.Seconds(waitTime);
        loadingScreen?.SetActive(true);
        // The partner's wait starts only here, so a restart begins loading after about 0.5 + 1 =
        // 1.5 seconds.
        StartRoutine(partner);
    }

    private IEnumerator LoadAfter(float waitTime, int buildIndex)
    {
        yield return Wait.Seconds(waitTime);
        // Until this assignment OnFrame has no progress to show.
        async = Runtime.Scenes.LoadAsync(buildIndex);
        yield return Load_Levels.WaitForLoad(async);
    }
}
