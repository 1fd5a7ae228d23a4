"""Stage map: three stacking tiles with a winding path, stage tokens, marker and cloud."""
import math
import random
from ui_lib import *

W, H = 540, 960
G = mix(LEAF, OUT, 0.5)       # night grass
G_LIGHT = mix(LEAF, OUT, 0.35)
G_DARK = mix(LEAF, OUT, 0.62)
PATH_X = 270                  # where the path crosses every tile edge
PATH_W = 52

# Each tile's path: cubic segments from the bottom edge to the top edge, vertical at both ends.
PATHS = {
    0: [((270, 980), (270, 860), (110, 840), (120, 700)),
        ((120, 700), (130, 560), (420, 600), (420, 450)),
        ((420, 450), (420, 300), (150, 330), (150, 200)),
        ((150, 200), (150, 90), (270, 110), (270, -20))],
    1: [((270, 980), (270, 860), (420, 850), (410, 720)),
        ((410, 720), (400, 600), (250, 560), (260, 440)),
        ((260, 440), (270, 340), (110, 330), (120, 210)),
        ((120, 210), (130, 100), (270, 120), (270, -20))],
    2: [((270, 980), (270, 850), (130, 860), (140, 720)),
        ((140, 720), (150, 600), (400, 620), (400, 480)),
        ((400, 480), (400, 340), (170, 380), (170, 240)),
        ((170, 240), (170, 110), (270, 120), (270, -20))],
}


def bez(p, t):
    (x0, y0), (x1, y1), (x2, y2), (x3, y3) = p
    u = 1 - t
    return (u ** 3 * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t ** 3 * x3,
            u ** 3 * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t ** 3 * y3)


def samples(segs, step=4):
    pts = []
    for s in segs:
        for i in range(60):
            pts.append(bez(s, i / 60))
    pts.append(segs[-1][3])
    # resample by arc length
    out = [pts[0]]
    acc = 0
    for a, b in zip(pts, pts[1:]):
        acc += math.dist(a, b)
        if acc >= step:
            out.append(b)
            acc = 0
    return out


def path_d(segs):
    d = f"M{segs[0][0][0]} {segs[0][0][1]}"
    for s in segs:
        d += f" C{s[1][0]} {s[1][1]} {s[2][0]} {s[2][1]} {s[3][0]} {s[3][1]}"
    return d


class Tile:
    def __init__(self, idx):
        self.d = Doc(W, H)
        self.segs = PATHS[idx]
        self.pts = samples(self.segs)
        self.taken = []  # (x, y, r) footprints of placed things
        self.rnd = random.Random(100 + idx)

    def near_path(self, x, y, r):
        return any(math.dist((x, y), p) < r + PATH_W / 2 + 8 for p in self.pts)

    def free(self, x, y, r, edge=None):
        edge = r + 10 if edge is None else edge
        if y < edge or y > H - edge or self.near_path(x, y, r):
            return False
        return all(math.dist((x, y), (a, b)) > r + c for a, b, c in self.taken)

    def take(self, x, y, r):
        self.taken.append((x, y, r))

    def scatter(self, n, r, fn=None, tries=400, xr=(0, W), yr=(0, H), edge=None):
        placed = 0
        for _ in range(tries):
            if placed >= n:
                break
            x, y = self.rnd.uniform(*xr), self.rnd.uniform(*yr)
            if self.free(x, y, r, edge):
                self.take(x, y, r)
                fn(x, y)
                placed += 1


def ground(t):
    d = t.d
    d.add(f'<rect x="0" y="0" width="{W}" height="{H}" fill="{G}"/>')


