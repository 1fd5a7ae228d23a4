/*
 * Builds sound as floating-point voices added into a left and a right buffer, which Render
 * allocates at their final length and turns into 16-bit samples only at the end. One-shot layers
 * go straight to RenderVoice; for music, Sequence turns step patterns into timed RenderVoice calls
 * and AddReverb then rewrites each channel. Because voices add into the buffers, levels above 1
 * are allowed until ToPcm clamps them. Phase, noise, filter and delay-line state belong to a
 * single call, so separate recipes can be rendered in parallel.
 */
using LomiraCart.Engine;

namespace LomiraCart.ContentBuilder.Audio;

/// <summary>
/// Renders sound recipes to 16-bit PCM. A one-shot sound is its layers mixed; a music loop
/// is its tracks sequenced over exactly the loop's length, with release and reverb tails
/// that run past the end folded back onto the start so the loop repeats without a seam.
/// </summary>
public static class Synthesizer
{
    public static AudioClip Render(SoundRecipe recipe)
    {
        var sr = recipe.sampleRate;
        // A single panned layer or track is enough to force two channels. Otherwise both buffers
        // receive the same samples, and the left one alone becomes the mono clip.
        var stereo = recipe.stereo || recipe.layers.Any(l => l.pan != 0) || recipe.tracks.Any(t => t.pan != 0);
        int n;
        float[] left, right;
        if (!recipe.music)
        {
            var seconds = recipe.length ?? recipe.layers.Max(l => l.releaseEnd);
            n = Math.Max(1, (int)Math.Round(seconds * sr));
            left = new float[n]; right = new float[n];
            foreach (var l in recipe.layers)
                RenderVoice(l, l.freq, l.start, l.duration, 1f, l.pan, sr, left, right, wrap: false);
        }
        else
        {
            n = Math.Max(1, (int)Math.Round(recipe.loopSeconds * sr));
            left = new float[n]; right = new float[n];
            Sequence(recipe, left, right);
            if (recipe.reverb is { mix: > 0 } rv)
            {
                AddReverb(left, rv, sr, recipe.loopSeconds);
                AddReverb(right, rv, sr, recipe.loopSeconds);
            }
        }
        var samples = new short[stereo ? n * 2 : n];
        for (var i = 0; i < n; i++)
        {
            if (stereo) { samples[2 * i] = ToPcm(left[i] * recipe.gain); samples[2 * i + 1] = ToPcm(right[i] * recipe.gain); }
            else samples[i] = ToPcm(left[i] * recipe.gain);
        }
        return new AudioClip { name = recipe.name, sampleRate = sr, channels = stereo ? 2 : 1, samples = samples };
    }

