"""Small helpers shared by the recipe generators: note names, struck tones, noise hits."""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
AUDIO = os.path.join(ROOT, "content", "audio")
GAINS = os.path.join(os.path.dirname(__file__), "sound_gains.json")

NAMES = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"]
SEMI = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def midi(note):
    semi = SEMI[note[0].upper()]
    rest = note[1:]
    if rest.startswith("#"):
        semi += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semi -= 1
        rest = rest[1:]
    return (int(rest) + 1) * 12 + semi


def name(m):
    return f"{NAMES[m % 12]}{m // 12 - 1}"


def hz(note):
    m = midi(note) if isinstance(note, str) else note
    return 440.0 * 2 ** ((m - 69) / 12)


def transpose(note, semis):
    return name(midi(note) + semis)


def r(x, d=4):
    return round(float(x), d)


def clean(o):
    """Rounds floats so the recipes stay readable."""
    if isinstance(o, float):
        return r(o)
    if isinstance(o, dict):
        return {k: clean(v) for k, v in o.items()}
    if isinstance(o, list):
        return [clean(v) for v in o]
    return o


def env(attack=0.002, decay=0.1, sustain=0.0, release=0.02):
    return {"attack": attack, "decay": decay, "sustain": sustain, "release": release}


def struck(freq, start, decay, gain, partials, wave="sine", sweep_from=None, pan=None):
    """A struck/plucked tone: one layer for each partial, higher ones dying sooner.

    partials: (ratio, relative gain, relative decay). sweep_from bends each partial in from
    that ratio of its pitch, which gives soft mallet hits a little "pop"."""
    layers = []
    for ratio, g, dk in partials:
        f = freq * ratio
        if f > 16000:
            continue
        d = max(0.01, decay * dk)
        layer = {"wave": wave, "freq": f, "start": start, "duration": 0.002 + d,
                 "envelope": env(0.002, d, 0.0, 0.01), "gain": gain * g}
        if sweep_from:
            layer["freq"] = f * sweep_from
            layer["freqEnd"] = f
            layer["duration"] = 0.002 + d
        if pan is not None:
            layer["pan"] = pan
        layers.append(layer)
    return layers


MARIMBA = [(1, 1.0, 1.0), (4, 0.22, 0.3), (9.9, 0.05, 0.12)]
BELL = [(1, 1.0, 1.0), (2.76, 0.45, 0.55), (5.4, 0.22, 0.35), (8.93, 0.09, 0.2)]
KALIMBA = [(1, 1.0, 1.0), (2, 0.12, 0.5), (6.2, 0.1, 0.12)]
GLASS = [(1, 1.0, 1.0), (2.32, 0.5, 0.6), (4.25, 0.25, 0.4)]


def noise(start, duration, gain, cutoff, ftype="highpass", q=0.7071, cutoff_end=None,
          attack=0.001, decay=None, sustain=0.0, release=0.01, seed=1, mode="biquad"):
    f = {"type": ftype, "mode": mode, "cutoff": cutoff, "q": q}
    if cutoff_end is not None:
        f["cutoffEnd"] = cutoff_end
    return {"wave": "noise", "start": start, "duration": duration,
            "envelope": env(attack, duration - attack if decay is None else decay, sustain, release),
            "filter": f, "gain": gain, "seed": seed}


def load_gains():
    if os.path.exists(GAINS):
        with open(GAINS) as fh:
            return json.load(fh)
    return {}


def write(clip, recipe, gains):
    recipe = dict(recipe)
    recipe["gain"] = r(recipe.get("gain", 1.0) * gains.get(clip, 1.0), 5)
    path = os.path.join(AUDIO, clip + ".json")
    with open(path, "w") as fh:
        json.dump(clean(recipe), fh, indent=1)
        fh.write("\n")
