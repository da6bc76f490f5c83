/*
 * Checks the record that NullAudioBackend keeps: how it sheds old calls at its capacity, and how
 * it stamps calls with the runtime's time and frame.
 */
using HexSiege.Engine.Audio;

namespace HexSiege.Engine.Tests.Audio;

public sealed class NullAudioBackendTests
{
    [Fact]
    public void A_full_record_drops_its_oldest_half_and_keeps_the_newest_calls()
    {
        var backend = new NullAudioBackend(capacity: 4);
        AudioHandle voice = backend.Open();
        AudioClip clip = AudioClip.Silence("c", 0.1f, 100);

        for (int i = 0; i < 5; i++)
        {
            backend.SetVolume(voice, i / 10f);
        }

        // Open and five volume changes into four places: the first two went when the fifth call came.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], backend.Calls.Select(c => c.Volume));
        backend.PlayOneShot(voice, clip, 0.5f);
        // The voice's last volume, 0.4, times the one-shot's 0.5 gives 0.2. Volume changes are not
        // plays, so the one-shot comes first in Played().
        Assert.Equal(0.2f, backend.Played()[0].Volume);
    }

    [Fact]
    public void Calls_are_stamped_with_the_runtime_clock()
    {
        var runtime = new Runtime();
        var backend = (NullAudioBackend)runtime.Audio;
        runtime.Run(3, 0.25f);

        backend.PlayOneShot(backend.Open(), AudioClip.Silence("c", 0.1f, 100), 1f);

        AudioCall call = backend.Played()[0];
        // Three steps of 0.25 s add up to exactly 0.75, so no tolerance is needed.
        Assert.Equal((0.75, 3), (call.Time, call.Frame));
    }
}
