"""Writes the music: three looping tracks and the win/lose jingles.

Melodies are written bar by bar as "note:steps" (sixteenth steps, "r" rests); chords as
(root, quality, beats). Bass lines, pads and arpeggios are derived from the chords."""
from sound_lib import BELL, KALIMBA, MARIMBA, env, hz, load_gains, midi, name, struck, write

QUALITY = {"maj": (0, 4, 7), "min": (0, 3, 7), "dom": (0, 4, 7, 10)}


def bars_to_events(bars, steps_per_bar=16):
    """'C5:6 A4:2 r:8' per bar -> [(step, note, length)]."""
    events = []
    for b, text in enumerate(bars):
        pos = 0
        for tok in text.split():
            n, length = tok.split(":")
            length = int(length)
            if n != "r":
                events.append((b * steps_per_bar + pos, n, length))
            pos += length
        if pos != steps_per_bar:
            raise ValueError(f"bar {b + 1} has {pos} steps: {text}")
    return events


def pattern(events, total, bar=16):
    steps = ["."] * total
    for start, note, length in events:
        if any(steps[start + i] != "." for i in range(length)):
            raise ValueError(f"overlap at step {start}")
        steps[start] = note
        for i in range(1, length):
            steps[start + i] = "-"
    return " | ".join(" ".join(steps[i:i + bar]) for i in range(0, total, bar))


def drum_pattern(bar_patterns, bars):
    """One 16-step drum text per bar (a list that cycles)."""
    return " | ".join(bar_patterns[b % len(bar_patterns)] for b in range(bars))


def chord_notes(root, quality, low):
    """The chord's notes in close position from the lowest one at or above `low`."""
    r = midi(root + "0") % 12
    lo = midi(low)
    base = lo + ((r - lo) % 12)
    return [base + i for i in QUALITY[quality]]


def chord_steps(chords, spb=4):
    out, pos = [], 0
    for root, q, beats in chords:
        out.append((pos, root, q, beats * spb))
        pos += beats * spb
    return out


def pad(chords, low, spb=4):
    return [(s, "+".join(name(m) for m in chord_notes(root, q, low)), length) for s, root, q, length in chord_steps(chords, spb)]


def transpose_events(events, semis):
    return [(s, "+".join(name(midi(n) + semis) for n in note.split("+")), l) for s, note, l in events]


def walking_bass(chords, octave_low="E2", spb=4):
    """Quarter notes: root, third, fifth, then a half step into the next chord's root."""
    cs = chord_steps(chords, spb)
    ev = []
    for i, (s, root, q, length) in enumerate(cs):
        nxt = cs[(i + 1) % len(cs)]
        tones = chord_notes(root, q, octave_low)
        target = chord_notes(nxt[1], nxt[2], octave_low)[0]
        beats = length // spb
        line = [tones[0], tones[1], tones[2], target - 1 if target - 1 != tones[2] else target + 1]
        if beats == 2:
            line = [tones[0], target - 1 if target - 1 != tones[0] else target + 2]
        for b in range(beats):
            ev.append((s + b * spb, name(line[b % len(line)]), spb - 1))
    return ev


def root_fifth_bass(chords, low="F2", spb=4):
    """Relaxed: root held a beat and a half, fifth, then the octave."""
    ev = []
    for s, root, q, length in chord_steps(chords, spb):
        t = chord_notes(root, q, low)
        if length >= 16:
            ev += [(s, name(t[0]), 6), (s + 6, name(t[2]), 4), (s + 12, name(t[0] + 12), 3)]
        else:
            ev += [(s, name(t[0]), 5), (s + 6, name(t[2]), 2)]
    return ev


