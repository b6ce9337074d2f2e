/*
 * Reads the raw samples of the game's audio clips and checks their shape without playing them. One
 * test compares the jump at a loop's join with the jumps inside it, and the other checks each
 * clip's peak. Loops supplies the names that Loop turns into clips, so a new loop needs an entry
 * in both.
 */
using Bendrider.Game.Race;
using Bendrider.Game.Sound;
using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Tests.Race;

public class SoundClipsTests
{
    public static TheoryData<string> Loops => ["engine on load", "engine off load", "road and wind", "rival engine", "music loop"];

    /// <summary>
    /// A name without an arm of its own gives the music loop.
    /// </summary>
    private static AudioClip Loop(string name) => name switch
    {
        "engine on load" => EngineClips.OnLoad,
        "engine off load" => EngineClips.OffLoad,
        "road and wind" => EngineClips.Road,
        "rival engine" => Bendrider.Game.Racers.EngineSound.Clip,
        _ => MusicLoop.Clip,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_no_harder_than_it_steps_anywhere_else(string name)
    {
        var s = Loop(name).Samples;
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        // The step heard when playback wraps from the last sample to the first. With a largest
        // inner step of 0.05, a seam of 0.04 passes and 0.06 fails.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largest, $"{name}: the seam steps {seam}, the loop at most {largest}");
        Assert.True(largest < 0.2f, $"{name}: a step of {largest} is a click in itself");
    }

    [Fact]
    public void Every_sound_peaks_below_the_mix_ceiling_so_one_alone_never_reaches_the_limiter()
    {
        AudioClip[] clips =
        [
            EngineClips.OnLoad, EngineClips.OffLoad, EngineClips.Road, EngineClips.Shift, Bendrider.Game.Racers.EngineSound.Clip,
            RaceSounds.Coin, RaceSounds.Crash, RaceSounds.Fanfare, MusicLoop.Clip, MenuSounds.Click,
        ];
        foreach (var clip in clips)
        {
            var peak = 0f;
            foreach (var x in clip.Samples)
                peak = MathF.Max(peak, MathF.Abs(x));
            // The lower bound fails a clip that is silent or nearly so.
            Assert.InRange(peak, 0.05f, SourceMixer.Ceiling);
        }
    }
}
