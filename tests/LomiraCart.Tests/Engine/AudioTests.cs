/*
 * Checks the audio system's voices, volumes, music fades, pausing and failure handling without
 * making a sound. RecordingAudioBackend wraps the silent backend and keeps every voice, so tests
 * can read volumes and stops even after the engine has dropped one; ThrowingAudioBackend fails on
 * Play. Tests build sources with Clip and Source, install a recorder with Record before playing
 * anything they want to inspect, and then move time on by whole frames.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>Silent output that remembers every voice it handed out, to look at their volumes.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Does the real timekeeping: its voices run against the clock passed to the constructor.
    /// </summary>
    private readonly NullAudioBackend _inner;
    public readonly List<Voice> voices = new();
    public RecordingAudioBackend(Func<float> now) { _inner = new NullAudioBackend(now); }
    public bool Available => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(_inner.Play(clip, volume, loop), clip);
        voices.Add(v);
        return v;
    }

    /// <summary>
    /// Returns the newest voice if a clip was started more than once, and throws if it was never
    /// played through this backend.
    /// </summary>
    public Voice Of(AudioClip clip) => voices.Last(v => v.clip == clip);

    public sealed class Voice : IAudioVoice
    {
        private readonly IAudioVoice _inner;
        public readonly AudioClip clip;
        /// <summary>
        /// Set only by an explicit Stop, which tells a voice that was cut off from one that ran
        /// out.
        /// </summary>
        public bool stopped;
        public Voice(IAudioVoice inner, AudioClip clip) { _inner = inner; this.clip = clip; }
        public bool IsPlaying => _inner.IsPlaying;
        public float Volume { get => _inner.Volume; set => _inner.Volume = value; }
        public void Stop() { stopped = true; _inner.Stop(); }
        public void Pause() => _inner.Pause();
        public void Resume() => _inner.Resume();
    }
}

/// <summary>
/// Reports itself available, so the failure shows up only when a sound is started.
/// </summary>
public sealed class ThrowingAudioBackend : IAudioBackend
{
    public bool Available => true;
    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("device lost");
}

public class AudioTests : RuntimeTest
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds; the samples are
    /// left at zero.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new() { name = name, sampleRate = 1000, channels = 1, samples = new short[(int)(seconds * 1000)] };

    /// <summary>
    /// playOnAwake is turned off before the component is attached, because attaching wakes it at
    /// once and would start the clip.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip = null, bool loop = false, float volume = 1f)
    {
        var o = new SceneObject(name);
        var s = o.AddComponent(new AudioSource { clip = clip, loop = loop, volume = volume, playOnAwake = false });
        return (AudioSource)s;
    }

    /// <summary>
    /// The clock is unscaled time, so the voices keep running when Time.timeScale is 0.
    /// </summary>
    private RecordingAudioBackend Record()
    {
        var b = new RecordingAudioBackend(() => rt.TimeState.unscaledTime);
        rt.Audio.SetBackend(b);
        return b;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_plays_for_its_length_in_real_time_unless_it_loops(bool loop)
    {
        var src = Source("sfx", Clip("chop", 1f), loop);
        Time.timeScale = 0f; // sound runs on real time, also while the game is paused
        src.Play();
        Frames(54); // 0.9 s
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.85f, 0.95f);

        Frames(12); // 1.1 s
        Assert.Equal(loop, src.isPlaying);
        Assert.Equal(loop ? 1 : 0, rt.Audio.voiceCount);
        if (loop)
        {
            // The play position of a loop wraps: 1.1 s into a one-second clip reads as about 0.1.
            Assert.InRange(src.time, 0.05f, 0.15f);
            Frames(180);
            Assert.True(src.isPlaying);
        }
    }

    [Fact]
    public void PlayMusic_crosses_over_and_leaves_one_track()
    {
        var output = Record();
        var calm = Source("calm", Clip("calm", 10f), loop: true, volume: 0.8f);
        var rush = Source("rush", Clip("rush", 10f), loop: true, volume: 0.8f);
        rt.Audio.musicVolume = 0.5f;

        rt.Audio.PlayMusic(calm, 0f);
        rt.Step(1 / 60f);
        // Source volume times music volume: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, output.Of(calm.clip).Volume, 3);
        Assert.Same(calm, rt.Audio.currentMusic);

        rt.Audio.PlayMusic(rush, 2f);
        Assert.Same(rush, rt.Audio.currentMusic);
        // One second into a two-second fade both tracks stand at half of 0.4.
        Frames(60);
        Assert.Equal(0.2f, output.Of(calm.clip).Volume, 2);
        Assert.Equal(0.2f, output.Of(rush.clip).Volume, 2);
        Assert.True(calm.isPlaying && rush.isPlaying);

        // Six frames more than the fade needs, so rounding cannot leave it unfinished. The old
        // track is then stopped and its voice released.
        Frames(66);
        Assert.False(calm.isPlaying);
        Assert.True(output.Of(calm.clip).stopped);
        Assert.Equal(0.4f, output.Of(rush.clip).Volume, 3);
        Assert.Equal(1, rt.Audio.voiceCount);

        // currentMusic is cleared at once, although the track stays audible until its fade ends.
        rt.Audio.StopMusic(1f);
        Assert.Null(rt.Audio.currentMusic);
        Frames(30);
        Assert.Equal(0.2f, output.Of(rush.clip).Volume, 2);
        Frames(36);
        Assert.False(rush.isPlaying);
        Assert.Equal(0, rt.Audio.voiceCount);
    }

    [Fact]
    public void Asking_back_for_a_fading_track_turns_it_around_without_a_restart()
    {
        var output = Record();
        var a = Source("a", Clip("a", 10f), loop: true);
        var b = Source("b", Clip("b", 10f), loop: true);
        rt.Audio.PlayMusic(a, 0f);
        rt.Audio.PlayMusic(b, 1f);
        Frames(30);
        rt.Audio.PlayMusic(a, 1f);
        Frames(90);
        // One voice for this clip means the fading one was turned up again; a restart would have
        // recorded a second.
        Assert.Single(output.voices, v => v.clip == a.clip);
        Assert.True(a.isPlaying);
        Assert.Equal(1f, output.Of(a.clip).Volume, 3);
        Assert.False(b.isPlaying);
    }

    /// <summary>
    /// Each expected volume is 0.5 * master * group. In the fifth row that is 0.5 * 0.5 * 0.4 = 0.1
    /// for the effect and 0.5 * 0.5 * 0.6 = 0.15 for the music. Mute silences its own source only.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 0.2f, 1f, false, 0.1f, 0.5f)]
    [InlineData(1f, 1f, 0f, false, 0.5f, 0f)]
    [InlineData(0.5f, 0.4f, 0.6f, false, 0.1f, 0.15f)]
    [InlineData(1f, 1f, 1f, true, 0f, 0.5f)]
    public void Global_volumes_and_mute_reach_voices_that_are_already_playing(float master, float sfx, float music, bool muteSfx, float sfxVoice, float musicVoice)
    {
        var output = Record();
        var fx = Source("fx", Clip("sizzle", 30f), loop: true, volume: 0.5f);
        var bgm = Source("bgm", Clip("tune", 30f), loop: true, volume: 0.5f);
        // How a source is started decides its group: Play puts it under sfxVolume, PlayMusic under
        // musicVolume.
        fx.Play();
        rt.Audio.PlayMusic(bgm, 0f);
        rt.Step(1 / 60f);

        AudioListener.volume = master;
        rt.Audio.sfxVolume = sfx;
        rt.Audio.musicVolume = music;
        fx.mute = muteSfx;
        rt.Step(1 / 60f);
        Assert.Equal(sfxVoice, output.Of(fx.clip).Volume, 3);
        Assert.Equal(musicVoice, output.Of(bgm.clip).Volume, 3);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void PlayOneShot_sounds_beside_the_main_clip_and_Stop_ends_both()
    {
        var output = Record();
        var src = Source("stove", Clip("hum", 30f), loop: true, volume: 0.5f);
        src.Play();
        var ding = Clip("ding", 0.5f);
        // The second argument scales the source's own volume: 0.5 * 0.5 = 0.25.
        src.PlayOneShot(ding, 0.5f);
        Assert.True(src.isPlaying);
        Assert.False(output.Of(src.clip).stopped);
        Assert.Equal(2, rt.Audio.voiceCount);
        Assert.Equal(0.25f, output.Of(ding).Volume, 3);

        // 0.6 s outlasts the half-second ding, leaving only the hum.
        Frames(36);
        Assert.Equal(1, rt.Audio.voiceCount);
        Assert.True(src.isPlaying);

        src.PlayOneShot(ding);
        src.Stop();
        Assert.False(src.isPlaying);
        // The first ding ran out by itself and was never stopped, so either ending counts.
        Assert.All(output.voices, v => Assert.True(v.stopped || !v.IsPlaying));
        rt.Step(1 / 60f);
        Assert.Equal(0, rt.Audio.voiceCount);
    }

    [Fact]
    public void Listener_pause_holds_time_except_for_sources_that_ignore_it()
    {
        var game = Source("game", Clip("a", 1f));
        var menu = Source("menu", Clip("b", 1f));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        Frames(30);

        AudioListener.pause = true;
        Frames(60);
        // Under a listener pause a source still counts as playing, but its position holds at 0.5
        // s. The menu source runs on and finishes.
        Assert.True(game.isPlaying);
        Assert.InRange(game.time, 0.45f, 0.55f);
        Assert.False(menu.isPlaying);

        AudioListener.pause = false;
        // 0.5 s were played before the pause, so this reaches 0.9 s and the next 12 frames pass
        // the end.
        Frames(24);
        Assert.True(game.isPlaying);
        Frames(12);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void Source_pause_and_disable_and_play_on_awake()
    {
        var src = Source("s", Clip("c", 1f));
        src.Play();
        Frames(30);
        // Unlike the listener's pause, pausing the source itself makes isPlaying false; the
        // position is kept for UnPause.
        src.Pause();
        Assert.False(src.isPlaying);
        Frames(60);
        src.UnPause();
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.45f, 0.55f);

        // Deactivating ends the voice at once, without waiting for a step, and the position is
        // lost: coming back starts from 0 through playOnAwake.
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Equal(0, rt.Audio.voiceCount);

        src.playOnAwake = true;
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0f, 0.01f);
    }

    [Fact]
    public void A_failing_output_is_reported_once_and_play_goes_on_silently()
    {
        rt.Audio.SetBackend(new ThrowingAudioBackend());
        var errors = new List<string>();
        // Kept as a named function so that the finally block can remove the same handler; left on
        // the static event, it would go on collecting errors from later tests.
        void Listen(string level, string text) { if (level == "error") errors.Add(text); }
        Debug.LogMessage += Listen;
        try
        {
            var a = Source("a", Clip("a", 1f));
            a.Play();
            a.PlayOneShot(Clip("b", 1f));
            Source("c", Clip("c", 1f)).Play();
            Assert.True(a.isPlaying);
            // The source still ends after its one second, because the silent backend that replaced
            // the failing one keeps time.
            Frames(66);
            Assert.False(a.isPlaying);
        }
        finally { Debug.LogMessage -= Listen; }
        // Three sounds were started but only the first met the failing backend.
        Assert.Single(errors);
        Assert.Contains("device lost", errors[0]);
        Assert.IsType<NullAudioBackend>(rt.Audio.backend);
    }
}
