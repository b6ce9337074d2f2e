using Bendrider.Game.Effects;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>The coin effect's collecting sound: a short chime played over itself for each coin.</summary>
public sealed class CoinSound : Component, ICollectingSound
{
    public AudioSource? source;
    public AudioClip? chime;

    public void PlayOnce()
    {
        if (source is not null && chime is not null)
            source.PlayOneShot(chime);
    }
}
