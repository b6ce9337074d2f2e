namespace Bendrider.Runtime.Audio;

/// <summary>
/// The volumes in force, as plain numbers the sound backend multiplies into every source it
/// plays: music by <see cref="MusicGain"/>, effects by <see cref="EffectsGain"/>. A backend that
/// caches gains compares <see cref="Version"/> each frame instead of subscribing.
/// </summary>
public sealed class AudioMixer
{
    public float Master { get; private set; } = 1f;

    public float Music { get; private set; } = 1f;

    public float Effects { get; private set; } = 1f;

    public float MusicGain => Master * Music;

    public float EffectsGain => Master * Effects;

    /// <summary>Goes up by one whenever a volume changes.</summary>
    public int Version { get; private set; }

    public void Set(float master, float music, float effects)
    {
        master = System.Math.Clamp(master, 0f, 1f);
        music = System.Math.Clamp(music, 0f, 1f);
        effects = System.Math.Clamp(effects, 0f, 1f);
        if (master == Master && music == Music && effects == Effects)
            return;
        Master = master;
        Music = music;
        Effects = effects;
        Version++;
    }
}
