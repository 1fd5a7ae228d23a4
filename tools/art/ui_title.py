"""Title logo, loading screen and the steaming bowl shared by both."""
import math
import random
from ui_lib import *

# Letter skeletons on a cap height of 80 (baseline y = 0, up is negative). Each letter: advance,
# list of stroked paths, list of dots (cx, cy, r) drawn as filled discs.
GLYPHS = {
    "L": (50, ["M10 -74 V-8 H44"], []),
    "o": (54, ["M27 -46 A19 21 0 0 0 27 -4 A19 21 0 0 0 27 -46 Z"], []),
    "m": (82, ["M9 -6 V-34 Q9 -47 23 -47 Q37 -47 38 -34 V-6 M38 -34 Q38 -47 52 -47 Q66 -47 67 -34 V-6"], []),
    "i": (20, ["M10 -6 V-42"], [(10, -69, 10)]),
    "r": (40, ["M9 -6 V-42 M9 -26 Q13 -46 35 -44"], []),
    "a": (56, ["M45 -44 V-6", "M45 -25 A18 20 0 1 0 45 -24.9"], []),
    "C": (66, ["M58 -64 A29 34 0 1 0 58 -16"], []),
    "t": (36, ["M13 -72 V-20 Q13 -5 30 -7 M1 -46 H29"], []),
}


def word_paths(word, x, y, k, bounce=()):
    """Returns per-letter (paths, dots, transform) with letters placed along a baseline."""
    out = []
    cx = x
    for i, ch in enumerate(word):
        adv, ps, dots = GLYPHS[ch]
        dy = bounce[i] if i < len(bounce) else 0
        rot = (-3, 2, -2, 3, -2, 2)[i % 6]
        tf = f"translate({cx:.1f} {y + dy:.1f}) scale({k}) rotate({rot} {adv / 2} -40)"
        out.append((ps, dots, tf))
        cx += (adv + 4) * k
    return out, cx


def draw_word(d, letters, k, face, fw=21):
    """Chunky letters: outline, shadow tone, face, gloss line. Widths given in final units."""
    def sw(w):
        return w / k
    for ps, dots, tf in letters:
        g = []
        for p in ps:
            g.append(f'<path d="{p}" fill="none" stroke="{OUT}" stroke-width="{sw(fw + 6)}" stroke-linecap="round" stroke-linejoin="round"/>')
        for cxd, cyd, r in dots:
            g.append(f'<circle cx="{cxd}" cy="{cyd}" r="{r + 3 / k}" fill="{OUT}"/>')
        for p in ps:
            g.append(f'<path d="{p}" fill="none" stroke="{shade(face, 0.3)}" stroke-width="{sw(fw)}" stroke-linecap="round" stroke-linejoin="round"/>')
        for cxd, cyd, r in dots:
            g.append(f'<circle cx="{cxd}" cy="{cyd}" r="{r}" fill="{shade(face, 0.3)}"/>')
        for p in ps:
            g.append(f'<path d="{p}" fill="none" stroke="{face}" stroke-width="{sw(fw - 4)}" stroke-linecap="round" '
                     f'stroke-linejoin="round" transform="translate({-1.5 / k} {-2 / k})"/>')
        for cxd, cyd, r in dots:
            g.append(f'<circle cx="{cxd - 1.2 / k}" cy="{cyd - 1.6 / k}" r="{r - 2 / k}" fill="{face}"/>')
        for p in ps:
            g.append(f'<path d="{p}" fill="none" stroke="{hi(face, 0.55)}" stroke-width="{sw(4)}" stroke-linecap="round" '
                     f'stroke-linejoin="round" stroke-dasharray="{sw(12)} {sw(95)}" transform="translate({-4 / k} {-5 / k})" opacity="0.9"/>')
        d.add(f'<g transform="{tf}">' + "".join(g) + "</g>")


