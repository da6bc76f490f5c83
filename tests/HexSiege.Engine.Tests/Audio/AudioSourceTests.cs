/*
 * Checks AudioSource by the calls and voices it leaves in a recording backend. A typical test adds
 * a source to the live scene in _stage, sets its clip and flags, plays it, and moves time on with
 * Wait before reading IsPlaying. Played() gives the plays and one-shots, Backend.Calls also holds
 * stops, pauses and loop changes, and Backend.Voice shows a voice's present state. The waits
 * follow from the clip lengths, 2 s for Song and 1 s for Clear, and land just before and just
 * after an expected end.
 */
using HexSiege.Engine.Audio;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the scene, clock
    /// or recorded calls of another.
    /// </summary>
    private readonly SoundStage _stage = new();

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Volume = 0.8f;
        source.Play();

        source.PlayOneShot(_stage.Button);
        source.PlayOneShot(_stage.Button, 0.5f);

        IReadOnlyList<AudioCall> played = _stage.Played();
        // A one-shot's own scale multiplies the source's volume: 0.8 times 0.5 gives 0.4, and
        // without a scale the one-shot plays at 0.8.
        Assert.Equal(
            [(AudioCallKind.Play, "BG", 0.8f), (AudioCallKind.PlayOneShot, "Button", 0.8f), (AudioCallKind.PlayOneShot, "Button", 0.4f)],
            played.Select(c => (c.Kind, c.ClipName!, c.Volume)));
        Assert.All(played, c => Assert.Equal(played[0].Frame, c.Frame));
        Assert.Same(_stage.Song, source.Clip);
        Assert.True(source.IsPlaying);
        // A StopAll here would mean that a one-shot had cut off the main clip or an earlier
        // one-shot.
        Assert.DoesNotContain(_stage.Backend.Calls, c => c.Kind == AudioCallKind.StopAll);
    }

    [Fact]
    public void A_one_shot_alone_does_not_count_as_playing()
    {
        AudioSource source = _stage.AddSource();

        source.PlayOneShot(_stage.Clear);

        Assert.Single(_stage.Played());
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_start()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Play();
        _stage.Wait(1.5f);

        source.Play();

        Assert.Equal(2, _stage.Played().Count(c => c.Kind == AudioCallKind.Play));
        // This point is 3.48 s after the first Play, well past the 2 s clip, but 1.98 s after the
        // second. The source still plays only if the second call started the clip afresh.
        _stage.Wait(1.98f);
        Assert.True(source.IsPlaying);
        _stage.Wait(0.04f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_clip_that_does_not_loop_ends_after_its_length_in_real_time(float timeScale)
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Clear;
        // The time scale must not touch the clip's length: at 0 the clip still ends after 1 s, and
        // at 4 it does not end after a quarter of that.
        _stage.Runtime.Clock.TimeScale = timeScale;
        source.Play();

        _stage.Wait(0.98f);
        Assert.True(source.IsPlaying);
        _stage.Wait(0.04f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_flag_reaches_the_backend_and_a_looping_clip_keeps_playing()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Clear;
        source.Loop = true;
        source.Play();
        _stage.Wait(5f);

        AudioCall play = Assert.Single(_stage.Played());
        Assert.True(play.Loop);
        Assert.True(source.IsPlaying);

        // A change of Loop during play has to reach the open voice at once, as its own SetLoop
        // call, rather than wait for the next Play.
        source.Loop = false;
        Assert.False(_stage.Backend.Calls[^1].Loop);
        Assert.Equal(AudioCallKind.SetLoop, _stage.Backend.Calls[^1].Kind);
    }

    [Fact]
    public void Looping_switched_off_mid_pass_ends_at_the_end_of_that_pass()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Clear;
        source.Loop = true;
        source.Play();
        // After 2.5 s the 1 s clip is halfway through its third pass. With looping off it should
        // run on to 3 s, so it still plays at 2.98 s and has ended at 3.02 s.
        _stage.Wait(2.5f);

        source.Loop = false;

        _stage.Wait(0.48f);
        Assert.True(source.IsPlaying);
        _stage.Wait(0.04f);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volume_is_kept_in_range_and_reaches_the_voice(float set, float expected)
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Play();
        AudioHandle voice = _stage.Played()[0].Voice;

        // The volume changes while the clip plays, so the new value must reach the voice already
        // open. Values outside 0 to 1 are clamped, not refused: -0.5 becomes 0, and infinity
        // becomes 1.
        source.Volume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, _stage.Backend.Voice(voice).Volume);
    }

    [Fact]
    public void The_gain_scales_what_the_voice_plays_and_leaves_the_volume_as_the_game_set_it()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Volume = 0.3f;
        source.Gain = 0.5f;
        source.Play();
        AudioHandle voice = _stage.Played()[0].Voice;

        // The voice gets volume times gain, here 0.3 times 0.5. The comparison to 5 decimals
        // allows for float rounding.
        Assert.Equal(0.15f, _stage.Played()[0].Volume, 5);
        // A gain of 2 acts as 1 on the voice, which plays at 0.3 and not at 0.6.
        source.Gain = 2f;
        Assert.Equal(0.3f, _stage.Backend.Voice(voice).Volume, 5);
        // Taking the volume through zero and back shows that volume and gain are kept apart: the
        // voice ends at 1 times 0.25, with neither setting worked back from the product.
        source.Volume = 0f;
        source.Volume = 1f;
        source.Gain = 0.25f;
        Assert.Equal((1f, 0.25f), (source.Volume, source.Gain));
        Assert.Equal(0.25f, _stage.Backend.Voice(voice).Volume, 5);
    }

    [Fact]
    public void Volume_set_before_the_first_play_is_the_volume_played_at()
    {
        AudioSource source = _stage.AddSource();
        // Volume and loop are set before the source has a clip or has played, so Play itself must
        // hand both to the backend.
        source.Volume = 0.3f;
        source.Loop = true;
        source.Clip = _stage.Song;

        source.Play();

        AudioCall play = Assert.Single(_stage.Played());
        Assert.Equal((0.3f, true), (play.Volume, play.Loop));
    }

    [Fact]
    public void A_volume_that_is_not_a_number_is_refused_and_the_old_one_kept()
    {
        AudioSource source = _stage.AddSource();
        source.Volume = 0.3f;

        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(_stage.Button, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(_stage.Button, float.NaN));
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
        // Each refused call must throw before it changes anything: the volume stays 0.3 and no
        // play is recorded.
        Assert.Equal(0.3f, source.Volume);
        Assert.Empty(_stage.Played());
    }

    [Fact]
    public void Mute_silences_the_voice_without_stopping_it_or_losing_the_volume()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Loop = true;
        source.Volume = 0.3f;
        source.Play();
        AudioHandle voice = _stage.Played()[0].Voice;

        source.Mute = true;
        // A one-shot started while muted is still sent to the backend, at volume 0, instead of
        // being skipped.
        source.PlayOneShot(_stage.Button);

        Assert.Equal(0f, _stage.Backend.Voice(voice).Volume);
        Assert.Equal(0f, _stage.Played()[^1].Volume);
        Assert.Equal(0.3f, source.Volume);
        Assert.True(source.IsPlaying);

        // Unmuting brings the voice back to 0.3 without a new Play, because the source kept its
        // own volume while the voice was silent.
        source.Mute = false;
        Assert.Equal(0.3f, _stage.Backend.Voice(voice).Volume);
    }

    [Fact]
    public void Stop_cuts_the_main_clip_and_the_one_shots()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Play();
        source.PlayOneShot(_stage.Button);

        source.Stop();

        Assert.Equal(AudioCallKind.StopAll, _stage.Backend.Calls[^1].Kind);
        Assert.False(source.IsPlaying);
        // The handle taken from the record still finds the voice after the stop, and a null clip
        // name shows that the voice no longer holds Song.
        Assert.Null(_stage.Backend.Voice(_stage.Played()[0].Voice).ClipName);
    }

    [Fact]
    public void Pause_holds_the_clip_and_UnPause_plays_the_rest()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Clear;
        source.Play();
        _stage.Wait(0.4f);

        source.Pause();
        // The pause outlasts the whole 1 s clip, so the clip would be over if paused time counted.
        _stage.Wait(5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        source.UnPause();
        // The 0.4 s played before the pause counts: 0.98 s of the clip is used up after this wait,
        // and 1.02 s after the next.
        _stage.Wait(0.58f);
        Assert.True(source.IsPlaying);
        _stage.Wait(0.04f);
        Assert.False(source.IsPlaying);
        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.Pause, AudioCallKind.Unpause],
            _stage.Backend.Calls.Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.Pause or AudioCallKind.Unpause).Select(c => c.Kind));
    }

    [Fact]
    public void Assigning_another_clip_stops_the_source_and_play_without_a_clip_does_nothing()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Play();

        source.Clip = _stage.Clear;
        Assert.False(source.IsPlaying);

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        // The one recorded play is the first, of Song. Neither the change of clip nor Play with a
        // null clip sent another.
        Assert.Single(_stage.Played());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_that_does_not_run_plays_nothing(bool deactivateObject)
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        StopRunning(source, deactivateObject);

        // Neither call throws on a source that is disabled or whose object is inactive; nothing
        // reaches the backend as a play.
        source.Play();
        source.PlayOneShot(_stage.Button);

        Assert.Empty(_stage.Played());
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_that_stops_running_stops_its_sound_and_does_not_resume(bool deactivateObject)
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Loop = true;
        source.Play();

        StopRunning(source, deactivateObject);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioCallKind.StopAll, _stage.Backend.Calls[^1].Kind);

        // Both switches are turned on, whichever one the case turned off, so the source runs again
        // in either case. The single recorded play then shows that the looping clip was not
        // restarted.
        source.Enabled = true;
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
        Assert.Single(_stage.Played());
    }

    [Fact]
    public void Play_on_awake_plays_when_the_source_starts_running_unless_disabled_during_awake()
    {
        // The objects are built outside the scene so that the clip and PlayOnAwake are set before
        // the source starts running. AddSource would put the object into the live scene first.
        var speaker = new SceneObject("Speaker");
        AudioSource loud = speaker.AddComponent<AudioSource>();
        loud.Clip = _stage.Clear;
        loud.PlayOnAwake = true;

        var muted = new SceneObject("Muted");
        AudioSource quiet = muted.AddComponent<AudioSource>();
        quiet.Clip = _stage.Clear;
        quiet.PlayOnAwake = true;
        // This component is added after the source, yet its Awake must take effect before the
        // source would play.
        muted.AddComponent<DisableSourceOnAwake>();

        _stage.Runtime.Scene().Add(speaker);
        _stage.Runtime.Scene().Add(muted);

        Assert.True(loud.IsPlaying);
        Assert.False(quiet.IsPlaying);
        Assert.Single(_stage.Played());

        // The pending play on awake is not lost: the source plays when it is first enabled.
        quiet.Enabled = true;
        Assert.True(quiet.IsPlaying);
    }

    [Fact]
    public void Destroying_sources_releases_their_voices_also_on_scene_reload()
    {
        AudioSource first = _stage.AddSource("first");
        AudioSource second = _stage.AddSource("second");
        first.Clip = _stage.Song;
        first.Play();
        second.PlayOneShot(_stage.Button);
        // A source that has played just a one-shot holds a voice too, so there are two to release.
        Assert.Equal(2, _stage.Backend.OpenVoiceCount);

        first.SceneObject.Destroy();
        // The voices are counted after a step, so the test does not need Destroy or Reload to take
        // effect at once.
        _stage.Runtime.Step(0.01f);
        Assert.Equal(1, _stage.Backend.OpenVoiceCount);

        _stage.Runtime.Scenes.Reload();
        _stage.Runtime.Step(0.01f);
        Assert.Equal(0, _stage.Backend.OpenVoiceCount);
    }

    [Fact]
    public void A_source_moves_to_a_new_backend_at_its_next_play()
    {
        AudioSource source = _stage.AddSource();
        source.Clip = _stage.Song;
        source.Volume = 0.3f;
        source.Play();
        NullAudioBackend old = _stage.Backend;

        var device = new NullAudioBackend(_stage.Runtime.Clock);
        _stage.Runtime.Audio = device;
        // This Play must close the voice on the old backend and open one on the new, carrying the
        // volume of 0.3 across. Closing matters because the source no longer uses the old voice.
        source.Play();

        Assert.Equal(0, old.OpenVoiceCount);
        AudioCall play = Assert.Single(device.Played());
        Assert.Equal(0.3f, play.Volume);
        Assert.Equal(1, device.OpenVoiceCount);
    }

    /// <summary>
    /// Stops the source from running in one of two ways, by its object or by its own Enabled flag,
    /// so that the theories above can expect the same result from both.
    /// </summary>
    private static void StopRunning(AudioSource source, bool deactivateObject)
    {
        if (deactivateObject)
        {
            source.SceneObject.SetActive(false);
        }
        else
        {
            source.Enabled = false;
        }
    }

    /// <summary>Silences its object's audio source as it comes into being.</summary>
    private sealed class DisableSourceOnAwake : Behaviour
    {
        /// <summary>
        /// The object must already have an AudioSource when this runs, or the null result is
        /// dereferenced and throws.
        /// </summary>
        protected override void Awake() => GetComponent<AudioSource>()!.Enabled = false;
    }
}
