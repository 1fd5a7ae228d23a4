/*
 * Reads a JSON sound recipe into settings objects, checking as it goes. SoundRecipe.Parse creates
 * a Reader that holds the file, clip and shared error list, reads the common settings, and then
 * follows either the sound branch with layers or the music branch with tracks. Problems are added
 * to the list and a default is used in place of the bad value, so one run can report many
 * mistakes. Notes turns note names into frequencies and Drums supplies ready voices by name. The
 * recipe is returned only if its own parse added no errors.
 */
using Newtonsoft.Json.Linq;
using LomiraCart.Engine;

namespace LomiraCart.ContentBuilder.Audio;

public enum Wave { Sine, Square, Saw, Triangle, Noise }
public enum FilterType { Lowpass, Highpass }
public enum FilterMode { OnePole, Biquad }

public sealed class Envelope
{
    /// <summary>
    /// Attack, decay and release are times in seconds; sustain is a level, which the reader keeps
    /// within 0 to 1.
    /// </summary>
    public float attack = 0.005f, decay = 0.05f, sustain = 0.8f, release = 0.05f;
}

public sealed class FilterSettings
{
    public FilterType type = FilterType.Lowpass;
    public FilterMode mode = FilterMode.Biquad;
    public float cutoff = 2000f;
    /// <summary>
    /// Stays null unless the recipe names it, which keeps "no end value" apart from an end equal to
    /// the start.
    /// </summary>
    public float? cutoffEnd;
    public float q = 0.7071f;
}

/// <summary>One oscillator with its envelope, pitch movement, filter, level and place.</summary>
public sealed class VoiceSettings
{
    public Wave wave = Wave.Sine;
    public float duty = 0.5f;
    public float freq = 440f;
    public float? freqEnd;
    public bool expSweep = true;
    public float vibratoRate, vibratoDepth;
    public float start, duration = 0.1f;
    public Envelope envelope = new();
    /// <summary>
    /// Null means the recipe asks for no filter.
    /// </summary>
    public FilterSettings filter;
    public float gain = 1f, pan;
    public int seed = 1;

    /// <summary>
    /// Release comes after the duration and is not part of it. With the defaults: 0 + 0.1 + 0.05 =
    /// 0.15 seconds.
    /// </summary>
    public float releaseEnd => start + duration + envelope.release;
}

public sealed class TrackSettings
{
    public VoiceSettings instrument;
    /// <summary>
    /// Also decides which step symbols the pattern may use: hits and rests for a drum, notes, holds
    /// and rests otherwise.
    /// </summary>
    public bool drum;
    public List<string> steps = new();
    public float gain = 1f, pan;
}

public sealed class ReverbSettings
{
    public float mix = 0.2f, time = 1.2f;
}

/// <summary>A parsed sound recipe: a one-shot sound of layered voices, or a sequenced music loop.</summary>
public sealed class SoundRecipe
{
    public string name;
    public bool music;
    public int sampleRate = 44100;
    public bool stereo;
    /// <summary>
    /// Null when the recipe gives no length.
    /// </summary>
    public float? length;
    public float gain = 1f;
    public List<VoiceSettings> layers = new();
    // music
    public float tempo = 120f;
    public int bars = 1, beatsPerBar = 4, stepsPerBeat = 4;
    public List<TrackSettings> tracks = new();
    public ReverbSettings reverb;

    public int totalSteps => bars * beatsPerBar * stepsPerBeat;
    /// <summary>
    /// Computed in double because 60.0 is one. At tempo 120 with 4 steps per beat a step lasts
    /// 0.125 seconds, so the default 16 steps make a loop of 2 seconds.
    /// </summary>
    public double stepSeconds => 60.0 / tempo / stepsPerBeat;
    public double loopSeconds => totalSteps * stepSeconds;

    // ---- reading ----

    private sealed class Reader
    {
        public string file, clip;
        public List<ContentError> errors;
        public void Err(JToken at, string field, string msg) => errors.Add(ContentError.At(file, at, $"clip '{clip}'{(field != null ? $", field '{field}'" : "")}: {msg}"));

