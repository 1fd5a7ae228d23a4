"""Sets each clip's level: the body RMS to its target, but never a peak above -1.5 dBFS.

Reads a report from sound_measure.sh (stdin), multiplies the stored gains and rewrites
sound_gains.json; run the generators again afterwards. Levels scale linearly, so one round
is enough unless a clip was clipping when measured."""
import json
import sys
from sound_lib import GAINS, load_gains

PEAK_CAP = -1.5


def target(clip):
    if clip in ("Home BGM", "Gameplay BGM", "Booster BGM"):
        return "rms", -18.0
    if clip.startswith("BGM - "):
        return "rms", -16.0
    if clip in ("Wheel Tick", "Countdown"):
        return "body", -14.0
    if clip.startswith("Voice - "):
        return "body", -13.0
    return "body", -12.0


gains = load_gains()
for line in sys.stdin:
    parts = line.rstrip("\n").rsplit(None, 5)
    if len(parts) != 6 or line.startswith("clip "):
        continue
    clip, _, _, peak, rms, body = parts
    try:
        peak, rms, body = float(peak), float(rms), float(body)
    except ValueError:
        continue
    kind, want = target(clip)
    have = rms if kind == "rms" else body
    change = min(want - have, PEAK_CAP - peak)
    gains[clip] = round(gains.get(clip, 1.0) * 10 ** (change / 20), 5)
    print(f"{clip:36s} {change:+6.2f} dB")
with open(GAINS, "w") as fh:
    json.dump(dict(sorted(gains.items())), fh, indent=1)
    fh.write("\n")
