"""Writes the babble voice recipes: the cook's call and four lines for each kind of customer.

A syllable is a vowel sung on a gliding pitch. Each vowel is built from the harmonics of the
pitch, each weighted by how close it lies to the vowel's formants (what a saw through formant
filters would give); all harmonics share the same glide and vibrato so they stay locked together.
Consonants are short noise or clicks in front of the vowel."""
import math
import random
from sound_lib import env, load_gains, write

# first three formants (Hz) of a grown man's voice; other speakers scale them
VOWELS = {
    "a": (730, 1090, 2440), "e": (530, 1840, 2480), "i": (300, 2250, 3000),
    "o": (560, 860, 2400), "u": (330, 900, 2250), "uh": (640, 1190, 2390), "m": (260, 1000, 2300),
}
FORMANT_GAIN = (1.0, 0.55, 0.25)


class Speaker:
    def __init__(self, f0, scale, vib=(0, 0), tilt=0.8, syl=0.13, span=4.0, breath=0.0,
                 nasal=False, growl=0.0, vowels=("a", "e", "i", "o", "u", "uh"), sing=False):
        self.f0, self.scale, self.vib, self.tilt = f0, scale, vib, tilt
        self.syl, self.span, self.breath, self.nasal, self.growl = syl, span, breath, nasal, growl
        self.vowels, self.sing = vowels, sing


KINDS = {
    "Office Worker": Speaker(125, 1.0, vib=(5, 0.1), tilt=0.85, syl=0.12, span=3),
    "Student": Speaker(215, 1.12, vib=(5.5, 0.15), tilt=0.65, syl=0.105, span=5),
    "Grandmother": Speaker(200, 1.1, vib=(6.5, 0.8), tilt=0.95, syl=0.15, span=3, breath=0.06),
    "Tourist": Speaker(170, 1.08, vib=(5, 0.2), tilt=0.7, syl=0.12, span=6.5),
    "Food Critic": Speaker(140, 1.0, vib=(4.5, 0.1), tilt=0.6, syl=0.14, span=4, nasal=True,
                           vowels=("e", "i", "a", "uh")),
    "Delivery Rider": Speaker(150, 1.0, tilt=0.75, syl=0.085, span=4),
    "Child": Speaker(370, 1.3, vib=(6, 0.3), tilt=0.7, syl=0.1, span=7),
    "Musician": Speaker(185, 1.05, vib=(5.5, 0.5), tilt=0.7, syl=0.14, span=5, sing=True),
    "Fisherman": Speaker(92, 0.9, vib=(27, 0.3), tilt=0.7, syl=0.135, span=2.5, growl=0.25, breath=0.03),
}


def formants(sp, vowel):
    fs = [f * sp.scale for f in VOWELS[vowel]]
    gains = list(FORMANT_GAIN)
    if sp.nasal:
        # nasal: a weaker first formant and a strong narrow ring around 1.1 and 2.6 kHz
        gains[0] *= 0.45
        fs.append(1150.0)
        gains.append(0.9)
        fs.append(2600.0)
        gains.append(0.5)
    return fs, gains


def harmonic_weights(sp, vowel, f0):
    fs, gs = formants(sp, vowel)
    out = []
    h = 1
    while h * f0 < 3800 * sp.scale:
        f = h * f0
        w = 0.0
        for F, g in zip(fs, gs):
            bw = 90 * sp.scale + 0.06 * F
            w += g / (1 + ((f - F) / bw) ** 2)
        w *= h ** -sp.tilt * 1.6 + 0.15
        out.append((h, w))
        h += 1
    top = max(w for _, w in out)
    kept = [(h, w) for h, w in out if w >= 0.03 * top]
    total = sum(w for _, w in kept)
    return [(h, w / total) for h, w in kept]


