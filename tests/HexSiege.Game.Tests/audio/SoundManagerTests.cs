/*
 * Tests the sound service: one-shot effects, the looping song, the mute toggle, the fade routines
 * and the players of objects made while muted. SoundWorld supplies a service with three players,
 * of which Music and Effects have fixed roles, and records the audio calls so that tests can tell
 * a new play from a mere volume change. The mute state is the static Constance.ISMUTE, which
 * survives a scene reload and decides whether later calls make any sound. Fades run as routines,
 * so time must be advanced to see them work.
 */
using HexSiege.Engine.Audio;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    [Fact]
    public void Creation_collects_the_objects_players_in_order_at_full_volume_and_start_shows_sound_on()
    {
        SoundWorld w = SoundWorld.Create();

        Assert.Equal(3, w.Sound.lstAudioSource.Length);
        Assert.Same(w.Sound.SceneObject.GetComponent<AudioSource>(), w.Music);
        Assert.Equal((1f, 1f), (w.Music.Volume, w.Effects.Volume));
        Assert.All(w.ButtonImages, i => Assert.Same(SoundWorld.SoundOn, i.Sprite));
    }

    [Fact]
    public void Effects_play_as_overlapping_one_shots_of_the_first_clip_with_that_name()
    {
        SoundWorld w = SoundWorld.Create();
        // Gives the effects player a clip of its own, to show that one-shots play beside it and
        // leave it assigned.
        w.Effects.Clip = AudioClip.Silence("Assigned", 1f);

        w.Sound.PlaySFX("Button");
        w.Sound.PlaySFX("Clear");

        Assert.Equal(["Button", "Clear"], w.OneShots());
        Assert.Equal("Assigned", w.Effects.Clip!.Name);
        Assert.Same(w.Sound.lstSFX[0], SoundManager.FindClip(w.Sound.lstSFX, "Button"));
    }

    /// <summary>
    /// The lookup is exact: a different case or a trailing space finds no clip. A miss makes no
    /// audio call at all and leaves the mute state alone.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("button")]
    [InlineData("Button ")]
    [InlineData("")]
    public void An_effect_name_no_clip_bears_exactly_plays_nothing_and_changes_nothing(string name)
    {
        SoundWorld w = SoundWorld.Create();
        int calls = w.Audio.Calls.Count;

        w.Sound.PlaySFX(name);

        Assert.Equal(calls, w.Audio.Calls.Count);
        Assert.False(Constance.ISMUTE);
    }

    [Fact]
    public void A_song_restarts_the_music_player_from_its_start_looping_at_three_tenths()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        // Lets the song get under way, so the second call has to restart a playing song rather
        // than leave it running. Only the music player drops to 0.3.
        w.RunSeconds(0.5f);

        w.Sound.PlaySong("BG");

        Assert.Equal(2, w.SongPlays().Count);
        Assert.All(w.SongPlays(), c => Assert.Equal(("BG", true, 0.3f), (c.ClipName, c.Loop, c.Volume)));
        Assert.True(w.Music.IsPlaying);
        Assert.Equal(0.3f, w.Music.Volume);
        Assert.Equal(1f, w.Effects.Volume);
    }

    [Fact]
    public void While_muted_effects_and_songs_do_nothing_and_a_playing_song_goes_on_as_it_was()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        w.Sound.OnSoundClick();
        // Counted after the toggle, because switching off plays the button sound and so adds calls
        // of its own.
        int calls = w.Audio.Calls.Count;

        w.Sound.PlaySFX("Button");
        w.Sound.PlaySong("BG");

        Assert.Equal(calls, w.Audio.Calls.Count);
        Assert.True(w.Music.IsPlaying);
        Assert.Equal(0f, w.Music.Volume);
    }

    [Fact]
    public void The_toggle_clicks_only_when_switching_off_and_sets_pictures_and_volumes()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");

        w.Sound.OnSoundClick();
        Assert.True(Constance.ISMUTE);
        // The click has to be played before the mute state is set, since a muted PlaySFX does
        // nothing. When sound comes back no click is played, so the list stays at one entry.
        Assert.Equal(["Button"], w.OneShots());
        Assert.All(w.ButtonImages, i => Assert.Same(SoundWorld.SoundOff, i.Sprite));
        Assert.Equal((0f, 0f), (w.Music.Volume, w.Effects.Volume));
        Assert.True(w.Music.IsPlaying);

        w.Sound.OnSoundClick();
        Assert.False(Constance.ISMUTE);
        Assert.Equal(["Button"], w.OneShots());
        Assert.All(w.ButtonImages, i => Assert.Same(SoundWorld.SoundOn, i.Sprite));
        Assert.Equal((0.3f, 1f), (w.Music.Volume, w.Effects.Volume));
        // Switching back on only restores the volumes, 0.3 for music and 1 for effects. The song
        // kept running silently, so it is not played a second time.
        Assert.Single(w.SongPlays());
        Assert.Equal(1f, w.Sound.lstAudioSource[2].Volume);
    }

    [Fact]
    public void Muted_through_a_reload_then_unmuted_shows_sound_on_but_plays_no_song_until_the_next_load()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        w.Sound.OnSoundClick();

        w.Reload();
        // Ignored because the mute state outlived the reload. The request is not remembered, so
        // unmuting below restores pictures and volumes but has no song to bring back.
        w.Sound.PlaySong("BG");
        Assert.All(w.ButtonImages, i => Assert.Same(SoundWorld.SoundOff, i.Sprite));
        Assert.All(w.Sound.lstAudioSource, p => Assert.False(p.IsPlaying));

        w.Sound.OnSoundClick();

        Assert.All(w.ButtonImages, i => Assert.Same(SoundWorld.SoundOn, i.Sprite));
        Assert.Equal((0.3f, 1f), (w.Music.Volume, w.Effects.Volume));
        Assert.False(w.Music.IsPlaying);
    }

    // Every player already sounds a looping clip when the service starts: muted, it stops them all, the third one
    // (neither music nor effects) too; with sound on, it leaves them playing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_while_muted_stops_every_player_of_the_service(bool muted)
    {
        SoundWorld w = SoundWorld.Create(muted, playersPlaying: true);

        Assert.Equal(3, w.Sound.lstAudioSource.Length);
        Assert.All(w.Sound.lstAudioSource, p => Assert.Equal(!muted, p.IsPlaying));
        Assert.All(w.ButtonImages, i => Assert.Same(muted ? SoundWorld.SoundOff : SoundWorld.SoundOn, i.Sprite));
    }

    [Fact]
    public void Fading_down_takes_one_second_and_leaves_the_player_stopped_at_its_former_volume()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        w.Music.Volume = 0.6f;

        // FadeIn lowers the volume, despite its name. The fall is in proportion to the starting
        // volume: from 0.6 over one second, about 0.3 is left at half time. At the end the player
        // is stopped and set back to 0.6, ready for its next use.
        w.Sound.StartRoutine(SoundManager.FadeIn(w.Music, 1f));
        w.RunSeconds(0.5f);
        Assert.InRange(w.Music.Volume, 0.27f, 0.33f);
        Assert.True(w.Music.IsPlaying);

        w.RunSeconds(0.55f);
        Assert.False(w.Music.IsPlaying);
        Assert.Equal(0.6f, w.Music.Volume);
    }

    [Fact]
    public void Fading_up_starts_the_player_from_silence_and_reaches_full_volume_after_five_fade_times()
    {
        SoundWorld w = SoundWorld.Create();
        w.Music.Clip = AudioClip.Silence("BG", 20f);

        // FadeOut raises the volume, by 0.2 per second for a fade time of 1. That gives 0.5 after
        // 2.5 seconds, 0.99 after 4.95, and exactly 1 once five seconds have passed. The player is
        // already playing before any time runs, so the routine's first part executes at once.
        w.Sound.StartRoutine(SoundManager.FadeOut(w.Music, 1f));
        Assert.True(w.Music.IsPlaying);
        w.RunSeconds(2.5f);
        Assert.InRange(w.Music.Volume, 0.48f, 0.52f);

        w.RunSeconds(2.45f);
        Assert.True(w.Music.Volume < 1f);
        w.RunSeconds(0.1f);
        Assert.Equal(1f, w.Music.Volume);
    }

    [Fact]
    public void The_repeating_song_fades_down_a_second_before_its_end_and_starts_again()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        // Starting from full volume makes the fade easy to measure. It is half done at 1.5
        // seconds, so it began at about 1 second and the song ends at about 2.
        w.Music.Volume = 1f;
        w.Sound.StartRoutine(w.Sound.RepeadSongFade());

        w.RunSeconds(1.5f);
        Assert.InRange(w.Music.Volume, 0.4f, 0.6f);

        w.RunSeconds(0.6f);
        Assert.True(w.Music.IsPlaying);
        Assert.Equal(2, w.SongPlays().Count);
        // The restarted song rises from silence. Had it begun at the 0.3 that PlaySong sets, the
        // volume would be above this limit.
        Assert.True(w.Music.Volume < 0.1f);
    }

    [Fact]
    public void Muting_stops_the_fade_routines()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        w.Sound.StartRoutine(w.Sound.RepeadSongFade());

        w.Sound.OnSoundClick();
        w.RunSeconds(3f);

        Assert.Single(w.SongPlays());
        // This is the telling check: a routine left alive would have faded the song and stopped
        // the player within the three seconds. The single play alone proves less, since a muted
        // PlaySong starts nothing anyway.
        Assert.True(w.Music.IsPlaying);
    }

    [Fact]
    public void Stopping_effects_cuts_off_the_effects_player_only()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.PlaySong("BG");
        w.Sound.PlaySFX("Clear");

        w.Sound.StopSFX();

        Assert.Contains(w.Audio.Calls, c => c.Kind == AudioCallKind.StopAll);
        Assert.True(w.Music.IsPlaying);
    }

    [Fact]
    public void A_service_made_on_demand_without_players_stays_silent()
    {
        SoundWorld w = SoundWorld.Create();
        w.Sound.SceneObject.Destroy();
        // Lets the destruction take effect, so that Instance has to make a new service. That one
        // has no players, and its methods must cope with the empty array while the toggle still
        // switches the mute state.
        w.Step();

        SoundManager made = SoundManager.Instance;
        made.PlaySFX("Button");
        made.PlaySong("BG");
        made.OnSoundClick();

        Assert.Empty(made.lstAudioSource);
        Assert.True(Constance.ISMUTE);
    }

    [Fact]
    public void Calls_that_sound_are_reported_as_sound_events()
    {
        SoundWorld w = SoundWorld.Create();
        var events = new EventRecorder();
        GameEvents.Install(w.Runtime, events);

        w.Sound.PlaySong("BG");
        w.Sound.OnSoundClick();
        w.Sound.PlaySFX("Clear");

        // The second entry is the toggle's own click. The muted Clear makes no sound and so must
        // not be reported, and the total of two shows that no other event was raised.
        Assert.Equal(["BG", "Button"], events.All.Where(e => e.Name == "sound").Select(e => e.Fields["name"]));
        Assert.Equal(2, events.All.Count);
    }

    /// <summary>
    /// SoundExtend decides once, by the mute state its object is created under, and later toggles
    /// do not revise it. The quiet player stays disabled after sound returns, and the one made with
    /// sound on stays enabled when sound is muted again.
    /// </summary>
    [Fact]
    public void An_object_made_while_muted_keeps_its_player_silent_after_sound_comes_back()
    {
        SoundWorld w = SoundWorld.Create();
        Scene scene = w.Runtime.Scenes.ActiveScene!;
        w.Sound.OnSoundClick();
        SceneObject quiet = new("Quiet");
        AudioSource quietPlayer = quiet.AddComponent<AudioSource>();
        quiet.AddComponent<SoundExtend>();
        scene.Add(quiet);
        w.Sound.OnSoundClick();

        SceneObject loud = new("Loud");
        AudioSource loudPlayer = loud.AddComponent<AudioSource>();
        loud.AddComponent<SoundExtend>();
        scene.Add(loud);
        w.Sound.OnSoundClick();

        Assert.False(quietPlayer.Enabled);
        Assert.True(loudPlayer.Enabled);
    }
}