def draw_path(t):
    d, pd = t.d, path_d(t.segs)
    d.add(f'<path d="{pd}" fill="none" stroke="{OUT}" stroke-width="{PATH_W + 6}" stroke-linejoin="round"/>')
    d.add(f'<path d="{pd}" fill="none" stroke="{shade(WHEAT)}" stroke-width="{PATH_W}" stroke-linejoin="round"/>')
    d.add(f'<path d="{pd}" fill="none" stroke="{WHEAT}" stroke-width="{PATH_W - 10}" stroke-linejoin="round" transform="translate(-2 -3)"/>')
    # stepping stones along the middle, none near the tile edges so the seams stay clean
    acc = 0
    for a, b in zip(t.pts, t.pts[1:]):
        acc += math.dist(a, b)
        if acc > 34 and 18 < b[1] < H - 18:
            acc = 0
            ang = math.degrees(math.atan2(b[1] - a[1], b[0] - a[0]))
            d.add(f'<ellipse cx="{b[0]:.1f}" cy="{b[1]:.1f}" rx="7" ry="4.5" transform="rotate({ang:.0f} {b[0]:.1f} {b[1]:.1f})" '
                  f'fill="{NOODLE}" stroke="{shade(WHEAT, 0.35)}" stroke-width="1.5"/>')


# ---------------- props ----------------

def tuft(d, x, y, c=G_LIGHT):
    d.add(f'<path d="M{x - 6} {y} L{x - 8} {y - 8} M{x} {y} L{x} {y - 11} M{x + 6} {y} L{x + 8} {y - 8}" '
          f'fill="none" stroke="{c}" stroke-width="3" stroke-linecap="round"/>')


def bush(d, x, y, s=1.0, c=LEAF):
    c = mix(c, OUT, 0.25)
    blob = f"M{x - 22 * s} {y} C{x - 30 * s} {y - 18 * s} {x - 10 * s} {y - 28 * s} {x} {y - 20 * s} " \
           f"C{x + 10 * s} {y - 30 * s} {x + 30 * s} {y - 18 * s} {x + 22 * s} {y} Z"
    d.shaded(path(blob), c, off=3)
    d.add(f'<ellipse cx="{x - 8 * s}" cy="{y - 18 * s}" rx="{5 * s}" ry="{3 * s}" fill="{hi(c)}" opacity="0.7"/>')


def tree(d, x, y, s=1.0, lanterns=0, rnd=None):
    d.add(f'<ellipse cx="{x + 4}" cy="{y + 2}" rx="{26 * s}" ry="{7 * s}" fill="{G_DARK}"/>')
    d.shaded(rrect(x - 6 * s, y - 40 * s, 12 * s, 42 * s, 4 * s), DARKWOOD, off=2)
    c = mix(LEAF, OUT, 0.15)
    crown = f"M{x - 34 * s} {y - 44 * s} C{x - 46 * s} {y - 70 * s} {x - 24 * s} {y - 96 * s} {x - 4 * s} {y - 90 * s} " \
            f"C{x + 10 * s} {y - 108 * s} {x + 44 * s} {y - 92 * s} {x + 38 * s} {y - 66 * s} " \
            f"C{x + 50 * s} {y - 48 * s} {x + 30 * s} {y - 28 * s} {x + 10 * s} {y - 34 * s} " \
            f"C{x - 4 * s} {y - 24 * s} {x - 30 * s} {y - 28 * s} {x - 34 * s} {y - 44 * s} Z"
    d.shaded(path(crown), c, off=5)
    d.add(f'<ellipse cx="{x - 16 * s}" cy="{y - 76 * s}" rx="{9 * s}" ry="{5 * s}" transform="rotate(-30 {x - 16 * s} {y - 76 * s})" fill="{hi(c)}"/>')
    spots = [(-20, -44), (16, -48), (32, -66)][:lanterns]
    for i, (lx, ly) in enumerate(spots):
        lantern(d, x + lx * s, y + ly * s, 7 * s, (CHILI, AMBER, ORANGE)[i % 3])


def lantern(d, x, y, r, c):
    d.glow(x, y + r, r * 4, c, 0.55)
    d.add(f'<path d="M{x} {y - r * 0.6} V{y + 0.1}" stroke="{OUT}" stroke-width="2"/>')
    d.shaded(ellipse(x, y + r, r, r * 1.1), c, off=max(1.5, r * 0.2))
    d.add(f'<rect x="{x - r * 0.5}" y="{y - 1}" width="{r}" height="3" rx="1" fill="{OUT}"/>')
    d.add(f'<rect x="{x - r * 0.5}" y="{y + r * 2}" width="{r}" height="3" rx="1" fill="{OUT}"/>')
    d.add(f'<ellipse cx="{x - r * 0.4}" cy="{y + r * 0.6}" rx="{r * 0.22}" ry="{r * 0.35}" fill="{hi(c)}"/>')