def draw_plate(d, letters, k, fw, pad, color, line=True):
    """A backing blob that hugs the lettering: the letters stroked fat."""
    parts_o, parts_f = [], []
    for ps, dots, tf in letters:
        for p in ps:
            parts_o.append(f'<path d="{p}" transform="{tf}" fill="none" stroke="{OUT}" stroke-width="{(fw + pad * 2 + 6) / k}" stroke-linecap="round" stroke-linejoin="round"/>')
            parts_f.append(f'<path d="{p}" transform="{tf}" fill="none" stroke="{color}" stroke-width="{(fw + pad * 2) / k}" stroke-linecap="round" stroke-linejoin="round"/>')
        for cxd, cyd, r in dots:
            parts_o.append(f'<circle cx="{cxd}" cy="{cyd}" r="{r + (pad + 3) / k}" transform="{tf}" fill="{OUT}"/>')
            parts_f.append(f'<circle cx="{cxd}" cy="{cyd}" r="{r + pad / k}" transform="{tf}" fill="{color}"/>')
    return parts_o, parts_f


def bowl(d, cx, cy, w, steam=True, chopsticks=True):
    """A bowl of Lomira seen from a little above; (cx, cy) is the centre of the rim."""
    rx, ry = w / 2, w * 0.17
    body = f"M{cx - rx} {cy} C{cx - rx} {cy + w * 0.42} {cx - rx * 0.45} {cy + w * 0.5} {cx} {cy + w * 0.5} " \
           f"C{cx + rx * 0.45} {cy + w * 0.5} {cx + rx} {cy + w * 0.42} {cx + rx} {cy} Z"
    if steam:
        for i, dx in enumerate((-0.22, 0.02, 0.26)):
            x0 = cx + dx * w
            h = w * (0.42 if i == 1 else 0.32)
            y0 = cy - ry * 0.4
            p = f"M{x0:.1f} {y0:.1f} c{-w * 0.08:.1f} {-h * 0.3:.1f} {w * 0.08:.1f} {-h * 0.5:.1f} 0 {-h * 0.75:.1f} " \
                f"c{-w * 0.035:.1f} {-h * 0.1:.1f} 0 {-h * 0.2:.1f} {w * 0.03:.1f} {-h * 0.25:.1f}"
            sw = max(4, w * 0.05)
            d.add(f'<path d="{p}" fill="none" stroke="{OUT}" stroke-width="{sw + 6}" stroke-linecap="round"/>')
            d.add(f'<path d="{p}" fill="none" stroke="{GLOW}" stroke-width="{sw}" stroke-linecap="round"/>')
    # foot
    d.add(rrect(cx - w * 0.2, cy + w * 0.44, w * 0.4, w * 0.1, w * 0.03)(f'fill="{shade(CREAM, 0.3)}" {ST}'))
    d.shaded(path(body), CREAM, off=w * 0.05, dy=w * 0.03)
    # band of chili-red waves around the belly
    d.clip(path(body), f'<path d="M{cx - rx} {cy + w * 0.2} ' +
           " ".join(f"q{w * 0.05:.1f} {-w * 0.06:.1f} {w * 0.1:.1f} 0 t{w * 0.1:.1f} 0" for _ in range(6)) +
           f'" fill="none" stroke="{CHILI}" stroke-width="{max(3, w * 0.035):.1f}" stroke-linecap="round"/>')
    d.add(path(body)(f'fill="none" {ST}'))
    d.add(f'<path d="M{cx - rx * 0.75} {cy + w * 0.12} Q{cx - rx * 0.72} {cy + w * 0.28} {cx - rx * 0.5} {cy + w * 0.36}" '
          f'fill="none" stroke="{WHITE}" stroke-width="{max(3, w * 0.035):.1f}" stroke-linecap="round" opacity="0.8"/>')
    rim = ellipse(cx, cy, rx, ry)
    d.add(rim(f'fill="{CREAM}" {ST}'))
    broth = ellipse(cx, cy + ry * 0.1, rx * 0.86, ry * 0.72)
    inner = [f'<ellipse cx="{cx}" cy="{cy + ry * 0.1}" rx="{rx}" ry="{ry}" fill="{BROTH}"/>']
    nw = max(3, w * 0.035)
    for j in range(4):
        y = cy - ry * 0.35 + j * ry * 0.32
        x0 = cx - rx * 0.8
        inner.append(f'<path d="M{x0:.1f} {y:.1f} ' + " ".join(
            f"q{w * 0.05:.1f} {-w * 0.035 * (1 if (i + j) % 2 else -1):.1f} {w * 0.1:.1f} 0" for i in range(8)) +
            f'" fill="none" stroke="{NOODLE}" stroke-width="{nw:.1f}" stroke-linecap="round"/>')
    # egg half, chili slices, scallion rings
    ex, ey = cx + rx * 0.38, cy - ry * 0.05
    inner.append(f'<ellipse cx="{ex}" cy="{ey}" rx="{w * 0.12}" ry="{w * 0.075}" fill="{WHITE}" {ST}/>')
    inner.append(f'<ellipse cx="{ex - w * 0.01}" cy="{ey}" rx="{w * 0.055}" ry="{w * 0.04}" fill="{AMBER}"/>')
    for (fx, fy, c) in ((-0.3, -0.2, SCALLION), (-0.12, 0.25, SCALLION), (0.05, -0.3, SCALLION), (-0.45, 0.2, CHILI), (0.1, 0.15, CHILI)):
        inner.append(f'<circle cx="{cx + fx * rx:.1f}" cy="{cy + fy * ry:.1f}" r="{w * 0.035:.1f}" fill="{c}" '
                     f'stroke="{shade(c, 0.4)}" stroke-width="{max(1.5, w * 0.015):.1f}"/>')
    d.clip(broth, "".join(inner))
    d.add(broth(f'fill="none" stroke="{shade(CREAM, 0.35)}" stroke-width="2"'))
    if chopsticks:
        for off in (0, w * 0.07):
            p = f"M{cx - rx * 0.1 + off:.1f} {cy + ry * 0.2:.1f} L{cx + rx * 0.95 + off:.1f} {cy - w * 0.42:.1f}"
            d.add(f'<path d="{p}" fill="none" stroke="{OUT}" stroke-width="{max(4, w * 0.04) + 6:.1f}" stroke-linecap="round"/>')
            d.add(f'<path d="{p}" fill="none" stroke="{WOOD}" stroke-width="{max(4, w * 0.04):.1f}" stroke-linecap="round"/>')