        /// <summary>
        /// Turns misspelled settings into errors instead of silently ignoring them. Names are
        /// case-sensitive, and a new setting must be added to the caller's key list or it will be
        /// rejected here.
        /// </summary>
        public void Known(JObject o, string where, params string[] keys)
        {
            foreach (var p in o.Properties())
                if (!keys.Contains(p.Name)) Err(p, where == null ? p.Name : where + "." + p.Name, $"unknown setting (known: {string.Join(", ", keys)})");
        }

        /// <summary>
        /// A missing key gives the default without an error, but an explicit JSON null is a token
        /// of its own type and is reported. Both limits are inclusive: with limits 0 to 4, a gain
        /// of 4 passes, while 5 is reported and replaced by the default.
        /// </summary>
        public float Num(JObject o, string key, string where, float def, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            var t = o[key];
            if (t == null) return def;
            var f = where == null ? key : where + "." + key;
            if (t.Type != JTokenType.Integer && t.Type != JTokenType.Float) { Err(t, f, $"must be a number, got {t.ToString(Newtonsoft.Json.Formatting.None)}"); return def; }
            var v = (float)t;
            if (v < min || v > max) { Err(t, f, $"{v} is outside {min}..{max}"); return def; }
            return v;
        }

        public int Int(JObject o, string key, string where, int def, int min, int max)
        {
            var t = o[key];
            if (t == null) return def;
            var f = where == null ? key : where + "." + key;
            // A value such as 4.0 is a float token in JSON and is refused even though it is whole.
            // The range is tested as long, before the cast to int.
            if (t.Type != JTokenType.Integer || (long)t < min || (long)t > max) { Err(t, f, $"must be a whole number in {min}..{max}"); return def; }
            return (int)t;
        }

        public T Enum<T>(JObject o, string key, string where, T def) where T : struct
        {
            var t = o[key];
            if (t == null) return def;
            // Hyphens are dropped and case is ignored, so "one-pole" matches OnePole. System.Enum
            // is written out because this method's own name hides it.
            if (t.Type == JTokenType.String && System.Enum.TryParse<T>(((string)t).Replace("-", ""), true, out var v)) return v;
            Err(t, where == null ? key : where + "." + key, $"must be one of {string.Join(", ", System.Enum.GetNames(typeof(T)).Select(n => n.ToLowerInvariant()))}");
            return def;
        }