def lamp_post(d, x, y):
    d.add(f'<ellipse cx="{x + 3}" cy="{y + 2}" rx="12" ry="4" fill="{G_DARK}"/>')
    d.add(rrect(x - 3.5, y - 64, 7, 66, 3)(f'fill="{DARKWOOD}" {ST}'))
    d.add(f'<path d="M{x} {y - 62} H{x + 16}" fill="none" {stroke(5)}/>')
    lantern(d, x + 16, y - 62, 9, AMBER)


def stall(d, x, y, w, col):
    """A market stall: wooden counter, two posts, striped scalloped awning, warm light."""
    d.glow(x, y - 20, w * 0.9, AMBER, 0.45)
    d.add(f'<ellipse cx="{x + 4}" cy="{y + 3}" rx="{w * 0.6}" ry="8" fill="{G_DARK}"/>')
    for px in (x - w / 2 + 6, x + w / 2 - 6):
        d.add(rrect(px - 3, y - 70, 6, 72, 2)(f'fill="{DARKWOOD}" {ST}'))
    d.shaded(rrect(x - w / 2, y - 30, w, 32, 5), WOOD, off=3)
    d.add(f'<path d="M{x - w / 2 + 6} {y - 19} H{x + w / 2 - 6}" stroke="{shade(WOOD, 0.35)}" stroke-width="2"/>')
    # bowls on the counter
    for bx in (x - w * 0.22, x + w * 0.05, x + w * 0.3):
        d.add(f'<path d="M{bx - 8} {y - 33} H{bx + 8} A8 7 0 0 1 {bx - 8} {y - 33} Z" fill="{CREAM}" {stroke(2.2)}/>')
    n = 5
    sw = w / n
    top = y - 88
    for i in range(n):
        c = col if i % 2 == 0 else CREAM
        x0 = x - w / 2 + i * sw
        d.add(f'<path d="M{x0 + 4:.1f} {top} H{x0 + sw + 4:.1f} L{x0 + sw + 2:.1f} {top + 20} A{sw / 2:.1f} {sw / 2 * 0.8:.1f} 0 0 1 {x0 + 2:.1f} {top + 20} Z" fill="{c}"/>')
    scal = " ".join(f"A{sw / 2:.1f} {sw / 2 * 0.8:.1f} 0 0 1 {x - w / 2 + i * sw + 2:.1f} {top + 20}" for i in range(n - 1, -1, -1))
    d.add(f'<path d="M{x - w / 2 + 4} {top} H{x + w / 2 + 4} L{x + w / 2 + 2} {top + 20} {scal} Z" fill="none" {ST}/>')
    d.add(capsule_hl(x - w / 2 + 10, top + 3, w * 0.3, 3.5, WHITE, 0.5))


def string_lights(d, x0, y0, x1, y1, n):
    mx, my = (x0 + x1) / 2, max(y0, y1) + 26
    d.add(f'<path d="M{x0} {y0} Q{mx} {my} {x1} {y1}" fill="none" stroke="{OUT}" stroke-width="2"/>')
    for i in range(1, n + 1):
        t = i / (n + 1)
        x = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * mx + t * t * x1
        y = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * my + t * t * y1
        c = (CHILI, AMBER, SOFTY, ORANGE)[i % 4]
        d.glow(x, y + 4, 16, c, 0.6)
        d.add(f'<circle cx="{x:.1f}" cy="{y + 4:.1f}" r="4" fill="{c}" stroke="{OUT}" stroke-width="2"/>')