    /// <summary>
    /// Clamps before scaling because a cast of a larger value would not fit a short. The scale is
    /// symmetric: 1 gives 32767, -1 gives -32767 and 0.5 gives 16384.
    /// </summary>
    private static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f);

    private static void Sequence(SoundRecipe r, float[] left, float[] right)
    {
        var step = r.stepSeconds;
        foreach (var track in r.tracks)
        {
            var pattern = track.steps;
            for (var s = 0; s < r.totalSteps; s++)
            {
                // A pattern shorter than the loop repeats: 16 tokens over 64 total steps play four
                // times.
                var token = pattern[s % pattern.Count];
                // A rest and a hold start nothing here; a hold is counted by the note before it.
                if (token is "." or "-") continue;
                var start = (float)(s * step);
                if (track.drum)
                {
                    var v = track.instrument;
                    // "X" is the accented hit at full track gain; other tokens that reach this
                    // line play at 0.7 of it. A drum keeps its own frequency and duration, so
                    // holds do not lengthen it.
                    RenderVoice(v, v.freq, start, v.duration, track.gain * (token == "X" ? 1f : 0.7f), track.pan, r.sampleRate, left, right, wrap: true);
                    continue;
                }
                // A note followed by "-", "-", "." gets held = 3, which at 0.125 s a step lasts
                // 0.375 s. The count stops at the loop's last step, so only the release can run
                // past the end.
                var held = 1;
                while (s + held < r.totalSteps && pattern[(s + held) % pattern.Count] == "-") held++;
                // The notes of a chord such as "a+b" are separate voices, each at the full track
                // gain, so a chord is louder than one note.
                foreach (var note in token.Split('+'))
                {
                    Notes.TryFrequency(note, out var hz);
                    RenderVoice(track.instrument, hz, start, (float)(held * step), track.gain, track.pan, r.sampleRate, left, right, wrap: true);
                }
            }
        }
    }

    /// <summary>Adds one voice into the buffers; with wrap, samples past the end land at the start again.</summary>
    public static void RenderVoice(VoiceSettings v, float freq, float start, float duration, float amp, float pan,
        int sr, float[] left, float[] right, bool wrap)
    {
        var n = left.Length;
        var env = v.envelope;
        var total = duration + env.release;
        var count = (int)Math.Ceiling(total * sr);
        var first = (int)Math.Round(start * sr);
        // equal-power pan
        var angle = (pan + 1f) * MathF.PI / 4f;
        // The square root of 2 brings the centre to unity: cos(45°) * 1.414 = 1. At pan -1 the
        // left gain is 1.414 and the right is 0.
        var gl = MathF.Cos(angle) * MathF.Sqrt(2f) * amp * v.gain;
        var gr = MathF.Sin(angle) * MathF.Sqrt(2f) * amp * v.gain;
        if (pan == 0) gl = gr = amp * v.gain;

        var rng = (uint)(v.seed == 0 ? 0x9E3779B9u : (uint)v.seed * 2654435761u);
        // A zero state would stay zero through the shifts below and give a constant -1 instead of
        // noise.
        if (rng == 0) rng = 1;
        double phase = 0;
        var filter = v.filter != null ? new Filter(v.filter, sr) : null;
        var endFreq = v.freqEnd ?? freq;
        // A voice written as 200 Hz to 100 Hz and played at 400 Hz ends at 400 * 0.5 = 200 Hz.
        if (v.freqEnd.HasValue && freq != v.freq) endFreq = freq * (v.freqEnd.Value / v.freq); // sweeps keep their ratio on other notes
        // The release fades from the level really reached, so a note that ends early does not
        // jump: attack 0.1 s with duration 0.05 s releases from 0.5.
        var releaseFrom = Level(env, duration);

        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sr;
            float level;
            if (t < duration) level = Level(env, t);
            else level = env.release > 0 ? releaseFrom * Math.Max(0f, 1f - (t - duration) / env.release) : 0f;

            // Sweep progress follows the note, not the release: it reaches 1 at the end of the
            // duration and stays there, for both pitch and filter cutoff.
            var k = duration > 0 ? Math.Min(1f, t / duration) : 1f;
            // Halfway from 400 Hz to 100 Hz, the exponential sweep is at 200 Hz and the linear one
            // at 250 Hz.
            var f = endFreq == freq ? freq : v.expSweep ? freq * MathF.Pow(endFreq / freq, k) : freq + (endFreq - freq) * k;
            if (v.vibratoDepth > 0) f *= MathF.Pow(2f, v.vibratoDepth * MathF.Sin(2f * MathF.PI * v.vibratoRate * t) / 12f);

            float osc;
            var p = (float)phase;
            switch (v.wave)
            {
                case Wave.Sine: osc = MathF.Sin(2f * MathF.PI * p); break;
                case Wave.Square: osc = p < v.duty ? 1f : -1f; break;
                case Wave.Saw: osc = 2f * p - 1f; break;
                case Wave.Triangle: osc = 1f - 4f * MathF.Abs(p - 0.5f); break;
                default:
                    rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                    osc = rng / (float)uint.MaxValue * 2f - 1f;
                    break;
            }
            // Phase is accumulated rather than computed from t, so a changing frequency bends the
            // wave without a jump. Keeping it within 0 to 1 preserves precision when it is
            // narrowed to float.
            phase += f / sr;
            phase -= Math.Floor(phase);
            if (filter != null) osc = filter.Process(osc, k);

            var x = osc * level;
            var idx = first + i;
            if (idx >= n)
            {
                // The index only rises, so no later sample of an unwrapped voice could fit either.
                if (!wrap) break;
                idx %= n;
            }
            left[idx] += x * gl;
            right[idx] += x * gr;
        }
    }

    /// <summary>
    /// Covers attack, decay and sustain only; RenderVoice handles the release. A zero attack or
    /// decay is skipped without dividing, since t is never below zero here. With sustain 0.5,
    /// halfway through the decay gives 0.75.
    /// </summary>
    private static float Level(Envelope e, float t)
    {
        if (t < e.attack) return e.attack > 0 ? t / e.attack : 1f;
        t -= e.attack;
        if (t < e.decay) return 1f - (1f - e.sustain) * (t / e.decay);
        return e.sustain;
    }

    private sealed class Filter
    {
        private readonly FilterSettings _settings;
        private readonly int _sr;
        private float _lp; // one-pole state
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;
        /// <summary>
        /// Starts at an impossible cutoff so that the first biquad sample computes the
        /// coefficients.
        /// </summary>
        private float _coefAt = -1f;

        public Filter(FilterSettings settings, int sr) { _settings = settings; _sr = sr; }

        public float Process(float x, float k)
        {
            var cutoff = _settings.cutoffEnd is { } end ? _settings.cutoff * MathF.Pow(end / _settings.cutoff, k) : _settings.cutoff;
            // Keeps the cutoff below half the sample rate, where the formulas stop making sense;
            // at 44100 Hz the limit is 19845 Hz.
            cutoff = Math.Min(cutoff, _sr * 0.45f);
            if (_settings.mode == FilterMode.OnePole)
            {
                var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / _sr);
                _lp += a * (x - _lp);
                return _settings.type == FilterType.Lowpass ? _lp : x - _lp;
            }
            // Spares the trigonometry on samples where a sweep has moved the cutoff by no more
            // than 0.5 Hz since the last computation.
            if (MathF.Abs(cutoff - _coefAt) > 0.5f) Coefficients(cutoff);
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        private void Coefficients(float cutoff)
        {
            _coefAt = cutoff;
            var w0 = 2f * MathF.PI * cutoff / _sr;
            var cos = MathF.Cos(w0);
            var alpha = MathF.Sin(w0) / (2f * _settings.q);
            var a0 = 1f + alpha;
            float b0, b1;
            if (_settings.type == FilterType.Lowpass) { b0 = (1f - cos) / 2f; b1 = 1f - cos; }
            else { b0 = (1f + cos) / 2f; b1 = -(1f + cos); }
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b0 / a0;
            _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
        }
    }

    /// <summary>
    /// A small Schroeder reverb run over the loop until its response settles, so the part
    /// of the tail that would ring past the end is already present at the start.
    /// </summary>
    private static void AddReverb(float[] buffer, ReverbSettings settings, int sr, double loopSeconds)
    {
        var n = buffer.Length;
        float[] combMs = { 29.7f, 37.1f, 41.1f, 43.7f };
        // The feedback makes a comb's echoes fall 60 dB in settings.time: a 29.7 ms line with a
        // time of 1 s gets 10^-0.0891, about 0.81.
        var combs = combMs.Select(ms => new Delay((int)(ms * sr / 1000f), MathF.Pow(10f, -3f * ms / 1000f / settings.time))).ToArray();
        var all1 = new Delay((int)(5.0f * sr / 1000f), 0.7f);
        var all2 = new Delay((int)(1.7f * sr / 1000f), 0.7f);
        // -96 dB takes 1.6 reverb times; one more pass for the delay lines to fill
        var passes = (int)Math.Ceiling(1.6 * settings.time / loopSeconds) + 1;
        var wet = new float[n];
        var dry = (float[])buffer.Clone();
        // With a time of 2 s and a 4 s loop, 0.8 rounds up to 1 and one more makes two passes. The
        // delay lines keep their content between passes, as if the loop were played twice in a
        // row.
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < n; i++)
            {
                var x = dry[i];
                var sum = 0f;
                foreach (var c in combs) sum += c.Comb(x);
                var y = all2.AllPass(all1.AllPass(sum * 0.25f));
                if (pass == passes - 1) wet[i] = y;
            }
        // A mix of 0.4 gives 0.8 of the dry signal plus 0.4 of the wet one.
        for (var i = 0; i < n; i++) buffer[i] = dry[i] * (1f - settings.mix * 0.5f) + wet[i] * settings.mix;
    }

    /// <summary>
    /// A ring buffer read and written at the same position, so a value returns after exactly one
    /// line length. The content depends on which method wrote it, so one instance should serve
    /// either Comb or AllPass.
    /// </summary>
    private sealed class Delay
    {
        private readonly float[] _line;
        private readonly float _g;
        private int _pos;
        public Delay(int length, float g) { _line = new float[Math.Max(1, length)]; _g = g; }

        public float Comb(float x)
        {
            var y = _line[_pos];
            _line[_pos] = x + y * _g;
            _pos = (_pos + 1) % _line.Length;
            return y;
        }

        /// <summary>
        /// The line stores the input plus its feedback, and the output subtracts it again. With a
        /// gain of 0.7, an impulse of 1 gives -0.7 at once and 0.51 one line length later.
        /// </summary>
        public float AllPass(float x)
        {
            var d = _line[_pos];
            var v = x + d * _g;
            _line[_pos] = v;
            _pos = (_pos + 1) % _line.Length;
            return d - v * _g;
        }
    }
}
