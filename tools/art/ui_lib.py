"""Shared helpers for the UI art generator: palette, shading rule, SVG writing."""
import math
import os

from palette import COLOURS as _C

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
ART = os.path.join(ROOT, "content", "art")

OUT = _C["outline"]
WHITE = "#FFFFFF"

# palette (content/art/palette.json); the night tones darkest first
NIGHT0, NIGHT1, NIGHT2, NIGHT3 = _C["night"], _C["dusk"], _C["plum"], _C["mauve"]
AMBER, ORANGE, SOFTY, GLOW = _C["amber"], _C["orange"], _C["soft yellow"], _C["glow"]
CHILI, DEEPRED, SALMON = _C["chili"], _C["deep red"], _C["salmon"]
SCALLION, LEAF, LIME = _C["scallion"], _C["leaf"], _C["lime"]
CREAM, NOODLE, WHEAT = _C["cream"], _C["noodle"], _C["wheat"]
BROTH, WOOD, DARKWOOD = _C["broth"], _C["wood"], _C["dark wood"]
TEAL, DEEPTEAL, ICE = _C["teal"], _C["deep teal"], _C["ice"]
SKIN = [_C["skin %d" % i] for i in range(1, 5)]

SW = 3  # UI outline weight


def _rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    """Colour a moved the fraction t of the way to colour b."""
    ra, rb = _rgb(a), _rgb(b)
    return "#%02X%02X%02X" % tuple(round(x + (y - x) * t) for x, y in zip(ra, rb))


def shade(c, t=0.2):
    return mix(c, OUT, t)


def hi(c, t=0.35):
    return mix(c, WHITE, t)


def stroke(w=SW, color=OUT):
    return f'stroke="{color}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


ST = stroke()


class Doc:
    """One SVG picture. Ids are local to the document."""

    def __init__(self, w, h, prefix=""):
        self.w, self.h = w, h
        self.prefix = prefix
        self.defs = []
        self.body = []
        self._n = 0

    def uid(self, p="d"):
        self._n += 1
        return f"{self.prefix}{p}{self._n}"

    def add(self, *parts):
        self.body.extend(parts)
        return self

    def defn(self, s):
        self.defs.append(s)

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5):
        i = self.uid("g")
        st = "".join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in stops)
        self.defn(f'<radialGradient id="{i}" cx="{cx}" cy="{cy}" r="{r}">{st}</radialGradient>')
        return f"url(#{i})"

    def glow(self, cx, cy, r, color=AMBER, a=0.75):
        f = self.radial([(0, color, a), (0.45, color, a * 0.45), (1, color, 0)])
        self.add(f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{f}"/>')

    def shaded(self, shape, fill, off=3, dx=None, dy=None, line=True, sh=None):
        """Flat fill with the shadow tone along the lower-right of the shape, then the outline.
        shape(attrs) returns the element text."""
        dx = off if dx is None else dx
        dy = off if dy is None else dy
        cid = self.uid("c")
        self.defn(f'<clipPath id="{cid}">{shape("")}</clipPath>')
        self.add(shape(f'fill="{sh or shade(fill)}"'))
        self.add(f'<g clip-path="url(#{cid})"><g transform="translate({-dx} {-dy})">{shape(f"fill={chr(34)}{fill}{chr(34)}")}</g></g>')
        if line:
            self.add(shape(f'fill="none" {ST}'))

    def clip(self, shape, inner):
        cid = self.uid("c")
        self.defn(f'<clipPath id="{cid}">{shape("")}</clipPath>')
        self.add(f'<g clip-path="url(#{cid})">{inner}</g>')

    def text(self, pivot=None, border=None, ppu=None):
        attrs = [f'xmlns="http://www.w3.org/2000/svg"', f'width="{self.w}"', f'height="{self.h}"',
                 f'viewBox="0 0 {self.w} {self.h}"']
        if pivot:
            attrs.append(f'data-pivot="{pivot[0]} {pivot[1]}"')
        if border:
            attrs.append('data-border="%s"' % " ".join(str(b) for b in border))
        if ppu:
            attrs.append(f'data-ppu="{ppu}"')
        defs = f"<defs>{''.join(self.defs)}</defs>\n" if self.defs else ""
        return f'<svg {" ".join(attrs)}>\n{defs}' + "\n".join(self.body) + "\n</svg>\n"


MANIFEST = []


def save(folder, name, doc, intent, pivot=None, border=None, ppu=None):
    d = os.path.join(ART, folder)
    os.makedirs(d, exist_ok=True)
    with open(os.path.join(d, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(doc.text(pivot, border, ppu))
    MANIFEST.append((folder, name, doc.w, doc.h, border, pivot, intent))


# ---------- shape helpers (return element text for an attrs string) ----------

def rrect(x, y, w, h, r):
    return lambda a: f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" ry="{r}" {a}/>'


def circle(cx, cy, r):
    return lambda a: f'<circle cx="{cx}" cy="{cy}" r="{r}" {a}/>'


def ellipse(cx, cy, rx, ry):
    return lambda a: f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" {a}/>'


def path(d):
    return lambda a: f'<path d="{d}" {a}/>'


def poly(pts):
    return path("M" + " L".join(f"{x:.2f} {y:.2f}" for x, y in pts) + " Z")


def star_pts(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for k in range(n * 2):
        r = ro if k % 2 == 0 else ri
        a = math.radians(rot + k * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def rounded_poly_d(pts, r):
    """Closed path through pts with corners rounded by radius-ish r (quadratic corners)."""
    n = len(pts)
    d = []
    for i in range(n):
        p0, p1, p2 = pts[i - 1], pts[i], pts[(i + 1) % n]
        v1 = (p0[0] - p1[0], p0[1] - p1[1])
        v2 = (p2[0] - p1[0], p2[1] - p1[1])
        l1, l2 = math.hypot(*v1), math.hypot(*v2)
        rr = min(r, l1 / 2.2, l2 / 2.2)
        a = (p1[0] + v1[0] / l1 * rr, p1[1] + v1[1] / l1 * rr)
        b = (p1[0] + v2[0] / l2 * rr, p1[1] + v2[1] / l2 * rr)
        d.append(("M" if i == 0 else "L") + f"{a[0]:.2f} {a[1]:.2f} Q{p1[0]:.2f} {p1[1]:.2f} {b[0]:.2f} {b[1]:.2f}")
    return " ".join(d) + " Z"


def capsule_hl(x, y, w, h, color, op=1.0):
    """A small rounded highlight."""
    r = min(w, h) / 2
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" ry="{r}" fill="{color}" opacity="{op}"/>'
