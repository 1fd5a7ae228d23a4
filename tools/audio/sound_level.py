"""Loudness of a clip's body, and how smooth a loop's join is.

usage: sound_level.py body <file.wav>...   prints "<file> <body RMS dB>"
       sound_level.py seam <file.wav>...   prints the join report for loops
       sound_level.py edges <file.wav>...  prints the first sample and the peak of the last 5 ms
       sound_level.py wave <file.wav> <centre s> <width ms> <out.pgm>   draws the first channel

Body RMS: RMS over the 10 ms frames that lie within 20 dB of the loudest frame, so a short
effect is not judged by its silent tail.
Seam: the sample-to-sample step across the join (last sample -> first) compared with the steps
inside the clip, and the 10 ms RMS just before the end against just after the start."""
import array
import math
import sys
import wave


def read(path):
    with wave.open(path) as w:
        ch, sr = w.getnchannels(), w.getframerate()
        data = array.array("h", w.readframes(w.getnframes()))
    chans = [data[c::ch] for c in range(ch)]
    return sr, chans


def db(x):
    return 20 * math.log10(x) if x > 0 else float("-inf")


def frames_rms(chans, sr, ms=10):
    n = len(chans[0])
    hop = max(1, int(sr * ms / 1000))
    out = []
    for s in range(0, n - hop + 1, hop):
        acc = 0.0
        for c in chans:
            seg = c[s:s + hop]
            acc += sum(v * v for v in seg)
        out.append(acc / (hop * len(chans)))
    return out


def body(path):
    sr, chans = read(path)
    fr = frames_rms(chans, sr)
    top = max(fr)
    if top <= 0:
        return float("-inf")
    keep = [f for f in fr if f >= top / 100.0]
    return db(math.sqrt(sum(keep) / len(keep)) / 32768.0)


def seam(path):
    sr, chans = read(path)
    worst = []
    for c in chans:
        steps = sorted(abs(c[i + 1] - c[i]) for i in range(len(c) - 1))
        p999 = steps[int(len(steps) * 0.999)]
        join = abs(c[0] - c[-1])
        worst.append((join, p999, steps[-1]))
    hop = int(sr * 0.01)
    tail = [c[-hop:] for c in chans]
    head = [c[:hop] for c in chans]
    rms_t = math.sqrt(sum(v * v for c in tail for v in c) / (hop * len(chans))) / 32768
    rms_h = math.sqrt(sum(v * v for c in head for v in c) / (hop * len(chans))) / 32768
    parts = ", ".join(f"ch{i}: join step {j}, 99.9% of steps <= {p}, largest {m}" for i, (j, p, m) in enumerate(worst))
    return f"{parts}; last 10 ms {db(rms_t):.1f} dB, first 10 ms {db(rms_h):.1f} dB"


def edges(path):
    sr, chans = read(path)
    tail = max(abs(v) for c in chans for v in c[-int(sr * 0.005):])
    first = max(abs(c[0]) for c in chans)
    return f"first sample {first}, last 5 ms peak {db(tail / 32768):.1f} dB"


def draw(path, centre, width_ms, out, w=1200, h=300):
    sr, chans = read(path)
    c = chans[0]
    a = max(0, int((centre - width_ms / 2000) * sr))
    b = min(len(c), int((centre + width_ms / 2000) * sr))
    img = [[255] * w for _ in range(h)]
    mid = int(round((centre * sr - a) / max(1, b - a) * (w - 1)))
    for y in range(h):
        img[y][mid] = 160  # where the join is
    prev = None
    for x in range(w):
        i = a + (b - a) * x // w
        y = int((1 - (c[i] / 32768 + 1) / 2) * (h - 1))
        lo, hi = (y, y) if prev is None else (min(y, prev), max(y, prev))
        for yy in range(lo, hi + 1):
            img[yy][x] = 0
        prev = y
    with open(out, "w") as fh:
        fh.write(f"P2 {w} {h} 255\n")
        for row in img:
            fh.write(" ".join(map(str, row)) + "\n")


if __name__ == "__main__":
    if sys.argv[1] == "wave":
        draw(sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), sys.argv[5])
        sys.exit(0)
    mode, files = sys.argv[1], sys.argv[2:]
    for f in files:
        if mode == "body":
            print(f"{f}\t{body(f):.2f}")
        elif mode == "edges":
            print(f"{f}: {edges(f)}")
        else:
            print(f"{f}: {seam(f)}")