        /// <summary>
        /// Reads one voice. With timed false, start and duration are not accepted and are reported
        /// as unknown settings. The seed passed in is only the default, used when the recipe gives
        /// none.
        /// </summary>
        public VoiceSettings Voice(JObject o, string where, bool timed, int seed)
        {
            var keys = new List<string> { "wave", "duty", "freq", "note", "freqEnd", "sweep", "vibrato", "envelope", "filter", "gain", "pan", "seed" };
            if (timed) keys.AddRange(new[] { "start", "duration" });
            Known(o, where, keys.ToArray());
            var v = new VoiceSettings
            {
                wave = Enum(o, "wave", where, Wave.Sine),
                duty = Num(o, "duty", where, 0.5f, 0.01f, 0.99f),
                freq = Num(o, "freq", where, 440f, 1f, 20000f),
                gain = Num(o, "gain", where, 1f, 0f, 4f),
                pan = Num(o, "pan", where, 0f, -1f, 1f),
                seed = Int(o, "seed", where, seed, 0, int.MaxValue),
            };
            // Read after freq, so a valid note replaces it when both are given. A bad note leaves
            // freq as it was.
            if (o["note"] is { } note)
            {
                if (note.Type == JTokenType.String && Notes.TryFrequency((string)note, out var hz)) v.freq = hz;
                else Err(note, where + ".note", $"'{note}' is not a note name like A4, C#3 or Bb2");
            }
            // The key is known to be present here, so v.freq is returned only when the value is
            // bad. It already includes the note read above.
            if (o["freqEnd"] != null) v.freqEnd = Num(o, "freqEnd", where, v.freq, 1f, 20000f);
            if (o["sweep"] is { } sw)
            {
                // A value that is not text becomes null and so ends in the error branch; leaving
                // the key out keeps the exponential sweep.
                var s = sw.Type == JTokenType.String ? (string)sw : null;
                if (s == "linear") v.expSweep = false; else if (s != "exp") Err(sw, where + ".sweep", "must be \"exp\" or \"linear\"");
            }
            // Without this object both values stay 0. An empty object turns vibrato on with rate 5
            // and depth 0.3.
            if (o["vibrato"] is JObject vib)
            {
                Known(vib, where + ".vibrato", "rate", "depth");
                v.vibratoRate = Num(vib, "rate", where + ".vibrato", 5f, 0f, 50f);
                v.vibratoDepth = Num(vib, "depth", where + ".vibrato", 0.3f, 0f, 12f);
            }
            if (o["envelope"] is JObject env)
            {
                var w = where + ".envelope";
                Known(env, w, "attack", "decay", "sustain", "release");
                // Replaces the whole envelope, so these defaults have to match the ones in the
                // Envelope class if a partly filled object is to behave like a missing one.
                v.envelope = new Envelope
                {
                    attack = Num(env, "attack", w, 0.005f, 0f, 30f),
                    decay = Num(env, "decay", w, 0.05f, 0f, 30f),
                    sustain = Num(env, "sustain", w, 0.8f, 0f, 1f),
                    release = Num(env, "release", w, 0.05f, 0f, 30f),
                };
            }
            if (o["filter"] is JObject fil)
            {
                var w = where + ".filter";
                Known(fil, w, "type", "mode", "cutoff", "cutoffEnd", "q");
                v.filter = new FilterSettings
                {
                    type = Enum(fil, "type", w, FilterType.Lowpass),
                    mode = Enum(fil, "mode", w, FilterMode.Biquad),
                    cutoff = Num(fil, "cutoff", w, 2000f, 10f, 20000f),
                    q = Num(fil, "q", w, 0.7071f, 0.1f, 20f),
                };
                if (fil["cutoffEnd"] != null) v.filter.cutoffEnd = Num(fil, "cutoffEnd", w, v.filter.cutoff, 10f, 20000f);
            }
            if (timed)
            {
                v.start = Num(o, "start", where, 0f, 0f, 600f);
                v.duration = Num(o, "duration", where, 0.1f, 0f, 600f);
            }
            return v;
        }
    }