def syllable(sp, vowel, start, dur, f_from, f_to, gain, vib=None, consonant=None, seed=1):
    seed = seed or 1
    layers = []
    if consonant == "h":
        layers.append({"wave": "noise", "start": start, "duration": 0.035,
                       "envelope": env(0.012, 0.02, 0.3, 0.02),
                       "filter": {"type": "lowpass", "cutoff": 1900 * sp.scale, "q": 2.0}, "gain": 0.07 * gain, "seed": seed})
        start += 0.025
        dur -= 0.025
    elif consonant in ("t", "k"):
        layers.append({"wave": "noise", "start": start, "duration": 0.008,
                       "envelope": env(0.001, 0.007, 0.0, 0.01),
                       "filter": {"type": "lowpass", "cutoff": 4200 if consonant == "t" else 2600, "q": 2.0},
                       "gain": 0.25 * gain, "seed": seed})
        start += 0.015
        dur -= 0.015
    elif consonant == "s":
        layers.append({"wave": "noise", "start": start, "duration": 0.05,
                       "envelope": env(0.015, 0.03, 0.5, 0.02),
                       "filter": {"type": "highpass", "cutoff": 5000, "q": 0.9}, "gain": 0.04 * gain, "seed": seed})
        start += 0.05
        dur -= 0.05
    elif consonant == "m":
        # a short hum in front of the vowel
        for h, w in harmonic_weights(sp, "m", f_from):
            layers.append({"wave": "sine", "freq": f_from * h, "start": start, "duration": 0.04,
                           "envelope": env(0.01, 0.03, 0.7, 0.015), "gain": gain * w * 0.6})
        start += 0.035
        dur -= 0.035
    vib = sp.vib if vib is None else vib
    f_mid = math.sqrt(f_from * f_to)
    e = env(min(0.025, dur * 0.25), min(0.06, dur * 0.4), 0.75, 0.04)
    # Starting each overtone a fraction of its own period late scatters their phases; locked
    # phases would stack into sharp peaks and leave the clip quiet once the peak is capped.
    spread = random.Random(seed)
    for h, w in harmonic_weights(sp, vowel, f_mid):
        lag = 0.0 if h == 1 else spread.random() / (f_from * h)
        layer = {"wave": "sine", "freq": f_from * h, "start": start + lag, "duration": dur - lag, "envelope": e,
                 "gain": gain * w}
        if abs(f_to - f_from) > 0.5:
            layer["freqEnd"] = f_to * h
        if vib[1] > 0:
            layer["vibrato"] = {"rate": vib[0], "depth": vib[1]}
        layers.append(layer)
    if sp.growl > 0:
        # a buzzy pulse under the vowel, kept below the first formant
        layers.append({"wave": "square", "duty": 0.2, "freq": f_from, "freqEnd": f_to, "start": start, "duration": dur,
                       "envelope": e, "vibrato": {"rate": vib[0], "depth": vib[1]} if vib[1] > 0 else None,
                       "filter": {"type": "lowpass", "cutoff": 650, "q": 2.5}, "gain": gain * sp.growl})
        if layers[-1]["vibrato"] is None:
            del layers[-1]["vibrato"]
    if sp.breath > 0:
        layers.append({"wave": "noise", "start": start, "duration": dur, "envelope": e,
                       "filter": {"type": "lowpass", "cutoff": 3000, "q": 1.0}, "gain": sp.breath * gain, "seed": seed + 100})
    return layers


def semis(f, s):
    return f * 2 ** (s / 12)


PENTA = [0, 2, 4, 7, 9, 12]