def title_logo():
    d = Doc(460, 230)
    k1, k2 = 1.02, 1.1
    fw = 24
    l1, end1 = word_paths("Lomira", 34, 112, k1, bounce=(0, 4, 0, -2, 3, 0))
    l2, end2 = word_paths("Cart", 52, 200, k2, bounce=(0, 3, -1, 2))
    # cart motif: the second word rides on a plank with two wheels
    o1, f1 = draw_plate(d, l1, k1, fw, 10, NIGHT1)
    o2, f2 = draw_plate(d, l2, k2, fw, 10, NIGHT1)
    d.add(*o1, *o2)
    d.add(rrect(40, 186, 236, 18, 6)(f'fill="{OUT}" stroke="{OUT}" stroke-width="10"'))
    d.add(*f1, *f2)
    # plank and wheels under "Cart"
    d.shaded(rrect(42, 190, 232, 14, 5), WOOD, off=2.5)
    d.add(f'<path d="M50 195 H266" stroke="{hi(WOOD)}" stroke-width="2" stroke-linecap="round" opacity="0.7"/>')
    for wx in (84, 232):
        d.shaded(circle(wx, 211, 15), DARKWOOD, off=2)
        d.add(f'<circle cx="{wx}" cy="211" r="8" fill="none" stroke="{WHEAT}" stroke-width="2.4"/>')
        d.add(f'<path d="M{wx - 8} 211 H{wx + 8} M{wx} 203 V219" stroke="{WHEAT}" stroke-width="2.4"/>')
        d.add(f'<circle cx="{wx}" cy="211" r="3.5" fill="{AMBER}" {stroke(2)}/>')
    # push handle at the back of the cart
    d.add(f'<path d="M268 196 L292 168 H304" fill="none" {stroke(13)}/>')
    d.add(f'<path d="M268 196 L292 168 H304" fill="none" stroke="{WOOD}" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"/>')
    draw_word(d, l1, k1, AMBER, fw)
    draw_word(d, l2, k2, CHILI, fw)
    # steaming bowl beside "Cart"
    d.glow(372, 168, 80, AMBER, 0.45)
    bowl(d, 372, 150, 118)
    # sparkles
    for x, y, r in ((24, 28, 7), (430, 34, 6), (310, 132, 5)):
        d.add(path(rounded_poly_d(star_pts(x, y, r, r * 0.4, 4), 0.8))(f'fill="{GLOW}" {stroke(2)}'))
    save("ui", "Title - Logo", d, "Title lettering (the only lettered art) on a dusk plate; a cart plank and a steaming bowl.")