    public static SoundRecipe Parse(JObject o, string clipName, string file, List<ContentError> errors)
    {
        var r = new Reader { file = file, clip = clipName, errors = errors };
        // The list may already hold errors from other clips, so success is judged by whether it
        // grew during this call.
        var before = errors.Count;
        var recipe = new SoundRecipe { name = clipName };
        var kind = (string)o["kind"] ?? "sound";
        // An unknown kind is reported and then read as a sound, so further errors may follow from
        // the sound rules.
        if (kind != "sound" && kind != "music") r.Err(o["kind"], "kind", "must be \"sound\" or \"music\"");
        recipe.music = kind == "music";
        recipe.sampleRate = r.Int(o, "sampleRate", null, 44100, 8000, 96000);
        recipe.gain = r.Num(o, "gain", null, 1f, 0f, 4f);
        if (o["stereo"] is { } st)
        {
            if (st.Type == JTokenType.Boolean) recipe.stereo = (bool)st; else r.Err(st, "stereo", "must be true or false");
        }
        if (!recipe.music)
        {
            // The allowed keys depend on the kind: "tempo" in a sound, or "layers" in music, is an
            // error.
            r.Known(o, null, "kind", "sampleRate", "gain", "stereo", "length", "layers");
            if (o["length"] != null) recipe.length = r.Num(o, "length", null, 1f, 0.001f, 600f);
            // With no layers key there is no token to point at, so the error refers to the recipe
            // object.
            if (o["layers"] is not JArray layers || layers.Count == 0) r.Err(o["layers"] ?? o, "layers", "a sound needs a non-empty array of layers");
            else
                for (var i = 0; i < layers.Count; i++)
                {
                    // The default seed is the layer's position counted from 1, so layers without a
                    // seed of their own get different ones.
                    if (layers[i] is JObject lo) recipe.layers.Add(r.Voice(lo, $"layers[{i}]", true, i + 1));
                    else r.Err(layers[i], $"layers[{i}]", "each layer is an object");
                }
        }
        else
        {
            r.Known(o, null, "kind", "sampleRate", "gain", "stereo", "tempo", "bars", "beatsPerBar", "stepsPerBeat", "reverb", "tracks");
            // Tempo and bar settings are read before the tracks because the pattern check below
            // compares against totalSteps.
            recipe.tempo = r.Num(o, "tempo", null, 120f, 20f, 400f);
            recipe.bars = r.Int(o, "bars", null, 1, 1, 256);
            recipe.beatsPerBar = r.Int(o, "beatsPerBar", null, 4, 1, 16);
            recipe.stepsPerBeat = r.Int(o, "stepsPerBeat", null, 4, 1, 16);
            if (o["reverb"] is JObject rv)
            {
                r.Known(rv, "reverb", "mix", "time");
                recipe.reverb = new ReverbSettings { mix = r.Num(rv, "mix", "reverb", 0.2f, 0f, 1f), time = r.Num(rv, "time", "reverb", 1.2f, 0.05f, 10f) };
            }
            if (o["tracks"] is not JArray tracks || tracks.Count == 0) r.Err(o["tracks"] ?? o, "tracks", "music needs a non-empty array of tracks");
            else
                for (var i = 0; i < tracks.Count; i++)
                {
                    var w = $"tracks[{i}]";
                    if (tracks[i] is not JObject to) { r.Err(tracks[i], w, "each track is an object"); continue; }
                    r.Known(to, w, "instrument", "drum", "pattern", "gain", "pan");
                    var track = new TrackSettings { gain = r.Num(to, "gain", w, 1f, 0f, 4f), pan = r.Num(to, "pan", w, 0f, -1f, 1f) };
                    if (to["drum"] is { } drum)
                    {
                        // Set before the voice is resolved, so the pattern is still checked by the
                        // drum rules when the drum name is wrong.
                        track.drum = true;
                        if (drum.Type == JTokenType.String)
                        {
                            track.instrument = Drums.Get((string)drum, i + 1);
                            if (track.instrument == null) r.Err(drum, w + ".drum", $"'{drum}' is not a drum ({string.Join(", ", Drums.Names)}); give a voice object for others");
                        }
                        else if (drum is JObject dv) track.instrument = r.Voice(dv, w + ".drum", true, i + 1);
                        else r.Err(drum, w + ".drum", "must be a drum name or a voice object");
                    }
                    else if (to["instrument"] is JObject iv) track.instrument = r.Voice(iv, w + ".instrument", false, i + 1);
                    else r.Err(to, w, "a track needs an \"instrument\" voice or a \"drum\"");
                    // Skips the rest of this track, as there are no steps to check. The error
                    // already makes Parse return null, so the track missing from the list does no
                    // harm.
                    if (to["pattern"] is not { Type: JTokenType.String } pat) { r.Err(to["pattern"] ?? to, w + ".pattern", "a track needs a pattern text"); continue; }
                    // Bar lines are separators like spaces and count for nothing: "C4 - | E4 ." is
                    // four steps.
                    track.steps = ((string)pat).Split(new[] { ' ', '\t', '\r', '\n', '|' }, StringSplitOptions.RemoveEmptyEntries).ToList();
                    if (track.steps.Count == 0) r.Err(pat, w + ".pattern", "the pattern has no steps");
                    else if (track.steps.Count > recipe.totalSteps) r.Err(pat, w + ".pattern", $"the pattern has {track.steps.Count} steps, more than the loop's {recipe.totalSteps}");
                    for (var k = 0; k < track.steps.Count; k++)
                    {
                        var s = track.steps[k];
                        // Each note of a chord has to parse. "C4+E4" passes, while "C4+" leaves an
                        // empty second name and fails.
                        var ok = track.drum ? s is "x" or "X" or "." : s is "-" or "." || s.Split('+').All(n => Notes.TryFrequency(n, out _));
                        if (!ok) r.Err(pat, w + ".pattern", $"step {k + 1} '{s}' is not {(track.drum ? "x, X or ." : "a note (C4, F#3, Bb2, chords C4+E4), - or .")}");
                    }
                    // A dash prolongs the note before it, so it cannot come first. Drum tracks are
                    // left out because the step check has already refused the dash there.
                    if (track.drum == false && track.steps.Count > 0 && track.steps[0] == "-")
                        r.Err(pat, w + ".pattern", "the pattern starts by holding a note that never began");
                    recipe.tracks.Add(track);
                }
        }
        return errors.Count > before ? null : recipe;
    }
}

public static class Notes
{
    /// <summary>
    /// Semitones above C within one octave.
    /// </summary>
    private static readonly Dictionary<char, int> Semis = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>Equal-tempered frequency of a name like "A4", "C#3", "Bb2" (A4 = 440 Hz).</summary>
    public static bool TryFrequency(string note, out float hz)
    {
        hz = 0;
        // The letter may be in either case, but the flat sign must be a small b: "bb2" is B flat,
        // while "BB2" fails when its octave is parsed.
        if (string.IsNullOrEmpty(note) || note.Length < 2 || !Semis.TryGetValue(char.ToUpperInvariant(note[0]), out var semi)) return false;
        var i = 1;
        if (note[i] == '#') { semi++; i++; }
        else if (note[i] == 'b') { semi--; i++; }
        // The length test catches a name that ends after its sign, such as "C#".
        if (i >= note.Length || !int.TryParse(note[i..], out var octave) || octave < 0 || octave > 9) return false;
        // A4 gives 5 * 12 + 9 = 69, the reference for 440 Hz, and C4 gives 60, about 261.6 Hz. A
        // sign may cross the octave: Cb4 gives 59, the same as B3.
        var midi = (octave + 1) * 12 + semi;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}

/// <summary>The drum voices music tracks can name.</summary>
public static class Drums
{
    /// <summary>
    /// Listed in the error for an unknown drum, so it must be kept in step with the names in the
    /// switch below.
    /// </summary>
    public static readonly string[] Names = { "kick", "snare", "hat" };

    /// <summary>
    /// Builds new settings on each call with the caller's seed. Names must match exactly, in lower
    /// case; others give null, which Parse reports as an error.
    /// </summary>
    public static VoiceSettings Get(string name, int seed) => name switch
    {
        // a sine dropping fast in pitch: the thump of a kick
        "kick" => new VoiceSettings { wave = Wave.Sine, freq = 150f, freqEnd = 45f, duration = 0.12f, envelope = new Envelope { attack = 0.001f, decay = 0.2f, sustain = 0f, release = 0.05f }, seed = seed },
        "snare" => new VoiceSettings { wave = Wave.Noise, duration = 0.08f, envelope = new Envelope { attack = 0.001f, decay = 0.12f, sustain = 0f, release = 0.05f }, filter = new FilterSettings { type = FilterType.Highpass, cutoff = 1200f }, gain = 0.7f, seed = seed },
        "hat" => new VoiceSettings { wave = Wave.Noise, duration = 0.02f, envelope = new Envelope { attack = 0.001f, decay = 0.04f, sustain = 0f, release = 0.02f }, filter = new FilterSettings { type = FilterType.Highpass, cutoff = 7000f }, gain = 0.4f, seed = seed },
        _ => null,
    };
}