def rock(d, x, y, s=1.0):
    c = mix(NIGHT3, G, 0.35)
    d.shaded(path(f"M{x - 16 * s} {y} C{x - 18 * s} {y - 14 * s} {x - 6 * s} {y - 20 * s} {x + 4 * s} {y - 17 * s} "
                  f"C{x + 16 * s} {y - 14 * s} {x + 18 * s} {y - 4 * s} {x + 16 * s} {y} Z"), c, off=2.5)
    d.add(f'<ellipse cx="{x - 6 * s}" cy="{y - 13 * s}" rx="{4 * s}" ry="{2 * s}" fill="{hi(c)}"/>')


def flowers(d, x, y, c):
    for dx, dy in ((-7, 0), (6, -3), (0, 5)):
        d.add(f'<circle cx="{x + dx}" cy="{y + dy}" r="3.2" fill="{c}" stroke="{OUT}" stroke-width="1.5"/>')
        d.add(f'<circle cx="{x + dx}" cy="{y + dy}" r="1" fill="{SOFTY}"/>')


def firefly(d, x, y):
    d.glow(x, y, 12, SOFTY, 0.7)
    d.add(f'<circle cx="{x}" cy="{y}" r="2.2" fill="{GLOW}"/>')


def hut(d, x, y):
    d.add(f'<ellipse cx="{x + 4}" cy="{y + 3}" rx="46" ry="9" fill="{G_DARK}"/>')
    d.shaded(rrect(x - 34, y - 50, 68, 52, 4), NOODLE, off=3)
    d.add(rrect(x - 10, y - 30, 20, 32, 4)(f'fill="{WOOD}" {ST}'))
    d.glow(x + 22, y - 30, 26, AMBER, 0.6)
    d.add(rrect(x + 14, y - 40, 14, 14, 3)(f'fill="{SOFTY}" {ST}'))
    d.shaded(path(rounded_poly_d([(x - 46, y - 46), (x, y - 86), (x + 46, y - 46)], 5)), CHILI, off=3)


# ---------------- tiles ----------------

def tile0():
    t = Tile(0)
    d = t.d
    ground(t)
    # paved market square around the middle bend
    d.add(f'<path d="M40 560 C40 470 120 430 270 430 C470 430 520 520 510 620 C500 720 400 760 270 760 C110 760 40 680 40 560 Z" '
          f'fill="{mix(NIGHT3, G, 0.55)}" {ST}/>')
    for i in range(14):
        a = i / 14 * 2 * math.pi
        x, y = 275 + 200 * math.cos(a), 595 + 130 * math.sin(a)
        d.add(f'<rect x="{x - 7:.0f}" y="{y - 4:.0f}" width="14" height="8" rx="3" fill="{mix(NIGHT3, G, 0.4)}"/>')
    t.scatter(40, 8, lambda x, y: tuft(t.d, x, y), edge=16)
    draw_path(t)
    for (x, y, w, c) in ((260, 560, 104, CHILI), (300, 730, 96, TEAL), (90, 520, 90, ORANGE), (470, 680, 70, SCALLION)):
        t.take(x, y - 40, 50)
    stall(d, 260, 560, 104, CHILI)
    stall(d, 90, 520, 90, ORANGE)
    stall(d, 470, 690, 70, SCALLION)
    stall(d, 300, 740, 96, TEAL)
    string_lights(d, 40, 430, 230, 420, 6)
    string_lights(d, 320, 420, 520, 450, 6)
    for x, y in ((40, 432), (230, 422), (320, 422), (520, 452)):
        d.add(rrect(x - 3, y, 6, 30, 2)(f'fill="{DARKWOOD}" {stroke(2.5)}'))
    for x, y in ((420, 900), (60, 330), (470, 240), (40, 880)):
        if t.free(x, y, 24):
            t.take(x, y, 24)
            lamp_post(d, x, y)
    t.scatter(5, 40, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.8, 0.8, 1), yr=(60, 420))
    t.scatter(3, 40, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.8, 0.8), yr=(780, 930))
    t.scatter(6, 22, lambda x, y: bush(t.d, x, y, 0.8))
    t.scatter(8, 12, lambda x, y: flowers(t.d, x, y, (SALMON, SOFTY, NIGHT3)[int(x) % 3]))
    save("map", "Map - Tile0", d, "Map tile: night market square with stalls, string lights and lamps.")


