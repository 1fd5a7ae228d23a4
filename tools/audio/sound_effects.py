"""Writes the interface and gameplay effect recipes into content/audio."""
import random
from sound_lib import BELL, GLASS, KALIMBA, MARIMBA, env, hz, load_gains, noise, struck, write


def sound(layers, length=None):
    o = {"kind": "sound", "layers": layers}
    if length:
        o["length"] = length
    return o


def effects():
    fx = {}

    # two soft mallet notes going up a fourth
    fx["Menu3A"] = sound(
        struck(hz("G5"), 0.0, 0.09, 0.5, MARIMBA, sweep_from=0.85)
        + struck(hz("C6"), 0.07, 0.16, 0.55, MARIMBA, sweep_from=0.85), 0.25)

    # the same colour falling, shorter
    fx["Menu3B"] = sound(
        struck(hz("C6"), 0.0, 0.07, 0.5, MARIMBA, sweep_from=1.1)
        + struck(hz("F5"), 0.06, 0.12, 0.55, MARIMBA, sweep_from=1.1), 0.2)

    # a bubble: a quick upward sine chirp with a rounder body under it
    fx["Mouth_Special_00"] = sound([
        {"wave": "sine", "freq": 380, "freqEnd": 1250, "start": 0.0, "duration": 0.06,
         "envelope": env(0.003, 0.057, 0.0, 0.015), "gain": 0.8},
        {"wave": "triangle", "freq": 190, "freqEnd": 520, "start": 0.0, "duration": 0.05,
         "envelope": env(0.002, 0.048, 0.0, 0.01), "gain": 0.25,
         "filter": {"type": "lowpass", "cutoff": 1500}},
    ], 0.12)

    # register "ka-" click, a bell ding, then a little sparkle above it
    ding = hz("E6")
    fx["Item5A"] = sound(
        [noise(0.0, 0.012, 0.35, 2500, q=1.2, seed=3),
         {"wave": "square", "duty": 0.3, "freq": 900, "freqEnd": 600, "start": 0.0, "duration": 0.025,
          "envelope": env(0.001, 0.024, 0.0, 0.005), "gain": 0.12,
          "filter": {"type": "lowpass", "cutoff": 2500}}]
        + struck(ding, 0.03, 0.42, 0.45, BELL)
        + struck(hz("B6"), 0.05, 0.3, 0.2, GLASS)
        + struck(hz("E7"), 0.13, 0.18, 0.14, [(1, 1, 1), (2.0, 0.3, 0.5)])
        + struck(hz("G#7"), 0.19, 0.15, 0.12, [(1, 1, 1), (2.0, 0.3, 0.5)])
        + struck(hz("B7"), 0.25, 0.14, 0.1, [(1, 1, 1)]), 0.5)

    # a soft pluck: a triangle with a closing low-pass
    fx["Item5B"] = sound([
        {"wave": "triangle", "freq": hz("A5"), "start": 0.0, "duration": 0.12,
         "envelope": env(0.002, 0.118, 0.0, 0.02), "gain": 0.7,
         "filter": {"type": "lowpass", "cutoff": 5000, "cutoffEnd": 900}},
        {"wave": "sine", "freq": hz("A4"), "start": 0.0, "duration": 0.1,
         "envelope": env(0.002, 0.098, 0.0, 0.02), "gain": 0.35},
    ], 0.15)

    # a bright arpeggio over a major chord; the top note rings a little
    arp = ["C5", "E5", "G5", "C6", "E6"]
    layers = []
    for i, n in enumerate(arp):
        last = i == len(arp) - 1
        layers += struck(hz(n), i * 0.075, 0.28 if last else 0.14, 0.42 if last else 0.36, MARIMBA)
        if last:
            layers += struck(hz(n) * 2, i * 0.075, 0.22, 0.12, BELL)
    fx["Item3A"] = sound(layers, 0.6)

    # a buzzer's "eh-eh": two short bursts of a saw and a square a semitone apart, whose
    # beating makes the rasp; the low-pass keeps it from stinging on frequent misses
    buzz = []
    for start in (0.0, 0.12):
        buzz += [
            {"wave": "saw", "freq": hz("D3"), "freqEnd": hz("D3") * 0.94, "start": start, "duration": 0.085,
             "envelope": env(0.004, 0.03, 0.75, 0.03), "gain": 0.42,
             "filter": {"type": "lowpass", "cutoff": 3800, "cutoffEnd": 2400}},
            {"wave": "square", "duty": 0.5, "freq": hz("Eb3"), "freqEnd": hz("Eb3") * 0.94, "start": start, "duration": 0.085,
             "envelope": env(0.004, 0.03, 0.75, 0.03), "gain": 0.3,
             "filter": {"type": "lowpass", "cutoff": 3000, "cutoffEnd": 2000}},
        ]
    fx["Wrong Tap"] = sound(buzz, 0.26)

    # pop then a glassy sparkle
    fx["Star Pop"] = sound(
        [{"wave": "sine", "freq": 320, "freqEnd": 1100, "start": 0.0, "duration": 0.045,
          "envelope": env(0.002, 0.043, 0.0, 0.01), "gain": 0.6}]
        + struck(hz("E6"), 0.03, 0.24, 0.35, BELL)
        + struck(hz("B6"), 0.07, 0.18, 0.2, GLASS)
        + struck(hz("E7"), 0.11, 0.15, 0.12, [(1, 1, 1)]), 0.3)

    # two small metal clinks
    fx["Coin"] = sound(
        [noise(0.0, 0.006, 0.12, 5000, seed=5)]
        + struck(2600, 0.0, 0.09, 0.3, [(1, 1, 1), (1.53, 0.5, 0.7), (2.41, 0.3, 0.5)])
        + [noise(0.055, 0.005, 0.1, 5000, seed=6)]
        + struck(3150, 0.055, 0.13, 0.32, [(1, 1, 1), (1.53, 0.5, 0.7), (2.41, 0.3, 0.5)]), 0.2)

    # a crack: very short resonant clicks (low-pass with a high Q rings at its cutoff),
    # a dull body under the first one and a faint glassy tick
    crack = [noise(0.0, 0.006, 0.55, 3800, ftype="lowpass", q=5, seed=11),
             noise(0.0, 0.07, 0.5, 1300, ftype="lowpass", q=1.0, attack=0.003, seed=12),
             noise(0.022, 0.005, 0.45, 5200, ftype="lowpass", q=5, seed=13),
             noise(0.05, 0.007, 0.45, 2900, ftype="lowpass", q=5, seed=14),
             noise(0.05, 0.04, 0.3, 1500, ftype="lowpass", q=1.0, attack=0.002, seed=18),
             noise(0.085, 0.004, 0.35, 4500, ftype="lowpass", q=4, seed=15),
             noise(0.13, 0.005, 0.3, 3400, ftype="lowpass", q=4, seed=16),
             noise(0.14, 0.06, 0.04, 4000, seed=17)]
    crack += struck(2900, 0.0, 0.06, 0.1, GLASS)
    fx["Ice Crack"] = sound(crack, 0.25)

    # a shatter: a bright noise burst closing down, a low thump and many glassy bits
    rnd = random.Random(7)
    shatter = [noise(0.0, 0.32, 0.5, 7000, ftype="lowpass", cutoff_end=1600, attack=0.006, decay=0.2, sustain=0.35, release=0.06, seed=21),
               noise(0.0, 0.025, 0.3, 2000, q=1.4, seed=22),
               {"wave": "sine", "freq": 140, "freqEnd": 55, "start": 0.006, "duration": 0.08,
                "envelope": env(0.002, 0.078, 0.0, 0.02), "gain": 0.45}]
    for i in range(12):
        t = 0.02 + rnd.random() * 0.26
        shatter += struck(rnd.uniform(2300, 6200), t, rnd.uniform(0.03, 0.07), rnd.uniform(0.05, 0.11), GLASS)
    fx["Ice Break"] = sound(shatter, 0.4)

    # a whoosh rising to a sparkle
    whoosh = [noise(0.0, 0.45, 0.45, 400, ftype="lowpass", cutoff_end=7000, q=1.6, attack=0.3, decay=0.15,
                    sustain=0.0, release=0.05, seed=31),
              {"wave": "sine", "freq": 330, "freqEnd": 1320, "start": 0.02, "duration": 0.42,
               "vibrato": {"rate": 9, "depth": 0.25}, "envelope": env(0.2, 0.22, 0.2, 0.08), "gain": 0.25},
              {"wave": "triangle", "freq": 165, "freqEnd": 660, "start": 0.02, "duration": 0.42,
               "envelope": env(0.2, 0.22, 0.2, 0.08), "gain": 0.12,
               "filter": {"type": "lowpass", "cutoff": 1500}}]
    for i, n in enumerate(["C7", "E7", "G7", "C8"]):
        whoosh += struck(hz(n), 0.34 + i * 0.035, 0.12, 0.12, [(1, 1, 1), (2.76, 0.25, 0.4)])
    fx["Booster Start"] = sound(whoosh, 0.6)

    # a tiny tick
    fx["Wheel Tick"] = sound([
        noise(0.0, 0.003, 0.5, 3500, q=1.2, seed=41),
        {"wave": "sine", "freq": 1900, "start": 0.0, "duration": 0.014,
         "envelope": env(0.0008, 0.013, 0.0, 0.004), "gain": 0.4},
    ], 0.03)

    # the wheel let go: a wooden ratchet burst under a rising whoosh
    spin = [noise(0.0, 0.32, 0.35, 600, ftype="lowpass", cutoff_end=4200, q=1.2, attack=0.04, decay=0.2,
                  sustain=0.0, release=0.06, seed=71),
            {"wave": "triangle", "freq": 220, "freqEnd": 660, "start": 0.0, "duration": 0.3,
             "envelope": env(0.02, 0.26, 0.2, 0.06), "gain": 0.22,
             "filter": {"type": "lowpass", "cutoff": 1800}}]
    for i in range(6):
        spin += [noise(0.02 + i * 0.045, 0.003, 0.1, 3000, q=1.2, seed=72 + i)]
    fx["Wheel Spin"] = sound(spin, 0.45)

    # the wheel's prize: a short fanfare of bells over a warm chord
    win = [{"wave": "triangle", "freq": hz("C4"), "start": 0.0, "duration": 0.5,
            "envelope": env(0.02, 0.3, 0.4, 0.2), "gain": 0.22, "filter": {"type": "lowpass", "cutoff": 1400}}]
    for i, n in enumerate(["G5", "C6", "E6", "G6"]):
        win += struck(hz(n), i * 0.08, 0.3 if i == 3 else 0.16, 0.34, BELL)
    win += struck(hz("C7"), 0.32, 0.3, 0.14, GLASS)
    fx["Wheel Win"] = sound(win, 0.8)

    # a chest lid creaking open, then coins and a sparkle
    claim = [noise(0.0, 0.09, 0.25, 900, ftype="lowpass", cutoff_end=2200, q=3, attack=0.02, seed=81),
             {"wave": "saw", "freq": 180, "freqEnd": 260, "start": 0.0, "duration": 0.09,
              "envelope": env(0.02, 0.07, 0.3, 0.02), "gain": 0.1, "filter": {"type": "lowpass", "cutoff": 900}}]
    claim += struck(2600, 0.12, 0.09, 0.26, [(1, 1, 1), (1.53, 0.5, 0.7), (2.41, 0.3, 0.5)])
    claim += struck(3150, 0.17, 0.12, 0.26, [(1, 1, 1), (1.53, 0.5, 0.7), (2.41, 0.3, 0.5)])
    for i, n in enumerate(["E6", "G#6", "B6", "E7"]):
        claim += struck(hz(n), 0.22 + i * 0.05, 0.16, 0.2, KALIMBA)
    fx["Bonus Claim"] = sound(claim, 0.6)

    # a latch clicking open, then a two-note chime
    fx["Unlock"] = sound(
        [noise(0.0, 0.01, 0.25, 2500, q=1.4, seed=51),
         {"wave": "sine", "freq": 700, "freqEnd": 420, "start": 0.0, "duration": 0.03,
          "envelope": env(0.001, 0.029, 0.0, 0.01), "gain": 0.35},
         noise(0.055, 0.012, 0.22, 1800, q=1.2, seed=52),
         {"wave": "sine", "freq": 520, "freqEnd": 380, "start": 0.055, "duration": 0.03,
          "envelope": env(0.001, 0.029, 0.0, 0.01), "gain": 0.3}]
        + struck(hz("G5"), 0.12, 0.22, 0.35, BELL)
        + struck(hz("D6"), 0.21, 0.28, 0.38, BELL), 0.5)

    # a warm glide up under a rising major chord
    refill = [{"wave": "triangle", "freq": hz("A3"), "freqEnd": hz("A4"), "start": 0.0, "duration": 0.35,
               "envelope": env(0.08, 0.27, 0.3, 0.1), "gain": 0.3,
               "filter": {"type": "lowpass", "cutoff": 1200}}]
    for i, n in enumerate(["A4", "C#5", "E5", "A5"]):
        refill += struck(hz(n), 0.05 + i * 0.07, 0.2 if i == 3 else 0.16, 0.3, KALIMBA)
    refill += struck(hz("A6"), 0.26, 0.2, 0.08, BELL)
    fx["Energy Refill"] = sound(refill, 0.5)

    # a woody tick
    fx["Countdown"] = sound([
        noise(0.0, 0.004, 0.3, 2000, q=1.0, seed=61),
        {"wave": "sine", "freq": 1250, "start": 0.0, "duration": 0.05,
         "envelope": env(0.001, 0.049, 0.0, 0.01), "gain": 0.6},
        {"wave": "triangle", "freq": 1875, "start": 0.0, "duration": 0.025,
         "envelope": env(0.001, 0.024, 0.0, 0.008), "gain": 0.2,
         "filter": {"type": "lowpass", "cutoff": 4000}},
    ], 0.1)
    return fx


if __name__ == "__main__":
    gains = load_gains()
    for clip, recipe in effects().items():
        write(clip, recipe, gains)
    print(f"wrote {len(effects())} effect recipes")
