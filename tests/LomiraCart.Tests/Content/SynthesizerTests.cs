/*
 * Renders sound recipes from JSON to 16-bit samples and checks length, channels, fade-out,
 * seamless looping and the WAV round trip. Recipe parses the JSON, inline or read by Fixture, and
 * Synthesizer.Render turns the result into the clip that the tests measure.
 */
using LomiraCart.ContentBuilder.Audio;
using LomiraCart.Engine;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Tests.Content;

public class SynthesizerTests
{
    /// <summary>
    /// Parse collects its errors in a list; any entry fails the test here with the messages, before
    /// a bad recipe is rendered.
    /// </summary>
    private static SoundRecipe Recipe(string json, string name = "test")
    {
        var errors = new List<ContentError>();
        var r = SoundRecipe.Parse(JObject.Parse(json), name, name + ".json", errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return r;
    }

    private static string Fixture(string name) => File.ReadAllText(ContentFixture.FixturePath($"audio/{name}.json"));

    /// <summary>
    /// An explicit length wins over a longer layer: 0.5 s * 22050 = 11025. Without one the release
    /// counts too: 0.1 + 0.2 + 0.2 = 0.5 s, or 4000 samples. A panned layer makes the clip stereo,
    /// doubling the array. Music is bars * beats * samples per beat, and at 120 beats a minute a
    /// beat is 0.5 s, or 4000 samples.
    /// </summary>
    [Theory]
    [InlineData("""{ "sampleRate": 22050, "length": 0.5, "layers": [ { "duration": 2 } ] }""", 11025, 1)]
    [InlineData("""{ "sampleRate": 8000, "layers": [ { "start": 0.1, "duration": 0.2, "envelope": { "release": 0.2 } } ] }""", 4000, 1)]
    [InlineData("""{ "sampleRate": 8000, "layers": [ { "duration": 0.1, "pan": -1 } ] }""", 2 * 8000 * 15 / 100, 2)]
    [InlineData("""{ "kind": "music", "sampleRate": 8000, "tempo": 120, "bars": 3, "tracks": [ { "drum": "kick", "pattern": "x . x ." } ] }""", 3 * 4 * 4000, 1)]
    public void Renders_exactly_the_length_asked(string json, int samples, int channels)
    {
        var clip = Synthesizer.Render(Recipe(json));

        Assert.Equal(channels, clip.channels);
        Assert.Equal(samples, clip.samples.Length);
        // The cast matters: Math.Abs on a short throws for -32768. The check itself rules out a
        // silent clip of the right length.
        Assert.Contains(clip.samples, s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void The_sample_sound_is_a_short_stereo_chime()
    {
        var clip = Synthesizer.Render(Recipe(Fixture("chime"), "chime"));

        Assert.Equal((44100, 2, 0.5f), (clip.sampleRate, clip.channels, clip.length));
        // the tail fades out inside the asked length
        Assert.All(clip.samples[^200..], s => Assert.InRange((int)s, -60, 60));
    }

    [Fact]
    public void A_loop_ends_where_its_next_repetition_begins()
    {
        var json = JObject.Parse(Fixture("loop"));
        var once = Synthesizer.Render(Recipe(json.ToString(), "loop"));
        // Only the bar count changes, so sample n + i of the long render is the same musical
        // moment as sample i of the short one.
        json["bars"] = 2;
        var twice = Synthesizer.Render(Recipe(json.ToString(), "loop"));

        var n = once.samples.Length;
        Assert.Equal(2 * n, twice.samples.Length);
        // the second pass of a two-bar render hears the first pass's tails; a seamless one-bar loop must already hold them
        var worst = 0;
        // Rendering may differ by at most 8 of the 16-bit steps, which leaves room for rounding
        // but not for a missing tail.
        for (var i = 0; i < n; i++) worst = Math.Max(worst, Math.Abs(once.samples[i] - twice.samples[n + i]));
        Assert.InRange(worst, 0, 8);

        // and the wrap itself is no louder a step than the music's own
        var biggestStep = 0;
        for (var i = 1; i < n; i++) biggestStep = Math.Max(biggestStep, Math.Abs(once.samples[i] - once.samples[i - 1]));
        Assert.True(Math.Abs(once.samples[0] - once.samples[n - 1]) <= biggestStep);
        // A silent render would pass every comparison above, so the loop must also be audible.
        Assert.Contains(once.samples, s => Math.Abs((int)s) > 3000);
    }

    [Fact]
    public void Wav_files_carry_the_clip_unchanged()
    {
        var clip = Synthesizer.Render(Recipe(Fixture("chime"), "chime"));

        var back = WavCodec.Read(WavCodec.Write(clip.samples, clip.sampleRate, clip.channels), "chime");

        Assert.Equal((clip.sampleRate, clip.channels), (back.sampleRate, back.channels));
        Assert.Equal(clip.samples, back.samples);
    }
}