def loading_bowl():
    d = Doc(128, 128)
    d.glow(64, 70, 62, AMBER, 0.5)
    bowl(d, 64, 62, 96, chopsticks=True)
    save("ui", "Loading - Bowl", d, "Steaming bowl that spins or bounces while loading.")


def building(d, x, w, top, color, bottom, roof, windows, rnd, lit=AMBER, line=True, win_limit=None):
    a = f'fill="{color}"' + (f" {ST}" if line else "")
    if roof == "flat":
        d.add(f'<rect x="{x}" y="{top}" width="{w}" height="{bottom - top + 10}" rx="3" {a}/>')
        d.add(f'<rect x="{x - 4}" y="{top - 6}" width="{w + 8}" height="8" rx="3" {a}/>')
    elif roof == "peak":
        d.add(f'<path d="M{x} {bottom + 10} V{top + 14} L{x + w / 2} {top - 10} L{x + w} {top + 14} V{bottom + 10} Z" {a}/>')
    else:  # curved eaves
        d.add(f'<rect x="{x}" y="{top}" width="{w}" height="{bottom - top + 10}" {a}/>')
        d.add(f'<path d="M{x - 12} {top + 2} Q{x + w / 2} {top - 6} {x + w + 12} {top + 2} Q{x + w / 2} {top - 26} {x - 12} {top + 2} Z" {a}/>')
    cols = max(1, int(w // 26))
    for r in range(windows):
        for c in range(cols):
            if rnd.random() < 0.55:
                wx = x + (w - cols * 26) / 2 + c * 26 + 7
                wy = top + 22 + r * 34
                if wy + 16 > (win_limit or bottom - 10):
                    continue
                d.add(f'<rect x="{wx}" y="{wy}" width="12" height="16" rx="3" fill="{lit}"' + (f' {stroke(2)}' if line else '') + '/>')


def lantern_string(d, x0, y0, x1, y1, sag, n, colors):
    d.add(f'<path d="M{x0} {y0} Q{(x0 + x1) / 2} {(y0 + y1) / 2 + sag * 2} {x1} {y1}" fill="none" stroke="{OUT}" stroke-width="2.5"/>')
    for i in range(1, n + 1):
        t = i / (n + 1)
        x = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * (x0 + x1) / 2 + t * t * x1
        y = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * ((y0 + y1) / 2 + sag * 2) + t * t * y1
        c = colors[i % len(colors)]
        d.glow(x, y + 16, 44, c, 0.5)
        d.add(f'<path d="M{x} {y} V{y + 4}" stroke="{OUT}" stroke-width="2.5"/>')
        d.shaded(ellipse(x, y + 17, 12, 13), c, off=2.5)
        d.add(f'<path d="M{x} {y + 5} V{y + 29}" stroke="{shade(c, 0.3)}" stroke-width="2"/>')
        d.add(f'<ellipse cx="{x - 5}" cy="{y + 12}" rx="2.2" ry="3.5" fill="{hi(c)}"/>')
        d.add(f'<rect x="{x - 6}" y="{y + 2}" width="12" height="4" rx="1.5" fill="{DARKWOOD}" {stroke(2)}/>')
        d.add(f'<rect x="{x - 6}" y="{y + 28}" width="12" height="4" rx="1.5" fill="{DARKWOOD}" {stroke(2)}/>')


def sky(d, w, h, bands):
    y = 0
    for c, bh in bands:
        d.add(f'<rect x="0" y="{y}" width="{w}" height="{bh + 1}" fill="{c}"/>')
        y += bh


def loading_background():
    W, H = 540, 960
    d = Doc(W, H)
    rnd = random.Random(7)
    sky(d, W, H, [(NIGHT0, 250), (mix(NIGHT0, NIGHT1, 0.5), 110), (NIGHT1, 90), (mix(NIGHT1, NIGHT2, 0.5), 70),
                  (NIGHT2, 60), (mix(NIGHT2, NIGHT3, 0.5), 50), (NIGHT3, 330)])
    for _ in range(40):
        x, y = rnd.uniform(10, 530), rnd.uniform(10, 420)
        r = rnd.choice((1.2, 1.6, 2.2))
        d.add(f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r}" fill="{GLOW}" opacity="{rnd.uniform(0.4, 0.9):.2f}"/>')
    d.glow(420, 150, 120, GLOW, 0.35)
    d.shaded(circle(420, 150, 44), GLOW, off=5, sh=SOFTY)
    d.add(f'<circle cx="405" cy="140" r="7" fill="{SOFTY}"/><circle cx="432" cy="170" r="5" fill="{SOFTY}"/>')
    # far row of houses, no outline
    far = mix(NIGHT2, NIGHT1, 0.35)
    x = -20
    while x < W:
        w = rnd.choice((60, 80, 100))
        building(d, x, w, rnd.uniform(560, 640), far, 800, rnd.choice(("flat", "peak", "eave")), 4, rnd,
                 lit=mix(AMBER, far, 0.45), line=False)
        x += w + rnd.choice((0, 6))
    # near row, outlined
    near = NIGHT1
    x = -10
    specs = [(110, 660, "eave"), (90, 700, "flat"), (120, 640, "peak"), (100, 690, "eave"), (120, 670, "flat")]
    for w, top, roof in specs:
        building(d, x, w, top, near, 860, roof, 5, rnd, lit=SOFTY, win_limit=764)
        x += w + 4
    # shop fronts: glowing doorways under striped awnings
    x = -10
    for w, top, roof in specs:
        cx = x + w / 2
        d.glow(cx, 830, 70, AMBER, 0.35)
        d.add(rrect(cx - 26, 800, 52, 60, 6)(f'fill="{mix(AMBER, NIGHT1, 0.25)}" {ST}'))
        stripes = 5
        sw_ = (w - 8) / stripes
        for i in range(stripes):
            col = mix(CHILI, NIGHT1, 0.25) if i % 2 == 0 else mix(CREAM, NIGHT1, 0.3)
            x0 = x + 4 + i * sw_
            d.add(f'<path d="M{x0:.1f} 772 H{x0 + sw_:.1f} V792 A{sw_ / 2:.1f} {sw_ / 2:.1f} 0 0 1 {x0:.1f} 792 Z" fill="{col}"/>')
        d.add(f'<path d="M{x + 4} 772 H{x + w - 4} V792 ' + " ".join(
            f"A{sw_ / 2:.1f} {sw_ / 2:.1f} 0 0 1 {x + 4 + i * sw_:.1f} 792" for i in range(stripes - 1, -1, -1)) +
            f' Z" fill="none" {ST}/>')
        x += w + 4
    lantern_string(d, -10, 640, 550, 630, 30, 6, (CHILI, AMBER, ORANGE))
    # street
    d.add(f'<rect x="-4" y="850" width="{W + 8}" height="120" fill="{NIGHT0}" {ST}/>')
    d.add(f'<rect x="-4" y="850" width="{W + 8}" height="10" fill="{shade(NIGHT1, 0.3)}"/>')
    for i in range(6):
        d.add(f'<rect x="{20 + i * 95}" y="905" width="50" height="8" rx="4" fill="{NIGHT1}"/>')
    save("ui", "Loading - Background", d, "Full-screen dusk street: banded sky, moon, two rows of houses, lantern string.")


def build():
    title_logo()
    loading_bowl()
    loading_background()