def octave_bass(chords, low="E2", spb=4):
    """Eighths bouncing between the root and its octave."""
    ev = []
    for s, root, q, length in chord_steps(chords, spb):
        r = chord_notes(root, q, low)[0]
        for k in range(0, length, 2):
            ev.append((s + k, name(r + (12 if (k // 2) % 2 else 0)), 1))
    return ev


def arpeggio(chords, low, shape=(0, 1, 2, 3, 4, 5, 4, 3), spb=4):
    """Sixteenths up and down the chord over two octaves."""
    ev = []
    for s, root, q, length in chord_steps(chords, spb):
        t = chord_notes(root, q, low)[:3]
        tones = t + [m + 12 for m in t]
        for k in range(length):
            ev.append((s + k, name(tones[shape[k % len(shape)]]), 1))
    return ev


def offbeat_stabs(chords, low, spb=4):
    ev = []
    for s, root, q, length in chord_steps(chords, spb):
        notes = "+".join(name(m) for m in chord_notes(root, q, low))
        for k in range(2, length, 4):
            ev.append((s + k, notes, 1))
    return ev


# ---- instruments ----

def kalimba_voice():
    return {"wave": "sine", "envelope": env(0.002, 0.9, 0.0, 0.15)}


def tine_voice():
    return {"wave": "sine", "envelope": env(0.001, 0.08, 0.0, 0.03)}


def pad_voice(cutoff=1400):
    return {"wave": "triangle", "envelope": env(0.25, 0.6, 0.7, 0.5), "filter": {"type": "lowpass", "cutoff": cutoff, "q": 0.7}}


def soft_bass_voice():
    return {"wave": "triangle", "envelope": env(0.01, 0.4, 0.55, 0.1), "filter": {"type": "lowpass", "cutoff": 500, "q": 0.8}}


def walk_bass_voice():
    return {"wave": "triangle", "envelope": env(0.005, 0.25, 0.45, 0.06), "filter": {"type": "lowpass", "cutoff": 900, "q": 1.0}}


def pluck_voice(cutoff=3500):
    return {"wave": "triangle", "envelope": env(0.003, 0.22, 0.3, 0.08),
            "filter": {"type": "lowpass", "cutoff": cutoff, "cutoffEnd": 1200, "q": 1.4}}


def marimba_voice():
    return {"wave": "sine", "envelope": env(0.002, 0.18, 0.0, 0.04)}


def bell_voice():
    return {"wave": "sine", "envelope": env(0.001, 0.22, 0.0, 0.05)}


SHAKER = {"wave": "noise", "duration": 0.03, "envelope": env(0.01, 0.035, 0.0, 0.02),
          "filter": {"type": "highpass", "cutoff": 6500, "q": 0.7}, "gain": 0.22}
SOFT_KICK = {"wave": "sine", "freq": 115, "freqEnd": 48, "duration": 0.14, "envelope": env(0.002, 0.22, 0.0, 0.05), "gain": 0.9}
CLAP = {"wave": "noise", "duration": 0.015, "envelope": env(0.001, 0.09, 0.0, 0.05),
        "filter": {"type": "highpass", "cutoff": 1000, "q": 1.4}, "gain": 0.45}
HAT = {"wave": "noise", "duration": 0.012, "envelope": env(0.001, 0.03, 0.0, 0.015),
       "filter": {"type": "highpass", "cutoff": 8000, "q": 0.7}, "gain": 0.2}


def track(instrument, events, total, gain, pan=0.0):
    t = {"instrument": instrument, "pattern": pattern(events, total), "gain": gain}
    if pan:
        t["pan"] = pan
    return t


def drum(voice, text, gain=1.0, pan=0.0):
    t = {"drum": voice, "pattern": text, "gain": gain}
    if pan:
        t["pan"] = pan
    return t


# ---- loops ----

def home():
    bars = 8
    total = bars * 16
    chords = [("F", "maj", 4), ("D", "min", 4), ("Bb", "maj", 4), ("C", "maj", 4),
              ("Bb", "maj", 4), ("C", "maj", 4), ("A", "min", 2), ("D", "min", 2), ("G", "min", 2), ("C", "maj", 2)]
    melody = bars_to_events([
        "C5:6 A4:2 F4:4 A4:4",
        "D5:6 C5:2 A4:6 F4:2",
        "Bb4:4 D5:4 F5:6 D5:2",
        "E5:4 C5:4 G4:4 Bb4:4",
        "D5:2 C5:2 Bb4:4 D5:4 F5:4",
        "G5:6 F5:2 E5:4 C5:4",
        "C5:4 E5:4 D5:4 F5:4",
        "Bb4:4 A4:2 G4:2 E4:4 G4:4",
    ])
    # the second half gets a quiet bell an octave up answering the tune
    answer = [e for e in melody if e[0] >= 64]
    return {
        "kind": "music", "tempo": 96, "bars": bars, "beatsPerBar": 4, "stepsPerBeat": 4, "stereo": True,
        "reverb": {"mix": 0.25, "time": 1.6},
        "tracks": [
            track(kalimba_voice(), melody, total, 0.34, -0.15),
            track(tine_voice(), transpose_events(melody, 19), total, 0.05, -0.15),
            track(bell_voice(), transpose_events(answer, 12), total, 0.07, 0.35),
            track(pad_voice(1100), pad(chords, "F3"), total, 0.07, 0.2),
            track(soft_bass_voice(), root_fifth_bass(chords), total, 0.42),
            drum(SOFT_KICK, drum_pattern(["X . . . . . . . x . . . . . . ."], bars), 0.55),
            drum(SHAKER, drum_pattern(["x . X . x . X . x . X . x . X x"], bars), 0.8, 0.35),
        ],
    }


def gameplay():
    bars = 16
    total = bars * 16
    a = [("G", "maj", 4), ("E", "min", 4), ("C", "maj", 4), ("D", "maj", 4)]
    chords = a + a + [("C", "maj", 4), ("D", "maj", 4), ("B", "min", 4), ("E", "min", 4),
                      ("C", "maj", 4), ("D", "maj", 4), ("A", "min", 4), ("D", "maj", 4)]
    melody = bars_to_events([
        "D5:2 B4:2 G4:2 B4:2 D5:4 G5:4",
        "E5:3 D5:1 B4:2 G4:2 B4:4 r:4",
        "C5:2 E5:2 G5:2 E5:2 A5:4 G5:4",
        "F#5:2 E5:2 D5:2 C5:2 A4:4 D5:4",
        "D5:2 B4:2 G4:2 B4:2 D5:4 G5:2 A5:2",
        "B5:3 A5:1 G5:2 E5:2 G5:4 r:4",
        "E5:2 G5:2 C6:4 B5:2 A5:2 G5:4",
        "A5:2 F#5:2 D5:4 r:4 A4:2 C5:2",
        "E5:4 G5:4 C6:6 B5:2",
        "A5:4 F#5:4 D5:6 r:2",
        "D5:2 F#5:2 B5:4 A5:2 F#5:2 D5:4",
        "E5:2 G5:2 B5:4 G5:4 E5:4",
        "G5:2 E5:2 C5:2 E5:2 G5:2 A5:2 G5:4",
        "F#5:2 A5:2 D6:4 C6:2 A5:2 F#5:4",
        "E5:2 C5:2 A4:2 C5:2 E5:4 A5:4",
        "F#5:4 E5:2 F#5:2 A5:4 r:2 D5:2",
    ])
    first, second = "X . . . . . . . X . . x . . . .", "X . . . . . . . X . . . . . x ."
    return {
        "kind": "music", "tempo": 124, "bars": bars, "beatsPerBar": 4, "stepsPerBeat": 4, "stereo": True,
        "reverb": {"mix": 0.16, "time": 1.1},
        "tracks": [
            track(pluck_voice(), melody, total, 0.42, -0.1),
            track(tine_voice(), transpose_events(melody, 12), total, 0.06, -0.1),
            track(marimba_voice(), offbeat_stabs(chords, "E4"), total, 0.07, 0.3),
            track(walk_bass_voice(), walking_bass(chords), total, 0.4),
            drum(SOFT_KICK, drum_pattern([first, first, first, second], bars), 0.75),
            drum(CLAP, drum_pattern([". . . . X . . . . . . . X . . ."], bars), 0.5, -0.1),
            # the second half adds sixteenth hats
            drum(HAT, drum_pattern([". . x . . . x . . . x . . . x ."] * 8
                                   + [". x x . . x x . . x x . . x x x"] * 8, bars), 0.8, 0.3),
        ],
    }


def booster():
    bars = 16
    total = bars * 16
    a = [("A", "maj", 4), ("E", "maj", 4), ("F#", "min", 4), ("D", "maj", 4)]
    chords = a + a + [("D", "maj", 4), ("E", "maj", 4), ("C#", "min", 4), ("F#", "min", 4),
                      ("D", "maj", 4), ("E", "maj", 4), ("A", "maj", 4), ("E", "maj", 4)]
    melody = bars_to_events([
        "E5:2 A5:2 C#6:2 A5:2 E5:2 A5:2 B5:4",
        "G#5:2 E5:2 B4:2 E5:2 G#5:4 B5:4",
        "A5:2 F#5:2 C#5:2 F#5:2 A5:2 C#6:2 B5:2 A5:2",
        "F#5:4 A5:4 D6:4 C#6:2 B5:2",
        "C#6:2 B5:2 A5:2 E5:2 A5:2 C#6:2 E6:4",
        "D6:2 C#6:2 B5:2 G#5:2 E5:4 G#5:4",
        "A5:4 C#6:2 A5:2 F#5:4 E5:4",
        "F#5:2 E5:2 D5:2 F#5:2 E5:4 r:4",
        "A5:6 F#5:2 A5:4 D6:4",
        "B5:6 G#5:2 B5:4 E6:4",
        "C#6:4 B5:2 G#5:2 E5:4 G#5:4",
        "A5:4 F#5:4 C#5:4 E5:4",
        "F#5:2 A5:2 D6:2 A5:2 F#5:2 A5:2 D6:4",
        "G#5:2 B5:2 E6:2 B5:2 G#5:2 B5:2 E6:4",
        "E6:4 C#6:4 A5:4 C#6:4",
        "B5:4 G#5:2 E5:2 B5:2 G#5:2 E5:4",
    ])
    arp = arpeggio(chords, "A5")
    # the first half sparkles only on alternate bars; the second half all the way through
    arp = [e for e in arp if e[0] >= 128 or (e[0] // 16) % 2 == 1]
    return {
        "kind": "music", "tempo": 140, "bars": bars, "beatsPerBar": 4, "stepsPerBeat": 4, "stereo": True,
        "reverb": {"mix": 0.18, "time": 1.0},
        "tracks": [
            track(pluck_voice(4500), melody, total, 0.38, -0.1),
            track(tine_voice(), transpose_events(melody, 12), total, 0.07, -0.1),
            track(bell_voice(), arp, total, 0.05, 0.4),
            track(pad_voice(1600), pad(chords, "E4"), total, 0.05, -0.3),
            track(walk_bass_voice(), octave_bass(chords), total, 0.36),
            drum(SOFT_KICK, drum_pattern(["X . . . x . . . X . . . x . . ."], bars), 0.75),
            drum(CLAP, drum_pattern([". . . . X . . . . . . . X . . ."], bars), 0.55, -0.1),
            drum(HAT, drum_pattern([". . x . . x x . . . x . . x x x"], bars), 0.8, 0.3),
        ],
    }


# ---- jingles ----

def pad_layers(notes, start, dur, gain, cutoff=1500):
    return [{"wave": "triangle", "freq": hz(n), "start": start, "duration": dur,
             "envelope": env(0.05, 0.3, 0.6, 0.35), "filter": {"type": "lowpass", "cutoff": cutoff}, "gain": gain}
            for n in notes]


def win():
    beat = 0.4
    layers = []
    for b, n, g in [(0, "G4", 0.8), (1 / 3, "C5", 0.85), (2 / 3, "E5", 0.9), (1, "G5", 1.0),
                    (2, "E5", 0.85), (2.5, "G5", 0.9), (3, "A5", 0.9), (3.5, "B5", 0.95)]:
        layers += struck(hz(n), b * beat, 0.35, 0.3 * g, MARIMBA)
    # the last note rolls like a mallet tremolo, fading
    for k in range(8):
        layers += struck(hz("C6"), (4 + k * 0.25) * beat, 0.3, 0.3 * (1 - k * 0.1), MARIMBA)
    layers += struck(hz("C7"), 4 * beat, 0.6, 0.1, BELL)
    for k, n in enumerate(["G6", "C7", "E7", "G7", "C8"]):
        layers += struck(hz(n), (4.5 + k * 0.2) * beat, 0.25, 0.05, BELL)
    layers += pad_layers(["C4", "E4", "G4"], 0, 2 * beat, 0.07)
    layers += pad_layers(["F3", "A3", "C4"], 2 * beat, beat, 0.07)
    layers += pad_layers(["G3", "B3", "D4"], 3 * beat, beat, 0.07)
    layers += pad_layers(["C4", "E4", "G4", "C5"], 4 * beat, 2.2 * beat, 0.07)
    for b, n, d in [(0, "C3", 2), (2, "F2", 1), (3, "G2", 1), (4, "C3", 2.2)]:
        layers.append({"wave": "sine", "freq": hz(n), "start": b * beat, "duration": d * beat,
                       "envelope": env(0.01, 0.3, 0.5, 0.3), "gain": 0.35})
    return {"kind": "sound", "length": 3.0, "layers": layers}


def lose():
    beat = 0.5
    layers = []
    for b, n, d in [(0, "E5", 1), (1, "D5", 0.5), (1.5, "C5", 0.5), (2, "A4", 1)]:
        layers += struck(hz(n), b * beat, 0.45, 0.28, KALIMBA)
    # a minor-four sigh, then a last long note that sags a little, sung rather than struck
    layers += struck(hz("Ab4"), 3 * beat, 0.5, 0.28, KALIMBA)
    for wave, g in (("triangle", 0.22), ("sine", 0.18)):
        layers.append({"wave": wave, "freq": hz("G4"), "freqEnd": hz("G4") * 0.97, "start": 4 * beat,
                       "duration": 1.3 * beat, "vibrato": {"rate": 5, "depth": 0.3},
                       "envelope": env(0.04, 0.3, 0.7, 0.3),
                       "filter": {"type": "lowpass", "cutoff": 1800}, "gain": g})
    # a tiny low "boop" to keep it cute
    layers.append({"wave": "sine", "freq": 220, "freqEnd": 150, "start": 5.3 * beat, "duration": 0.1,
                   "envelope": env(0.005, 0.095, 0.0, 0.03), "gain": 0.2})
    layers += pad_layers(["C4", "E4", "G4"], 0, 2 * beat, 0.06, 1200)
    layers += pad_layers(["A3", "C4", "E4"], 2 * beat, beat, 0.06, 1200)
    layers += pad_layers(["F3", "Ab3", "C4"], 3 * beat, beat, 0.06, 1200)
    layers += pad_layers(["C4", "E4", "G4"], 4 * beat, 1.2 * beat, 0.06, 1200)
    for b, n, d in [(0, "C3", 2), (2, "A2", 1), (3, "F2", 1), (4, "C3", 1.2)]:
        layers.append({"wave": "sine", "freq": hz(n), "start": b * beat, "duration": d * beat,
                       "envelope": env(0.02, 0.3, 0.5, 0.3), "gain": 0.3})
    return {"kind": "sound", "length": 3.0, "layers": layers}


if __name__ == "__main__":
    gains = load_gains()
    clips = {"Home BGM": home(), "Gameplay BGM": gameplay(), "Booster BGM": booster(),
             "BGM - Win": win(), "BGM - Lose": lose()}
    for clip, recipe in clips.items():
        write(clip, recipe, gains)
    print(f"wrote {len(clips)} music recipes")
