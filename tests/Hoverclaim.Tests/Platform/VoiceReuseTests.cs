/*
 * Plays a short clip to its end, then plays another over and over through the same `AudioSystem`,
 * checking that this allocates nothing and leaves no trace of the first clip in the sound.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class VoiceReuseTests
{
    [Fact]
    public void A_finished_sound_leaves_its_voice_to_the_next_which_plays_its_own_clip_from_the_start_at_no_cost()
    {
        var audio = new AudioSystem { DrivenByDevice = true };
        var low = new AudioClip("low", [0.25f, 0.25f], sampleRate: 4);
        var high = new AudioClip("high", [0.5f, 0.75f, 0.5f], sampleRate: 4);
        var output = new float[4];
        audio.PlayOneShot(low);
        audio.Mix(output, 4); // plays it out: the voice is free again
        Assert.Equal(0, audio.VoiceCount);

        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                audio.PlayOneShot(high);
                audio.Mix(output, 4);
            }
        });
        var alone = new float[4];
        var fresh = new AudioSystem { DrivenByDevice = true };
        fresh.PlayOneShot(high);
        fresh.Mix(alone, 4);
        // `fresh` has never played `low`, so a read position or sample left over from an earlier
        // sound would make the two buffers differ.
        Assert.Equal(alone, output); // the last one sounded exactly as a first sound of its clip
        Assert.Equal(["low", .. Enumerable.Repeat("high", 100)], audio.Played);
    }
}
