using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Sound;

/// <summary>
/// The sound that outlives scenes: the music loop, heard in menus and races alike, and the click
/// of every button that acts. Both go on while game time stands still (a menu is still a menu).
/// </summary>
public sealed class Soundtrack : Component
{
    public const string ObjectName = "Soundtrack";

    public AudioSource? music;

    public AudioSource? menu;

    public AudioClip? clickClip;

    /// <summary>The loop's level, and its level under other music.</summary>
    public const float Level = 0.55f;

    public const float DuckedLevel = 0.12f;

    private Action<UiButton>? _onClick;

    /// <summary>Creates the soundtrack on a kept object and starts the music.</summary>
    public static Soundtrack Install(GameRuntime runtime)
    {
        var obj = runtime.CreateObject(ObjectName, runtime.Scenes.PersistentScene);
        var music = obj.AddComponent<AudioSource>();
        music.Clip = MusicLoop.Clip;
        music.IsMusic = true;
        music.Loop = true;
        music.FollowsGameTime = false;
        music.Volume = Level;
        music.PlayOnStart = true;
        var menu = obj.CreateChild("Menu sounds").AddComponent<AudioSource>();
        menu.FollowsGameTime = false;
        var track = obj.AddComponent<Soundtrack>();
        track.music = music;
        track.menu = menu;
        track.clickClip = MenuSounds.Click;
        return track;
    }

    protected override void OnCreated()
    {
        _onClick = Clicked;
        Runtime.Ui.ButtonClicked = _onClick;
    }

    protected override void OnSceneStart()
    {
        if (music is { IsPlaying: false, Clip: not null })
            music.Play();
    }

    /// <summary>The loop steps back while a sound that asks for it plays (the finish fanfare).</summary>
    protected override void OnFrame()
    {
        if (music is null)
            return;
        var other = false;
        foreach (var source in Runtime.Running<AudioSource>())
            other |= source.DucksMusic && source.IsPlaying;
        music.Volume = other ? DuckedLevel : Level;
    }

    private void Clicked(UiButton button)
    {
        if (menu is not null && clickClip is not null)
            menu.PlayOneShot(clickClip);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Runtime.Ui.ButtonClicked, _onClick))
            Runtime.Ui.ButtonClicked = null;
    }
}