def river(t):
    d = t.d
    top = "M-10 380 C90 350 160 420 270 400 C380 380 450 340 550 370"
    bot = "L550 500 C450 470 380 520 270 520 C160 520 90 470 -10 510 Z"
    d.add(f'<path d="{top} {bot}" fill="{DEEPTEAL}" {ST}/>')
    d.add(f'<path d="M-10 396 C90 366 160 436 270 416 C380 396 450 356 550 386 L550 420 C450 395 380 440 270 445 '
          f'C160 450 90 400 -10 430 Z" fill="{TEAL}" opacity="0.55"/>')
    for x, y, w in ((60, 450, 40), (180, 480, 60), (380, 440, 50), (480, 410, 34), (300, 500, 30), (120, 410, 26)):
        d.add(f'<path d="M{x} {y} q{w / 4} -5 {w / 2} 0 t{w / 2} 0" fill="none" stroke="{ICE}" stroke-width="3" stroke-linecap="round" opacity="0.8"/>')
    # floating lanterns
    for x, y in ((90, 470), (430, 470), (200, 440)):
        d.glow(x, y, 30, AMBER, 0.55)
        d.add(f'<path d="M{x - 12} {y} H{x + 12} L{x + 8} {y + 6} H{x - 8} Z" fill="{WOOD}" {stroke(2)}/>')
        d.add(rrect(x - 6, y - 12, 12, 12, 3)(f'fill="{SOFTY}" {stroke(2)}'))
    # lily pads
    for x, y in ((40, 400), (500, 490), (150, 500)):
        d.add(f'<path d="M{x} {y} L{x + 13} {y - 4} A14 8 0 1 0 {x + 13} {y + 3} Z" fill="{SCALLION}" {stroke(2.5)}/>')
    # reeds on the banks
    for x, y in ((20, 370), (485, 360), (520, 505), (30, 515)):
        for k in range(3):
            xx = x + k * 7
            d.add(f'<path d="M{xx} {y} q-2 -16 {k - 1} -26" fill="none" {stroke(5)}/>')
            d.add(f'<path d="M{xx} {y} q-2 -16 {k - 1} -26" fill="none" stroke="{LEAF}" stroke-width="2.5" stroke-linecap="round"/>')
            d.add(f'<ellipse cx="{xx + k - 1}" cy="{y - 27}" rx="3" ry="6" fill="{BROTH}" {stroke(2)}/>')


def bridge(t):
    """Wooden bridge where the path crosses the river."""
    d = t.d
    # find the path point nearest the river's middle
    cx, cy = min(t.pts, key=lambda p: abs(p[1] - 450))
    a, b = cy - 95, cy + 95
    w = 74
    d.add(f'<rect x="{cx - w / 2 - 4}" y="{a + 6}" width="{w + 8}" height="{b - a - 12}" fill="{G_DARK}" opacity="0.6"/>')
    d.shaded(rrect(cx - w / 2, a, w, b - a, 8), WOOD, off=3)
    for y in range(int(a) + 12, int(b) - 4, 14):
        d.add(f'<path d="M{cx - w / 2 + 4} {y} H{cx + w / 2 - 4}" stroke="{shade(WOOD, 0.35)}" stroke-width="2"/>')
    for side in (-1, 1):
        x = cx + side * (w / 2 + 2)
        d.add(rrect(x - 5, a - 6, 10, b - a + 12, 5)(f'fill="{DARKWOOD}" {ST}'))
        for y in (a - 2, (a + b) / 2, b + 2):
            d.add(f'<circle cx="{x}" cy="{y}" r="7" fill="{WOOD}" {ST}/>')
            lantern(d, x, y - 18, 6, AMBER) if y == (a + b) / 2 else None


