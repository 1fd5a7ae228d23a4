/*
 * Checks the sound manager against scene loads, simulated frames and an output that records the
 * voices it is asked to play. Boot creates the manager and normally runs past the hand-over to the
 * profile; Load then swaps the scene, which can rebind the manager's sources, and sets the game
 * state that decides which track is wanted. Music rules act on a frame update, so a change of
 * state or switch needs a Run before it can be checked, whereas effects and voice lines start
 * within the call itself. Starts counts recorded voices, and Heard reads the current fade level.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

public class SoundBindingTests : SoundFixture
{
    /// <summary>
    /// IsBound has to come first: a source whose scene was unloaded is shown as "-" just like one
    /// that was not bound, and its scene name is not read.
    /// </summary>
    private string Owner(AudioSource s) => TheSoundManager.IsBound(s) ? $"{s.gameObject.scene.name}/{s.name}" : "-";

    private string Bindings() =>
        $"BGM={Owner(sound.BGM)} Booster={Owner(sound.BoosterBGM)} Sfx={Owner(sound.sfx)} Voice={Owner(sound.VoiceAudioSource)}";

    [Fact]
    public void Each_scene_load_binds_its_own_sources_and_unloaded_ones_count_as_absent()
    {
        Boot();
        // The home scene has no booster or voice source, so both show as absent here and again
        // after the return from play, when the play scene's sources are gone.
        Assert.Equal("BGM=Home/Home BGM Booster=- Sfx=Home/Sfx Voice=-", Bindings());

        Load("Gameplay", GameState.GAMEPLAY);
        Assert.Equal("BGM=Gameplay/Gameplay BGM Booster=Gameplay/Booster BGM Sfx=Gameplay/Sfx Voice=Gameplay/Voice", Bindings());

        Load("Home", GameState.HOME);
        Assert.Equal("BGM=Home/Home BGM Booster=- Sfx=Home/Sfx Voice=-", Bindings());
    }

    [Fact]
    public void The_home_scene_is_bound_on_a_load_only_after_a_play()
    {
        Boot();
        // opening the home scene again without having played: the first visit's sources are gone
        Load("Home", GameState.HOME);
        Assert.False(TheSoundManager.IsBound(sound.BGM));
        Assert.False(TheSoundManager.IsBound(sound.sfx));

        // the flow's own record of a play counts as well as the manager's
        GameManager.hasEnterGameplay = true;
        // The same load now binds: no play scene was opened in this run, so the flag alone makes
        // the difference.
        Load("Home", GameState.HOME);
        Assert.Same(Channel("Home BGM"), sound.BGM);
        Assert.Same(Channel("Sfx"), sound.sfx);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_does_not_react_to_loads()
    {
        Boot();
        var copy = new SceneObject("Copy").AddComponent<TheSoundManager>();
        // The duplicate is gone after one frame. The later load checks that it has stopped
        // listening too, since its BGM would otherwise be filled in.
        Run(Frame);
        Assert.False(copy.Alive);
        Assert.Same(sound, TheSoundManager.Instance);

        Load("Gameplay", GameState.GAMEPLAY);
        Assert.Same(Channel("Gameplay BGM"), sound.BGM);
        Assert.Null(copy.BGM);
    }
}

public class SoundMusicTests : SoundFixture
{
    [Fact]
    public void Music_follows_the_state_with_half_second_fades_in_real_time()
    {
        Boot(handOver: false);
        // the first half second runs on the stored switches, which read as off on a fresh device
        Run(0.4f);
        Assert.Equal(0, Starts("Home BGM"));

        // hand-over: the profile turns music on, and the title plays the home track
        for (var i = 0; i < 12 && !sound.BGM.isPlaying; i++) Run(Frame);
        Assert.True(sound.BGM.isPlaying);
        // The loop gives the hand-over up to 12 frames, from 0.4 s to 0.6 s, and stops at the
        // first frame with music. The range then holds that moment to the half-second mark with
        // about two frames of slack.
        Assert.InRange(Time.unscaledTime, 0.5f, 0.54f);
        Assert.Same(sound.BGM, rt.Audio.currentMusic);
        Time.timeScale = 0f; // fades run in real time, also in a paused game
        Run(0.25f);
        UiTestKit.AssertNear(0.5f, Heard("Home BGM"), 0.1f);
        // 0.25 s and 0.3 s add up to 0.55 s, just past the half-second fade, so the level is
        // exactly 1.
        Run(0.3f);
        Assert.Equal(1f, Heard("Home BGM"));
        Time.timeScale = 1f;

        GameManager.gameState = GameState.HOME;
        Run(1f);
        // Title and home share a track; a second start would mean the change of state had
        // restarted it.
        Assert.Equal(1, Starts("Home BGM"));

        Load("Gameplay", GameState.GAMEPLAY);
        Run(Frame);
        Assert.True(sound.BGM.isPlaying);
        Assert.Equal("Gameplay BGM", sound.BGM.clip.name);
        Run(0.6f);
        Assert.Equal(1f, Heard("Gameplay BGM"));
    }

    [Fact]
    public void A_durational_booster_swaps_to_the_booster_track_and_the_play_track_returns_after_it()
    {
        var boosterRunning = false;
        // The lambda captures the local variable, so flipping it later changes what the manager
        // sees on its next frame.
        rt.Services.Set<IBoosterStatus>(new BoosterStatusBy(() => boosterRunning));
        Boot();
        Load("Gameplay", GameState.GAMEPLAY);
        Run(1f);

        boosterRunning = true;
        Run(Frame);
        Assert.True(sound.BoosterBGM.isPlaying);
        Assert.Same(sound.BoosterBGM, rt.Audio.currentMusic);
        Run(0.25f);
        UiTestKit.AssertNear(0.5f, Heard("Gameplay BGM"), 0.1f);
        UiTestKit.AssertNear(0.5f, Heard("Booster BGM"), 0.1f);
        Run(0.3f);
        Assert.False(sound.BGM.isPlaying);
        Assert.Equal(1f, Heard("Booster BGM"));

        boosterRunning = false;
        Run(Frame);
        Assert.True(sound.BGM.isPlaying);
        Assert.Same(sound.BGM, rt.Audio.currentMusic);
        Run(0.6f);
        Assert.False(sound.BoosterBGM.isPlaying);
        Assert.Equal(1f, Heard("Gameplay BGM"));
        // The play track was stopped at the end of the fade, not just turned down, so its return
        // is a second voice.
        Assert.Equal(2, Starts("Gameplay BGM"));
    }

    [Theory]
    [InlineData(GameState.TITLE, false)]
    [InlineData(GameState.HOME, false)]
    [InlineData(GameState.GAMEPLAY, false)]
    [InlineData(GameState.GAMEPLAY, true)]
    public void Music_off_stops_the_tracks_within_the_frame_and_on_restarts_the_wanted_one_with_a_fade(GameState state, bool booster)
    {
        rt.Services.Set<IBoosterStatus>(new BoosterStatusBy(() => booster));
        Boot();
        if (state == GameState.GAMEPLAY) Load("Gameplay", state); else GameManager.gameState = state;
        Run(1f);
        var wanted = booster ? sound.BoosterBGM : sound.BGM;
        Assert.True(wanted.isPlaying);
        // the other play track sounds too, as if started elsewhere
        if (state == GameState.GAMEPLAY) (booster ? sound.BGM : sound.BoosterBGM).Play();

        setting.PlayMusic = false;
        Run(Frame);
        Assert.False(sound.BGM.isPlaying);
        Assert.False(TheSoundManager.IsBound(sound.BoosterBGM) && sound.BoosterBGM.isPlaying);

        // a track started elsewhere does not keep playing while music is off
        TheSoundManager.PlayMusic(wanted, false);
        Run(Frame);
        Assert.False(wanted.isPlaying);

        var starts = Starts(wanted.clip.name);
        setting.PlayMusic = true;
        Run(Frame);
        Assert.True(wanted.isPlaying);
        Assert.Equal(starts + 1, Starts(wanted.clip.name));
        Run(0.2f);
        // 0.2 s plus the frame before it is about 0.22 s of a 0.5 s fade, or a level near 0.43; a
        // restart at full volume would fall outside the range.
        Assert.InRange(Heard(wanted.clip.name), 0.3f, 0.55f);
    }

    [Fact]
    public void Shop_and_end_leave_the_music_alone_and_the_play_music_returns_with_gameplay()
    {
        Boot();
        Load("Gameplay", GameState.GAMEPLAY);
        Run(1f);

        // the evaluation stops the music and plays its jingle; nothing restarts it while it shows
        GameManager.gameState = GameState.END;
        sound.StopAllMusic();
        sound.PlayVoice("BGM - Win");
        Run(1f);
        Assert.False(sound.BGM.isPlaying);
        Assert.True(sound.VoiceAudioSource.isPlaying);

        GameManager.gameState = GameState.SHOP;
        setting.PlayMusic = false;
        TheSoundManager.PlayMusic(sound.BGM, false);
        Run(0.5f);
        Assert.True(sound.BGM.isPlaying); // no rule runs in this state, not even the switch

        // The switch goes back on first, or the gameplay rule would keep the music silent. The
        // stop makes sure that a playing track was restarted by that rule.
        setting.PlayMusic = true;
        sound.StopAllMusic();
        GameManager.gameState = GameState.GAMEPLAY;
        Run(Frame);
        Assert.True(sound.BGM.isPlaying);
    }
}

public class SoundEffectTests : SoundFixture
{
    /// <summary>Notes the time scale at the moment each sound is handed to the output.</summary>
    private sealed class ScaleNotingOutput : IAudioBackend
    {
        private readonly IAudioBackend _inner;
        public readonly List<(string clip, float timeScale)> started = new();
        public ScaleNotingOutput(IAudioBackend inner) { _inner = inner; }
        public bool Available => true;
        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            // The scale is read before the call is passed on, while the caller still has it raised
            // for the sound. The inner output then returns its own voice, so isPlaying keeps
            // working.
            started.Add((clip.name, Time.timeScale));
            return _inner.Play(clip, volume, loop);
        }
    }

    [Fact]
    public void Effects_play_by_name_on_the_effect_channel_and_unknown_names_play_nothing()
    {
        Boot();
        sound.PlaySfx("Menu3A");
        Assert.Equal("Menu3A", sound.sfx.clip.name);
        Assert.True(sound.sfx.isPlaying);

        var before = output.voices.Count;
        sound.PlaySfx("No Such Sound");
        Assert.Equal(before, output.voices.Count);
        // An unknown name starts no voice, but it does clear the clip left by Menu3A.
        Assert.Null(sound.sfx.clip);
    }

    [Fact]
    public void An_effect_in_a_paused_game_plays_at_time_scale_one_and_leaves_the_game_paused()
    {
        Boot();
        // Installed after Boot so that the music started there is not in its list, which Single
        // needs to hold exactly one entry.
        var noting = new ScaleNotingOutput(output);
        rt.Audio.SetBackend(noting);
        Time.timeScale = 0f;
        sound.PlaySfx("Mouth_Special_00");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(("Mouth_Special_00", 1f), noting.started.Single());
        // The clip lasts 0.12 s, so it must still be playing 0.05 s later, even with the time
        // scale at 0.
        Run(0.05f);
        Assert.True(sound.sfx.isPlaying);
    }

    [Fact]
    public void A_voice_line_is_skipped_while_the_voice_channel_is_busy()
    {
        Boot();
        Load("Gameplay", GameState.GAMEPLAY);
        sound.PlayVoice("Voice - Character");
        // The line is 0.5 s long: 0.2 s in, the channel is busy, and after the further 0.4 s it is
        // free.
        Run(0.2f);
        sound.PlayVoice("BGM - Win");
        Assert.Equal("Voice - Character", sound.VoiceAudioSource.clip.name);
        Assert.Equal(0, Starts("BGM - Win"));

        Run(0.4f); // the line has finished
        sound.PlayVoice("BGM - Win");
        Assert.Equal(1, Starts("BGM - Win"));

        // a clip handed over directly does not wait for the channel
        sound.PlayVoice(clips["Voice - Character"]);
        // The 3 s jingle had only just started, yet the clip replaces it at once.
        Assert.Equal("Voice - Character", sound.VoiceAudioSource.clip.name);
        Assert.Equal(2, Starts("Voice - Character"));
    }

    [Fact]
    public void With_effects_off_nothing_plays_on_either_channel()
    {
        Boot();
        Load("Gameplay", GameState.GAMEPLAY);
        setting.PlaySfx = false;
        // The play track is left out of the count because no frame has run since the load, so it
        // can start during the Run(Frame) below and would look like an effect.
        var before = output.voices.Count(v => v.clip.name != "Gameplay BGM");
        sound.PlaySfx("Item5A");
        sound.PlayVoice("Voice - Character");
        sound.PlayVoice(clips["BGM - Win"]);
        Run(Frame);
        Assert.Equal(before, output.voices.Count(v => v.clip.name != "Gameplay BGM"));
        Assert.False(sound.sfx.isPlaying);
        Assert.False(sound.VoiceAudioSource.isPlaying);
    }

    [Fact]
    public void Stopping_all_music_or_all_voices_silences_exactly_those_channels()
    {
        Boot();
        Load("Gameplay", GameState.GAMEPLAY);
        GameManager.gameState = GameState.END; // no music rule, so nothing is restarted
        TheSoundManager.PlayMusic(sound.BGM, false);
        sound.BoosterBGM.Play();
        sound.PlaySfx("Item5A");
        sound.PlayVoice("Voice - Character");

        // No frame runs between starting the sounds and these checks, so a silent source was
        // stopped by the call and did not simply reach its end.
        sound.StopAllVoice();
        Assert.False(sound.sfx.isPlaying);
        Assert.False(sound.VoiceAudioSource.isPlaying);
        Assert.True(sound.BGM.isPlaying && sound.BoosterBGM.isPlaying);

        sound.StopAllMusic();
        Assert.False(sound.BGM.isPlaying);
        Assert.False(sound.BoosterBGM.isPlaying);
    }
}

public class SoundVolumeTests : SoundFixture
{
    [Fact]
    public void The_home_slider_writes_the_profile_and_the_play_slider_only_the_live_volume()
    {
        Boot();
        GameManager.gameState = GameState.HOME;
        Run(Frame);
        Assert.Null(sound.SoundSlider); // nothing to bind while the window is closed
        OpenSettings();
        Run(Frame);
        Assert.NotNull(sound.SoundSlider);
        sound.SoundSlider.value = 0.4f;
        Assert.Equal(0.4f, profile.soundVolume);
        Assert.Equal(0.4f, setting.volume);
        Assert.Equal(0.4f, rt.Audio.musicVolume);
        Assert.Equal(0.4f, rt.Audio.sfxVolume);

        Load("Gameplay", GameState.GAMEPLAY);
        OpenSettings();
        Run(Frame);
        var playSlider = sound.SoundSlider;
        Assert.Equal("Gameplay", playSlider.gameObject.scene.name);
        // The new slider starts from the live volume set at home. Its own change to 0.7 stops
        // short of the profile, which stays at 0.4.
        Assert.Equal(0.4f, playSlider.value);
        playSlider.value = 0.7f;
        Assert.Equal(0.4f, profile.soundVolume);
        Assert.Equal(0.7f, setting.volume);
        Assert.Equal(0.7f, rt.Audio.musicVolume);
        Assert.Equal(0.7f, rt.Audio.sfxVolume);
        // the volume reaches what is playing on the next frames, once the fade-in is done
        Run(0.6f);
        Assert.Equal(0.7f, Heard("Gameplay BGM"), 3);
    }

    [Fact]
    public void Bound_sliders_set_the_global_volumes_when_the_scene_calls_them()
    {
        Boot();
        var music = new SceneObject("Music Slider").AddComponent<Slider>();
        sound.MusicSlider = music;
        // Set without notifying, so the volume can change only through the handler called next.
        // The music handler leaves effects at 1, while the sound handler moves both.
        music.SetValueWithoutNotify(0.25f);
        sound.MusicVolumeChanged();
        Assert.Equal(0.25f, rt.Audio.musicVolume);
        Assert.Equal(1f, rt.Audio.sfxVolume);

        var both = new SceneObject("Sound Slider").AddComponent<Slider>();
        sound.SoundSlider = both;
        both.SetValueWithoutNotify(0.6f);
        sound.SoundVolumeChanged();
        Assert.Equal(0.6f, rt.Audio.musicVolume);
        Assert.Equal(0.6f, rt.Audio.sfxVolume);
    }
}
