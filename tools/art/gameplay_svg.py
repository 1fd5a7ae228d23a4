"""Shared helpers for the gameplay art generators: palette, shading and a tiny SVG writer.

Every gameplay picture is built from these so that outline weight, shadow and
highlight rules stay identical across ingredients, people, carts and scenery.
"""
import math
import os

from palette import COLOURS

OUT = COLOURS["outline"]
WHITE = "#FFFFFF"

# the palette by the short names these scripts use: spaces dropped, "soft yellow" is "yellow"
P = {"out": OUT, "yellow": COLOURS["soft yellow"]}
P.update({name.replace(" ", ""): hex for name, hex in COLOURS.items() if name not in ("outline", "soft yellow")})

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
ART = os.path.join(ROOT, "content", "art")


def _rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    """Mix colour a towards b by fraction t."""
    ra, rb = _rgb(a), _rgb(b)
    return "#%02X%02X%02X" % tuple(round(x + (y - x) * t) for x, y in zip(ra, rb))


def shade(c):
    return mix(c, OUT, 0.2)


def hi(c):
    return mix(c, WHITE, 0.35)


def f(v):
    """Compact number formatting for coordinates."""
    if isinstance(v, float):
        s = "%.2f" % v
        s = s.rstrip("0").rstrip(".")
        return "0" if s in ("-0", "") else s
    return str(v)


def attrs(d):
    out = []
    for k, v in d.items():
        if v is None:
            continue
        out.append('%s="%s"' % (k.replace("_", "-"), f(v) if isinstance(v, (int, float)) else v))
    return " ".join(out)


class Shape:
    """One geometric element (circle, ellipse, rect, path, polygon) without paint."""

    def __init__(self, tag, **geo):
        self.tag = tag
        self.geo = geo

    def xml(self, **paint):
        d = dict(self.geo)
        d.update(paint)
        return "<%s %s/>" % (self.tag, attrs(d))


def circle(cx, cy, r, **kw):
    return Shape("circle", cx=cx, cy=cy, r=r, **kw)


def ellipse(cx, cy, rx, ry, **kw):
    return Shape("ellipse", cx=cx, cy=cy, rx=rx, ry=ry, **kw)


def rect(x, y, w, h, rx=0, **kw):
    return Shape("rect", x=x, y=y, width=w, height=h, rx=rx if rx else None, **kw)


def path(d, **kw):
    return Shape("path", d=d, **kw)


def poly(points, **kw):
    return Shape("polygon", points=" ".join("%s,%s" % (f(float(x)), f(float(y))) for x, y in points), **kw)


def line_d(points, closed=False):
    s = "M" + " L".join("%s %s" % (f(float(x)), f(float(y))) for x, y in points)
    return s + (" Z" if closed else "")


def smooth_d(points, closed=True, tension=0.5):
    """Catmull-Rom through the points, as cubic beziers: rounded blobs from a few points."""
    n = len(points)
    pts = points
    if n < 3:
        return line_d(points, closed)
    segs = []
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        p0 = pts[(i - 1) % n] if closed or i > 0 else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if closed or i + 2 < n else pts[(i + 1) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) * tension / 3, p1[1] + (p2[1] - p0[1]) * tension / 3)
        c2 = (p2[0] - (p3[0] - p1[0]) * tension / 3, p2[1] - (p3[1] - p1[1]) * tension / 3)
        segs.append("C%s %s %s %s %s %s" % tuple(f(float(v)) for v in (*c1, *c2, *p2)))
    s = "M%s %s " % (f(float(pts[0][0])), f(float(pts[0][1]))) + " ".join(segs)
    return s + (" Z" if closed else "")