def phrase(sp, rnd, n, contour):
    """n syllables; contour gives the pitch offset in semitones at position 0..1."""
    layers = []
    t = 0.0
    cons = ["h", "t", "k", "m", "s", None, None]
    for i in range(n):
        vowel = rnd.choice(sp.vowels)
        dur = sp.syl * rnd.uniform(0.85, 1.2) * (1.35 if i == n - 1 else 1.0)
        c = rnd.choice(cons) if i > 0 or rnd.random() < 0.5 else None
        if c is not None:
            dur += 0.03
        x0, x1 = i / n, (i + 0.8) / n
        p0 = contour(x0) + rnd.uniform(-1, 1)
        p1 = contour(x1) + rnd.uniform(-0.7, 0.7)
        if sp.sing:
            p0 = min(PENTA, key=lambda s: abs(s - p0 - 4)) - 4
            p1 = p0
        stress = 1.0 if i in (0, n - 1) else rnd.uniform(0.75, 0.95)
        layers += syllable(sp, vowel, t, dur, semis(sp.f0, p0), semis(sp.f0, p1), stress,
                           consonant=c, seed=rnd.randrange(1, 10000))
        t += dur + rnd.uniform(0.015, 0.035)
    return layers


def length_of(layers):
    return max(l["start"] + l["duration"] + l["envelope"]["release"] for l in layers)


def lines(kind, sp):
    out = {}
    base = sum(map(ord, kind))
    span = sp.span
    for k, contour in enumerate([
        lambda x: span * (0.3 + 0.5 * math.sin(math.pi * x)) + (span * 0.6 if x > 0.7 else 0),  # asking: ends up
        lambda x: span * (0.8 - 0.9 * x),  # telling: falls away
    ]):
        rnd = random.Random(base * 10 + k)
        n = max(3, min(5, round(0.62 / (sp.syl + 0.045))))
        out[f"Voice - {kind} - Order{k}"] = phrase(sp, rnd, n - (k if n > 3 else 0), contour)

    # thanks: two bright syllables stepping up
    rnd = random.Random(base * 10 + 7)
    u = (0.125 + sp.syl) / 2  # keeps every speaker's short lines near half a second
    a = u * 1.3
    b = u * 2.1
    th = syllable(sp, "a", 0.0, a + 0.03, semis(sp.f0, 1), semis(sp.f0, 2.5), 0.9, consonant="h", seed=base)
    th += syllable(sp, "u" if rnd.random() < 0.5 else "i", a + 0.06, b, semis(sp.f0, 4 + span * 0.4),
                   semis(sp.f0, 7 + span * 0.5), 1.0, consonant="k", seed=base + 1)
    out[f"Voice - {kind} - Thanks"] = th

    # angry: low, falling, with a growl in the pitch
    growl = (24, 0.45) if sp.vib[0] < 20 else (sp.vib[0], sp.vib[1] + 0.2)
    low = semis(sp.f0, -4)
    an = syllable(sp, "m", 0.0, u * 1.0, low, semis(low, -1), 0.7, vib=growl, seed=base + 2)
    an += syllable(sp, "uh", u * 1.0 + 0.03, u * 1.2, semis(low, 1), semis(low, -2), 1.0, vib=growl,
                   consonant="m", seed=base + 3)
    an += syllable(sp, "o", u * 2.2 + 0.07, u * 1.5, semis(low, -1), semis(low, -5), 0.9, vib=growl,
                   consonant="h", seed=base + 4)
    out[f"Voice - {kind} - Angry"] = an
    return out


def cook_call():
    # the cook: a warm tenor singing "hey" up high, then "ho" a fourth below
    sp = Speaker(220, 1.0, vib=(5.5, 0.35), tilt=0.75)
    hey = syllable(sp, "e", 0.0, 0.2, 290, 296, 0.9, consonant="h", seed=3)
    ho = syllable(sp, "o", 0.23, 0.22, 222, 218, 1.0, consonant="h", seed=4)
    return hey + ho


if __name__ == "__main__":
    gains = load_gains()
    clips = {"Voice - Character": cook_call()}
    for kind, sp in KINDS.items():
        clips.update(lines(kind, sp))
    for clip, layers in clips.items():
        write(clip, {"kind": "sound", "length": length_of(layers) + 0.01, "layers": layers}, gains)
    print(f"wrote {len(clips)} voice recipes")