def tile1():
    t = Tile(1)
    d = t.d
    ground(t)
    river(t)
    for x in range(0, W, 30):
        t.take(x, 445, 60)  # keep props off the water
    t.scatter(40, 8, lambda x, y: tuft(t.d, x, y), edge=16)
    draw_path(t)
    bridge(t)
    cx, cy = min(t.pts, key=lambda p: abs(p[1] - 450))
    t.take(cx, cy, 60)
    hut(d, 100, 760)
    t.take(100, 730, 60)
    t.scatter(6, 40, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.85, 0.85, 2 if x > 270 else 0), yr=(80, 340))
    t.scatter(4, 40, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.8, 0.8, 1), yr=(560, 930))
    t.scatter(7, 22, lambda x, y: bush(t.d, x, y, 0.75))
    t.scatter(6, 14, lambda x, y: rock(t.d, x, y, 0.9))
    t.scatter(8, 12, lambda x, y: flowers(t.d, x, y, (SALMON, SOFTY, ICE)[int(y) % 3]))
    t.scatter(10, 6, lambda x, y: firefly(t.d, x, y))
    save("map", "Map - Tile1", d, "Map tile: river crossed by a lantern-lit wooden bridge, floating lanterns.")


def tile2():
    t = Tile(2)
    d = t.d
    ground(t)
    # rolling hills, far to near, kept inside the tile
    d.add(f'<path d="M-10 330 C60 230 170 230 250 300 C330 200 470 190 550 290 L550 620 L-10 620 Z" fill="{G_DARK}" {ST}/>')
    d.add(f'<path d="M-10 420 C90 330 200 350 290 420 C380 350 480 340 550 390 L550 640 L-10 640 Z" fill="{G_LIGHT}" {ST}/>')
    d.add(f'<path d="M-10 520 C120 470 200 470 280 520 C380 470 470 480 550 520 L550 660 L-10 660 Z" fill="{G}" {ST}/>')
    d.add(f'<path d="M-10 640 C160 600 380 600 550 640 L550 670 L-10 670 Z" fill="{G}"/>')
    d.add(f'<rect x="-10" y="630" width="{W + 20}" height="60" fill="{G}"/>')
    for x, y in ((90, 300), (420, 290), (300, 380)):
        firefly(d, x, y)
    t.scatter(45, 8, lambda x, y: tuft(t.d, x, y), edge=16, yr=(640, H))
    t.scatter(20, 8, lambda x, y: tuft(t.d, x, y, mix(LEAF, OUT, 0.2)), edge=16, yr=(300, 600))
    draw_path(t)
    # lantern trees on the hills and by the path
    t.scatter(6, 44, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.9, 0.9, 3), yr=(300, 620))
    t.scatter(4, 44, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.8, 0.8, 1), yr=(60, 280))
    t.scatter(3, 44, edge=80, fn=lambda x, y: tree(t.d, x, y + 40 * 0.85, 0.85, 2), yr=(680, 930))
    t.scatter(8, 16, lambda x, y: rock(t.d, x, y, 1.0))
    t.scatter(6, 22, lambda x, y: bush(t.d, x, y, 0.8))
    t.scatter(10, 12, lambda x, y: flowers(t.d, x, y, (SALMON, SOFTY, NIGHT3)[int(x) % 3]))
    t.scatter(14, 6, lambda x, y: firefly(t.d, x, y))
    save("map", "Map - Tile2", d, "Map tile: rolling hills with lantern trees, rocks and fireflies.")


# ---------------- tokens, marker, cloud ----------------