class Doc:
    def __init__(self, w, h, pivot=None, border=None, ppu=None, sw=4):
        self.w, self.h = w, h
        self.pivot, self.border, self.ppu = pivot, border, ppu
        self.sw = sw
        self.defs = []
        self.body = []
        self._uid = 0

    def uid(self, prefix="c"):
        self._uid += 1
        return "%s%d" % (prefix, self._uid)

    def add(self, s):
        self.body.append(s)
        return s

    def raw(self, s):
        self.body.append(s)

    def group(self, transform=None, opacity=None):
        """Context manager that wraps what is added inside it in a <g>."""
        doc = self

        class _G:
            def __enter__(self_):
                doc.body.append("<g %s>" % attrs({"transform": transform, "opacity": opacity}))

            def __exit__(self_, *a):
                doc.body.append("</g>")
        return _G()

    def outline(self, shape, sw=None):
        sw = sw or self.sw
        self.add(shape.xml(fill="none", stroke=OUT, stroke_width=sw,
                           stroke_linejoin="round", stroke_linecap="round"))

    def flat(self, shape, fill, stroke=True, sw=None, opacity=None):
        sw = sw or self.sw
        if stroke:
            self.add(shape.xml(fill=fill, stroke=OUT, stroke_width=sw, stroke_linejoin="round",
                               stroke_linecap="round", opacity=opacity))
        else:
            self.add(shape.xml(fill=fill, opacity=opacity))

    def shaded(self, shape, fill, off=(6, 6), hl=None, stroke=True, sw=None, shadow=None):
        """Fill with one shadow tone on the lower right (the fill shifted up-left, clipped to the
        shape, leaves a crescent of shadow) and an optional highlight shape upper-left."""
        cid = self.uid("k")
        self.defs.append('<clipPath id="%s">%s</clipPath>' % (cid, shape.xml()))
        self.add(shape.xml(fill=shadow or shade(fill)))
        self.add('<g clip-path="url(#%s)"><g transform="translate(%s %s)">%s</g>' % (
            cid, f(float(-off[0])), f(float(-off[1])), shape.xml(fill=fill)))
        if hl is not None:
            for h in (hl if isinstance(hl, list) else [hl]):
                self.add(h.xml(fill=hi(fill)))
        self.add("</g>")
        if stroke:
            self.outline(shape, sw)

    def tube(self, points, width, fill, sw=None, smooth=False, cap="round"):
        """A rounded stroke of the given visible width with the shared outline around it."""
        sw = sw or self.sw
        d = smooth_d(points, closed=False) if smooth else line_d(points)
        self.add('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="%s" '
                 'stroke-linejoin="round"/>' % (d, OUT, f(float(width + 2 * sw)), cap))
        self.add('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="%s" '
                 'stroke-linejoin="round"/>' % (d, fill, f(float(width)), cap))

    def line(self, points, color=OUT, width=None, smooth=False, opacity=None):
        width = width or self.sw
        d = smooth_d(points, closed=False) if smooth else line_d(points)
        self.add('<path %s/>' % attrs({"d": d, "fill": "none", "stroke": color, "stroke-width": width,
                                        "stroke-linecap": "round", "stroke-linejoin": "round",
                                        "opacity": opacity}))

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5):
        gid = self.uid("g")
        st = "".join('<stop offset="%s" stop-color="%s" stop-opacity="%s"/>' % (f(float(o)), c, f(float(a)))
                     for o, c, a in stops)
        self.defs.append('<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (
            gid, f(float(cx)), f(float(cy)), f(float(r)), st))
        return "url(#%s)" % gid

    def linear(self, stops, x1=0, y1=0, x2=0, y2=1):
        gid = self.uid("g")
        st = "".join('<stop offset="%s" stop-color="%s" stop-opacity="%s"/>' % (f(float(o)), c, f(float(a)))
                     for o, c, a in stops)
        self.defs.append('<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>' % (
            gid, f(float(x1)), f(float(y1)), f(float(x2)), f(float(y2)), st))
        return "url(#%s)" % gid

    def svg(self):
        root = {"xmlns": "http://www.w3.org/2000/svg", "width": self.w, "height": self.h,
                "viewBox": "0 0 %s %s" % (f(self.w), f(self.h))}
        if self.pivot:
            root["data-pivot"] = self.pivot
        if self.border:
            root["data-border"] = self.border
        if self.ppu:
            root["data-ppu"] = self.ppu
        out = ["<svg %s>" % attrs(root)]
        if self.defs:
            out.append("<defs>" + "".join(self.defs) + "</defs>")
        out.extend(self.body)
        out.append("</svg>")
        return "\n".join(out) + "\n"

    def save(self, folder, name):
        d = os.path.join(ART, folder)
        os.makedirs(d, exist_ok=True)
        with open(os.path.join(d, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(self.svg())


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def wavy_circle_pts(cx, cy, r, amp, n, phase=0.0, steps=None):
    steps = steps or n * 2
    pts = []
    for i in range(steps):
        a = 2 * math.pi * i / steps + phase
        rr = r + (amp if i % 2 == 0 else -amp)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return pts


def scallop_d(cx, cy, r, n, bulge=1.0, jitter=None, rot=0.0):
    """Closed outline of n outward arcs around a circle: crinkled edges for fish cake or crackers."""
    pts = []
    for i in range(n):
        a = math.radians(rot) + 2 * math.pi * i / n
        rr = r * (jitter[i % len(jitter)] if jitter else 1.0)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    chord = 2 * r * math.sin(math.pi / n)
    arc_r = chord / 2 * bulge
    s = "M%s %s" % (f(float(pts[0][0])), f(float(pts[0][1])))
    for i in range(1, n + 1):
        x, y = pts[i % n]
        s += " A%s %s 0 0 1 %s %s" % (f(float(arc_r)), f(float(arc_r)), f(float(x)), f(float(y)))
    return s + " Z"
