using System.Globalization;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Race;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Progression;

/// <summary>
/// The level-selection screen: opens the lock overlays as far as the saved progress reaches and
/// loads the race scene a level button passes, behind the loading screen.
/// </summary>
public sealed class level_selection : Component
{
    public SceneObject loadingScreen = null!;
    public UiSlider loadingBar = null!;
    private SceneLoadOperation? async;
    public SceneObject[] Lock_imgs = [];

    /// <summary>One line per level button, in the order of <see cref="Lock_imgs"/>: the level's best time, empty without one.</summary>
    public UiText[] Best_time_texts = [];

    /// <summary>One badge per level button, in the same order: shown in the colour of the level's best medal.</summary>
    public UiImage[] Medal_badges = [];

    /// <summary>Gold, silver, bronze.</summary>
    public Rgba[] Medal_colours = [];

    /// <summary>A line that tells why a locked level did not open; hidden again after a moment.</summary>
    public UiText? locked_hint;

    public float lockedHintSeconds = 2.5f;

    /// <summary>Whether a chosen level is ridden as a time trial instead of raced.</summary>
    public bool timeTrial;

    /// <summary>While any of these is shown the Escape key does not go back.</summary>
    public SceneObject[] keyBlockers = [];

    protected override void OnSceneStart()
    {
        TimeTrial.Clear(Runtime.Store);
        var progress = LevelProgress.HighestOpenOverlay(Runtime.Store);
        for (var i = 0; i < Lock_imgs.Length; i++)
        {
            if (i <= progress)
                Lock_imgs[i].SetActive(false);
        }
        // The keyboard's focus starts on the newest open level, the one a player most likely wants next.
        var newest = Math.Clamp(progress, 0, Lock_imgs.Length - 1);
        if (Lock_imgs.Length > 0 && Lock_imgs[newest].Placement.Parent?.Owner.GetComponent<UiButton>() is { } level)
            level.PreferredFocus = true;
        var best = new BestTimes(Runtime.Store);
        // A locked button says LOCKED in the same place, so only open ones show their time.
        for (var i = 0; i < Best_time_texts.Length; i++)
            Best_time_texts[i].Text = i <= progress ? best.ButtonLabel(BuildIndices.FirstRace + i) : "";
        var medals = new BestMedals(Runtime.Store);
        for (var i = 0; i < Medal_badges.Length; i++)
            ShowMedal(Medal_badges[i], i <= progress ? medals.Get(BuildIndices.FirstRace + i) : Medal.None);
        Hide_Locked_Hint();
    }

    protected override void OnFrame()
    {
        if (async is { IsDone: false })
            loadingBar.Value = async.Progress;
        var input = Runtime.Input;
        var back = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight) || input.WasPressed(GamepadButton.Back);
        if (back && !Runtime.Ui.Blocked && !AnyShown(keyBlockers))
            Back_To_Garage();
    }

    /// <summary>Loads the race scene with the given build index. The overlays are the only gate.</summary>
    public void Select_Level(int Level_index)
    {
        loadingScreen.SetActive(true);
        Runtime.Store.SetInt(SaveKeys.Level_index_number, Level_index);
        if (timeTrial)
            TimeTrial.Choose(Runtime.Store, Level_index);
        else
            TimeTrial.Clear(Runtime.Store);
        async = Runtime.Scenes.LoadAsync(Level_index);
    }

    /// <summary>
    /// Loads one of the player's own levels. It leaves the saved level number alone, since that
    /// number is what opens the shipped levels.
    /// </summary>
    public void Select_User_Level(int sceneIndex)
    {
        loadingScreen.SetActive(true);
        if (timeTrial)
            TimeTrial.Choose(Runtime.Store, sceneIndex);
        else
            TimeTrial.Clear(Runtime.Store);
        async = Runtime.Scenes.LoadAsync(sceneIndex);
    }

    /// <summary>Shows a line in the hint's place for a moment: why a level did not open.</summary>
    public void Show_Hint(string text) => ShowHintFor(text, lockedHintSeconds * 2f);

    private void ShowHintFor(string text, float seconds)
    {
        if (locked_hint is null)
            return;
        locked_hint.Text = text;
        locked_hint.Owner.SetActive(true);
        CancelInvoke(nameof(Hide_Locked_Hint));
        Invoke(nameof(Hide_Locked_Hint), seconds);
    }

    /// <summary>The way back to the garage, behind the same loading screen.</summary>
    public void Back_To_Garage()
    {
        loadingScreen.SetActive(true);
        async = Runtime.Scenes.LoadAsync(BuildIndices.Garage);
    }

    /// <summary>A press on a lock overlay: says the level is locked instead of doing nothing.</summary>
    public void Locked_Level(int Level_index)
    {
        if (locked_hint is null)
            return;
        var level = Level_index - BuildIndices.FirstRace + 1;
        ShowHintFor(string.Create(CultureInfo.InvariantCulture, $"Level {level} is locked. Race the open levels to unlock it."), lockedHintSeconds);
    }

    private void ShowMedal(UiImage badge, Medal medal)
    {
        var colour = (int)Medal.Gold - (int)medal;
        badge.Owner.SetActive(medal != Medal.None && colour < Medal_colours.Length);
        if (medal == Medal.None || colour >= Medal_colours.Length)
            return;
        badge.Colour = Medal_colours[colour];
        if (badge.Owner.FindChild("Initial")?.GetComponent<UiText>() is { } initial)
            initial.Text = BestMedals.NameOf(medal)[..1];
    }

    private void Hide_Locked_Hint() => locked_hint?.Owner.SetActive(false);

    private static bool AnyShown(SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy)
                return true;
        }
        return false;
    }
}