def token(name, rim, face, trim=None, glow=False, locked=False, intent=""):
    d = Doc(72, 76)
    cx, cy, r = 36, 34, 29
    if glow:
        d.glow(36, 38, 36, AMBER, 0.9)
    d.add(f'<circle cx="{cx}" cy="{cy + 6}" r="{r}" fill="{shade(rim, 0.4)}" {ST}/>')
    d.shaded(circle(cx, cy, r), rim, off=3)
    if trim:
        d.add(f'<circle cx="{cx}" cy="{cy}" r="{r - 4.5}" fill="none" stroke="{trim}" stroke-width="6"/>')
    d.shaded(circle(cx, cy, r - 9), face, off=2.5, sh=shade(face, 0.15))
    # wood grain rings on the face
    d.add(f'<path d="M{cx - 12} {cy + 6} q12 6 24 0 M{cx - 9} {cy - 9} q9 -4 18 0" fill="none" '
          f'stroke="{shade(face, 0.2)}" stroke-width="1.6" stroke-linecap="round" opacity="0.7"/>')
    d.add(f'<ellipse cx="{cx - 15}" cy="{cy - 17}" rx="5" ry="3" transform="rotate(-40 {cx - 15} {cy - 17})" fill="{hi(rim)}"/>')
    if locked:
        d.add(f'<path d="M{cx - 6} {cy - 1} V{cy - 6} A6 6 0 0 1 {cx + 6} {cy - 6} V{cy - 1}" fill="none" {stroke(9)}/>')
        d.add(f'<path d="M{cx - 6} {cy - 1} V{cy - 6} A6 6 0 0 1 {cx + 6} {cy - 6} V{cy - 1}" fill="none" stroke="{mix(ICE, OUT, 0.3)}" stroke-width="3.5" stroke-linecap="round"/>')
        d.shaded(rrect(cx - 10, cy - 2, 20, 15, 4), mix(WHEAT, OUT, 0.2), off=2)
        d.add(f'<circle cx="{cx}" cy="{cy + 4.5}" r="2.4" fill="{OUT}"/>')
    save("map", name, d, intent)


def marker():
    d = Doc(64, 84)
    d.add(f'<ellipse cx="32" cy="80" rx="14" ry="4" fill="{OUT}" opacity="0.35"/>')
    pin = "M32 80 C26 66 6 56 6 32 A26 26 0 0 1 58 32 C58 56 38 66 32 80 Z"
    d.shaded(path(pin), CHILI, off=3)
    d.add(f'<circle cx="32" cy="32" r="19" fill="{CREAM}" {ST}/>')
    # little cart inside the pin
    d.add(f'<path d="M20 27 H44 L42 22 H22 Z" fill="{AMBER}" {stroke(2.4)}/>')
    d.add(f'<path d="M22 27 V24 M42 27 V24" stroke="{OUT}" stroke-width="2"/>')
    d.add(rrect(19, 27, 26, 11, 3)(f'fill="{WOOD}" {stroke(2.4)}'))
    d.add(f'<path d="M45 30 L50 26" fill="none" {stroke(2.6)}/>')
    for x in (25, 39):
        d.add(f'<circle cx="{x}" cy="40" r="3.6" fill="{DARKWOOD}" {stroke(2.2)}/>')
    d.add(f'<ellipse cx="16" cy="22" rx="4" ry="2.5" transform="rotate(-50 16 22)" fill="{hi(CHILI)}"/>')
    save("map", "Map - Player Marker", d, "Player marker: red map pin holding a tiny cart; stands on its tip.", pivot=(0.5, 0.05))


def cloud():
    d = Doc(220, 110)
    c = mix(NIGHT3, CREAM, 0.35)
    p = "M24 92 C6 92 4 68 22 64 C18 40 46 28 62 42 C70 14 114 8 126 36 C142 20 176 28 174 54 C200 52 212 78 196 92 Z"
    d.shaded(path(p), c, off=5, sh=shade(c, 0.25))
    d.add(f'<path d="M60 46 C66 32 82 26 96 30" fill="none" stroke="{hi(c)}" stroke-width="5" stroke-linecap="round"/>')
    save("map", "Map - Cloud", d, "Soft dusk cloud drifting over the map (draw semi-transparent if wanted).")


def build():
    tile0()
    tile1()
    tile2()
    token("Map - Stage Button", WOOD, WHEAT, intent="Stage token, unlocked: wood disc; the stage number is drawn on it.")
    token("Map - Stage Button Locked", mix(NIGHT2, OUT, 0.2), mix(NIGHT3, CREAM, 0.2), locked=True,
          intent="Stage token, locked: cold dusk wood with a padlock.")
    token("Map - Stage Button Current", WOOD, SOFTY, trim=AMBER, glow=True,
          intent="Stage token, the stage to play now: amber ring and a warm glow.")
    token("Map - Stage Button Hard", WOOD, WHEAT, trim=CHILI, intent="Stage token of a hard stage: red trim.")
    marker()
    cloud()
