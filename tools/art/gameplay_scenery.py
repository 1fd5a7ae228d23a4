"""Street scenery: eight loopable pieces, two one-off ends, the dusk sky and the road strip.

Every piece stands on the same sidewalk band (SIDEWALK units tall at the bottom, paving joints
at 20 + 40k so neighbours meet without a seam), and piece widths are multiples of 40.
"""
import math
from gameplay_svg import Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, mix, shade, hi, f, star_points
from gameplay_cart import lantern, bowl_emblem

C = P
SIDEWALK = 40
PAVE = mix(C["mauve"], C["cream"], 0.35)
KERB = mix(C["plum"], C["cream"], 0.15)


def sidewalk(d, W, H):
    top = H - SIDEWALK
    d.add(rect(0, top, W, SIDEWALK).xml(fill=PAVE))
    d.add(rect(0, top, W, 6).xml(fill=hi(PAVE)))
    d.add(rect(0, H - 10, W, 10).xml(fill=KERB))
    d.add(rect(0, H - 4, W, 4).xml(fill=shade(KERB)))
    for x in range(20, W, 40):
        d.line([(x, top + 8), (x - 4, H - 12)], color=shade(PAVE), width=3)
    d.add(path("M0 %s L%s %s" % (top, W, top)).xml(stroke=OUT, stroke_width=4, fill="none"))
    d.add(path("M0 %s L%s %s" % (H - 10, W, H - 10)).xml(stroke=OUT, stroke_width=3, fill="none"))


def window(d, x, y, w, h, lit=True, frame=None, shutters=None):
    frame = frame or C["darkwood"]
    if lit:
        g = d.radial([(0, C["glow"], 0.55), (1, C["amber"], 0)])
        d.add(rect(x - w * 0.4, y - h * 0.4, w * 1.8, h * 1.8, rx=w * 0.6).xml(fill=g))
    d.flat(rect(x, y, w, h, rx=4), C["yellow"] if lit else mix(C["dusk"], C["night"], 0.3))
    if lit:
        d.add(rect(x + 4, y + 4, w * 0.35, h * 0.3, rx=2).xml(fill=C["glow"]))
    d.line([(x + w / 2, y + 2), (x + w / 2, y + h - 2)], color=frame, width=3)
    d.line([(x + 2, y + h * 0.45), (x + w - 2, y + h * 0.45)], color=frame, width=3)
    if shutters:
        d.flat(rect(x - 10, y - 2, 9, h + 4, rx=2), shutters, sw=3)
        d.flat(rect(x + w + 1, y - 2, 9, h + 4, rx=2), shutters, sw=3)


def wall(d, x, y, w, h, col, rx=6):
    d.shaded(rect(x, y, w, h, rx=rx), col, off=(8, 0))


def striped_awning(d, x, y, w, depth, cols, n):
    d.shaded(rect(x, y, w, 12, rx=5), cols[0], off=(0, -3))
    seg = w / n
    for i in range(n):
        xa = x + i * seg
        sc = path("M%s %s L%s %s L%s %s A%s %s 0 0 1 %s %s Z" % tuple(f(float(v)) for v in (
            xa, y + 10, xa + seg, y + 10, xa + seg, y + 10 + depth, seg / 2, seg / 2.3, xa, y + 10 + depth)))
        d.shaded(sc, cols[i % len(cols)], off=(3, 3))


def curved_roof(d, x, y, w, h, col, lip=16):
    """A roof with upturned eaves."""
    p = path("M%s %s C%s %s %s %s %s %s L%s %s C%s %s %s %s %s %s Z" % tuple(f(float(v)) for v in (
        x - lip, y + h, x + w * 0.1, y + h - 4, x + w * 0.18, y, x + w * 0.3, y,
        x + w * 0.7, y, x + w * 0.82, y, x + w * 0.9, y + h - 4, x + w + lip, y + h)))
    d.shaded(p, col, off=(0, -5), hl=rect(x + w * 0.32, y + 4, w * 0.2, 4, rx=2))
    d.flat(rect(x - lip + 6, y + h - 4, w + 2 * lip - 12, 9, rx=4), shade(col))


def lantern_string(d, x0, x1, y, sag, n, cols):
    d.add(path("M%s %s Q%s %s %s %s" % (x0, y, (x0 + x1) / 2, y + sag * 2, x1, y)).xml(
        fill="none", stroke=OUT, stroke_width=3))
    for i in range(n):
        t = (i + 0.5) / n
        xx = x0 + (x1 - x0) * t
        yy = (1 - t) ** 2 * y + 2 * (1 - t) * t * (y + sag * 2) + t * t * y
        lantern(d, xx, yy + 2, cols[i % len(cols)], r=8, string=False, glow_r=22)


def sign(d, cx, cy, w, h, col):
    d.shaded(rect(cx - w / 2, cy - h / 2, w, h, rx=10), col, off=(4, 4))
    d.flat(rect(cx - w / 2 + 7, cy - h / 2 + 7, w - 14, h - 14, rx=6), shade(col), stroke=False)
    bowl_emblem(d, cx, cy + 4, min(w, h) / 70, col=C["cream"])


def door(d, x, y, w, h, col, lit=True):
    d.flat(rect(x, y, w, h, rx=8), col)
    d.flat(rect(x + 6, y + 8, w - 12, h * 0.45, rx=5), C["yellow"] if lit else mix(C["dusk"], C["night"], 0.3),
           sw=3)
    d.add(circle(x + w - 9, y + h * 0.62, 3).xml(fill=C["amber"]))


def plant(d, x, y, s=1.0):
    for a in (-50, -20, 15, 45):
        r = math.radians(a - 90)
        tip = (x + 22 * s * math.cos(r), y - 8 * s + 22 * s * math.sin(r))
        d.shaded(path(smooth_d([(x, y - 6 * s), ((x + tip[0]) / 2 - 5 * s, (y + tip[1]) / 2), tip,
                                ((x + tip[0]) / 2 + 5 * s, (y + tip[1]) / 2)])), C["leaf"], off=(2, 2))
    d.shaded(path("M%s %s L%s %s L%s %s L%s %s Z" % (x - 12 * s, y - 8 * s, x + 12 * s, y - 8 * s, x + 9 * s, y,
                                                   x - 9 * s, y)), C["salmon"], off=(2, 2))


def crate(d, x, y, w, h, fruit, n):
    for i in range(n):
        fx = x + w * (i + 0.5) / n
        d.shaded(circle(fx, y + 2, w / n / 2 + 1), fruit, off=(2, 2), hl=circle(fx - 3, y - 1, 2))
    d.shaded(rect(x, y, w, h, rx=3), C["wheat"], off=(3, 3))
    d.line([(x + 3, y + h / 2), (x + w - 3, y + h / 2)], color=shade(C["wheat"]), width=3)


# ------------------------------------------------------------------------------ pieces

def noodle_shop():
    W, H = 400, 460
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    wall(d, 40, 110, 320, g - 110, C["plum"])
    curved_roof(d, 40, 70, 320, 44, C["darkwood"], lip=24)
    for x in (78, 178, 278):
        window(d, x, 140, 46, 54, lit=(x != 178), shutters=C["deepteal"])
    d.shaded(rect(32, 222, 336, 16, rx=6), C["darkwood"], off=(0, -3))
    sign(d, 200, 190, 120, 50, C["deepred"])
    d.flat(rect(60, 280, 200, g - 280 + 2, rx=6), C["yellow"])
    d.add(rect(70, 290, 90, 40, rx=4).xml(fill=C["glow"]))
    # the cook's counter silhouette inside the window
    d.add(rect(60, g - 34, 200, 36).xml(fill=C["wood"]))
    d.outline(rect(60, 280, 200, g - 280 + 2, rx=6))
    for x in (110, 160, 210):
        d.line([(x, 282), (x, g - 36)], color=C["darkwood"], width=3)
    door(d, 282, 286, 58, g - 286 + 2, C["deepred"])
    striped_awning(d, 50, 246, 300, 18, [C["chili"], C["cream"]], 10)
    lantern(d, 44, 250, C["chili"], r=12, glow_r=30)
    lantern(d, 356, 250, C["chili"], r=12, glow_r=30)
    plant(d, 276, g, 1.0)
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Noodle Shop")


def lantern_row():
    W, H = 360, 420
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    # low houses behind, in the evening haze
    far = mix(C["dusk"], C["plum"], 0.4)
    d.shaded(path("M10 %s L10 210 L90 170 L170 210 L170 %s Z" % (g, g)), far, off=(6, 0))
    d.shaded(path("M180 %s L180 230 L270 186 L350 230 L350 %s Z" % (g, g)), far, off=(6, 0))
    for x, y in ((40, 240), (116, 240), (214, 258), (290, 258)):
        window(d, x, y, 30, 34, lit=(x in (40, 290)))
    d.shaded(rect(10, g - 60, 340, 60, rx=4), C["wheat"], off=(0, -6))
    for x in range(30, 340, 40):
        d.line([(x, g - 54), (x, g - 6)], color=shade(C["wheat"]), width=3)
    for x in (24, 336):
        d.tube([(x, g), (x, 110)], 10, C["darkwood"])
        d.shaded(circle(x, 106, 8), C["amber"], off=(2, 2))
    lantern_string(d, 24, 336, 124, 26, 7, [C["chili"], C["amber"], C["orange"]])
    lantern_string(d, 24, 336, 184, 14, 5, [C["amber"], C["chili"]])
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Lantern Row")


def fruit_stall():
    W, H = 360, 400
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    wall(d, 30, 120, 300, g - 120, C["deepteal"])
    d.shaded(rect(20, 100, 320, 26, rx=8), C["darkwood"], off=(0, -4))
    for x in (60, 150, 240):
        window(d, x, 148, 56, 48, lit=(x != 150))
    # stall with its own awning in front
    for x in (46, 314):
        d.tube([(x, g - 2), (x, 222)], 8, C["darkwood"])
    striped_awning(d, 34, 214, 292, 20, [C["scallion"], C["cream"]], 9)
    d.shaded(rect(40, g - 74, 280, 16, rx=5), C["wood"], off=(0, -4))
    d.shaded(rect(52, g - 60, 256, 60, rx=4), C["wood"], off=(6, 0))
    for x in range(72, 300, 36):
        d.line([(x, g - 54), (x, g - 4)], color=shade(C["wood"]), width=3)
    crate(d, 56, g - 100, 70, 26, C["orange"], 4)
    crate(d, 136, g - 100, 76, 26, C["lime"], 4)
    crate(d, 222, g - 100, 80, 26, C["chili"], 4)
    # a hanging bunch of bananas-like yellow fruit under the awning
    for i in range(4):
        d.shaded(ellipse(100 + i * 7, 268, 5, 12, transform="rotate(%d %s 268)" % (-20 + i * 12, 100 + i * 7)),
                 C["yellow"], off=(1, 1))
    lantern(d, 284, 246, C["amber"], r=10, glow_r=26)
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Fruit Stall")


def tea_house():
    W, H = 400, 520
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    wall(d, 80, 120, 240, 110, C["deepteal"])
    curved_roof(d, 70, 80, 260, 44, C["deepred"], lip=30)
    d.shaded(circle(200, 170, 34), C["yellow"], off=(0, 0))
    g1 = d.radial([(0, C["glow"], 0.6), (1, C["amber"], 0)])
    d.add(circle(200, 170, 56).xml(fill=g1))
    d.flat(circle(200, 170, 32), C["yellow"])
    for a in range(0, 180, 45):
        r = math.radians(a)
        d.line([(200 - 30 * math.cos(r), 170 - 30 * math.sin(r)), (200 + 30 * math.cos(r), 170 + 30 * math.sin(r))],
               color=C["darkwood"], width=3)
    wall(d, 50, 262, 300, g - 262, C["cream"])
    curved_roof(d, 40, 222, 320, 44, C["deepred"], lip=30)
    for x in (74, 276):
        window(d, x, 300, 50, 60, lit=True, frame=C["deepred"])
    door(d, 164, 300, 72, g - 300 + 2, C["deepteal"])
    for x in (46, 354):
        d.shaded(rect(x - 9, 262, 18, g - 262, rx=4), C["deepred"], off=(3, 0))
    lantern(d, 120, 276, C["chili"], r=12, glow_r=30)
    lantern(d, 280, 276, C["chili"], r=12, glow_r=30)
    d.tube([(200, 80), (200, 58)], 6, C["amber"])
    d.shaded(circle(200, 54, 8), C["amber"], off=(2, 2))
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Tea House")


def apartment():
    W, H = 320, 540
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    wall(d, 30, 40, 260, g - 40, C["mauve"])
    d.shaded(rect(22, 28, 276, 18, rx=6), C["plum"], off=(0, -3))
    lit = [True, False, True, True, False, True, False, True, True, False, True, False]
    k = 0
    for row, y in enumerate((70, 160, 250)):
        for x in (56, 132, 208):
            window(d, x, y, 52, 56, lit=lit[k % len(lit)])
            k += 1
        d.shaded(rect(46, y + 62, 228, 10, rx=4), shade(C["mauve"]), off=(0, -2))
    # balcony with plants and laundry on the middle floor
    d.line([(50, 150), (270, 150)], color=OUT, width=3)
    for i, col in enumerate((C["teal"], C["cream"], C["chili"])):
        x = 80 + i * 46
        d.shaded(path("M%s 150 L%s 150 L%s 176 L%s 176 Z" % (x, x + 26, x + 24, x + 2)), col, off=(2, 2))
    plant(d, 70, 132, 0.8)
    plant(d, 250, 312, 0.8)
    d.shaded(rect(240, 100, 34, 24, rx=4), mix(C["ice"], OUT, 0.25), off=(3, 3))
    d.add(circle(257, 112, 7).xml(fill="none", stroke=OUT, stroke_width=3))
    door(d, 120, g - 80, 80, 82, C["deepteal"])
    d.shaded(rect(110, g - 92, 100, 14, rx=5), C["darkwood"], off=(0, -3))
    for x in (60, 240):
        d.shaded(rect(x - 20, g - 60, 40, 48, rx=5), C["yellow"] if x == 60 else mix(C["dusk"], C["night"], 0.3),
                 off=(0, 0))
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Apartment")


def temple_gate():
    W, H = 400, 500
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    # stone wall behind on both sides
    stone = mix(C["wheat"], C["plum"], 0.35)
    d.shaded(rect(0, g - 90, 84, 90), stone, off=(0, -6))
    d.shaded(rect(316, g - 90, 84, 90), stone, off=(0, -6))
    for x in (20, 60, 336, 376):
        d.line([(x, g - 80), (x, g - 6)], color=shade(stone), width=3)
    d.add(path("M0 %s L84 %s M316 %s L400 %s" % (g - 90, g - 90, g - 90, g - 90)).xml(stroke=OUT, stroke_width=4, fill="none"))
    # gate
    for x in (92, 288):
        d.shaded(rect(x, 150, 22, g - 150), C["chili"], off=(5, 0), hl=rect(x + 4, 160, 5, 60, rx=2.5))
        d.shaded(rect(x - 8, g - 24, 38, 24, rx=4), stone, off=(3, 3))
    d.shaded(rect(70, 170, 262, 20, rx=5), C["chili"], off=(0, -4))
    d.shaded(path("M36 128 C80 136 140 112 200 112 C260 112 320 136 364 128 L352 150 C300 156 100 156 48 150 Z"),
             C["deepred"], off=(0, -5))
    d.shaded(path("M56 104 C100 110 150 92 200 92 C250 92 300 110 344 104 L336 124 C290 128 110 128 64 124 Z"),
             C["darkwood"], off=(0, -5))
    d.shaded(rect(164, 128, 72, 40, rx=8), C["amber"], off=(3, 3))
    bowl_emblem(d, 200, 150, 0.6, col=C["deepred"])
    lantern(d, 140, 196, C["chili"], r=14, glow_r=34)
    lantern(d, 260, 196, C["chili"], r=14, glow_r=34)
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Temple Gate")


def night_market():
    W, H = 400, 440
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    # back wall of the market hall
    wall(d, 10, 150, 380, g - 150, mix(C["dusk"], C["plum"], 0.5))
    for x in (30, 150, 270):
        window(d, x, 170, 60, 40, lit=True)
    lantern_string(d, 10, 390, 132, 20, 9, [C["amber"], C["chili"], C["orange"]])
    tents = [(20, C["chili"], C["cream"]), (146, C["teal"], C["cream"]), (272, C["amber"], C["deepred"])]
    for x, a, b in tents:
        for px in (x + 8, x + 100):
            d.tube([(px, g), (px, 250)], 6, C["darkwood"])
        d.shaded(path("M%s 252 L%s 210 L%s 252 Z" % (x, x + 54, x + 108)), a, off=(4, 4))
        for i in range(1, 4):
            d.line([(x + 54, 212), (x + 27 * i * 0.99, 250)], color=b, width=5)
        d.outline(path("M%s 252 L%s 210 L%s 252 Z" % (x, x + 54, x + 108)))
        striped_awning(d, x - 2, 246, 112, 12, [a, b], 4)
        d.shaded(rect(x + 4, g - 54, 100, 54, rx=4), C["wood"], off=(5, 0))
        d.shaded(rect(x, g - 62, 108, 12, rx=4), C["wheat"], off=(0, -3))
    crate(d, 34, g - 80, 60, 18, C["salmon"], 4)
    # skewers and a steaming pot on the other stalls
    for i in range(5):
        x = 166 + i * 12
        d.tube([(x, g - 64), (x + 2, g - 96)], 3, C["wheat"], sw=3)
        d.shaded(circle(x + 1.5, g - 88, 5), C["wood"], off=(1, 1), sw=3)
    d.shaded(path("M290 %s L350 %s L346 %s L294 %s Z" % (g - 92, g - 92, g - 64, g - 64)),
             mix(C["ice"], OUT, 0.35), off=(4, 3))
    d.flat(rect(286, g - 98, 68, 8, rx=4), shade(mix(C["ice"], OUT, 0.35)))
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Night Market")


def bridge():
    W, H = 400, 380
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    # canal behind the railing
    d.add(rect(0, 250, W, g - 250).xml(fill=C["deepteal"]))
    for i, y in enumerate((268, 292, 316)):
        for x in range(10 + i * 20, W, 80):
            d.line([(x, y), (x + 26, y)], color=C["teal"], width=4)
    d.add(path("M0 250 L400 250").xml(stroke=OUT, stroke_width=4))
    # arched stone bridge over it
    stone = mix(C["wheat"], C["plum"], 0.3)
    arch = path("M30 250 C60 150 340 150 370 250 L344 250 C320 196 80 196 56 250 Z")
    d.shaded(arch, stone, off=(0, -6))
    for x in (110, 160, 200, 240, 290):
        t = (x - 30) / 340
        y = 250 - 4 * 75 * t * (1 - t) - 20
        d.line([(x, y), (x, y + 20)], color=shade(stone), width=3)
    d.add(path("M30 238 C60 138 340 138 370 238").xml(stroke=C["deepred"], stroke_width=8, fill="none"))
    d.add(path("M30 238 C60 138 340 138 370 238").xml(stroke=OUT, stroke_width=3, fill="none",
                                                        stroke_dasharray="2 26"))
    # reflection of the lamps in the water
    for x in (60, 340):
        d.add(ellipse(x, 300, 10, 3).xml(fill=C["amber"], opacity=0.7))
    # stone banks hide where the canal meets the neighbouring pieces
    for x in (0, W - 26):
        d.shaded(rect(x, 236, 26, g - 236), stone, off=(0, -5))
        d.line([(x + 4, 262), (x + 22, 262)], color=shade(stone), width=3)
        d.line([(x + 4, 296), (x + 22, 296)], color=shade(stone), width=3)
    # sidewalk railing in front
    d.shaded(rect(0, g - 60, W, 10), C["darkwood"], off=(0, -3))
    for x in range(20, W, 40):
        d.tube([(x, g - 50), (x, g)], 6, C["darkwood"])
    for x in (60, 340):
        d.tube([(x, g), (x, 160)], 8, C["darkwood"])
        lantern(d, x, 162, C["amber"], r=12, string=False, glow_r=34)
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Bridge")


def start_banner():
    W, H = 360, 460
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    for x in (40, 320):
        d.tube([(x, g), (x, 70)], 12, C["darkwood"])
        d.shaded(circle(x, 64, 12), C["amber"], off=(3, 3), hl=circle(x - 4, 60, 3))
    banner = path("M40 110 C120 124 240 124 320 110 L320 210 C240 224 120 224 40 210 Z")
    d.shaded(banner, C["chili"], off=(6, 6), hl=rect(56, 122, 60, 6, rx=3))
    d.add(path("M52 124 C120 136 240 136 308 124 L308 198 C240 210 120 210 52 198 Z").xml(
        fill="none", stroke=C["yellow"], stroke_width=4, stroke_dasharray="10 8"))
    bowl_emblem(d, 180, 170, 1.4, col=C["cream"])
    # bunting below the banner
    d.add(path("M40 240 Q180 290 320 240").xml(fill="none", stroke=OUT, stroke_width=3))
    cols = [C["amber"], C["teal"], C["scallion"], C["salmon"]]
    for i in range(9):
        t = (i + 0.5) / 9
        x = 40 + 280 * t
        y = (1 - t) ** 2 * 240 + 2 * (1 - t) * t * 290 + t * t * 240
        d.shaded(poly([(x - 12, y - 2), (x + 12, y - 2), (x, y + 24)]), cols[i % 4], off=(2, 2))
    d.shaded(rect(60, g - 56, 60, 56, rx=6), C["wood"], off=(5, 0))
    plant(d, 90, g - 56, 1.0)
    d.shaded(rect(250, g - 44, 50, 44, rx=6), C["wood"], off=(5, 0))
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Start Banner")


def harbour_end():
    W, H = 400, 480
    d = Doc(W, H, pivot="0.5 0")
    g = H - SIDEWALK
    # sea to the horizon
    d.add(rect(0, 300, W, g - 300).xml(fill=C["deepteal"]))
    for i, y in enumerate((318, 342, 366, 390)):
        for x in range(i * 24, W, 90):
            d.line([(x, y), (x + 30, y)], color=C["teal"], width=4)
    d.add(path("M0 300 L400 300").xml(stroke=OUT, stroke_width=4))
    stone = mix(C["wheat"], C["plum"], 0.3)
    d.shaded(rect(0, 280, 30, g - 280), stone, off=(0, -5))
    # lighthouse on the far pier
    d.shaded(rect(250, 280, 90, 20, rx=4), mix(C["wheat"], C["plum"], 0.3), off=(0, -3))
    tower = path("M276 280 L284 120 L306 120 L314 280 Z")
    d.shaded(tower, C["cream"], off=(6, 0))
    for y in (160, 220):
        d.add(path("M%s %s L%s %s L%s %s L%s %s Z" % (282, y, 308, y, 309.5, y + 24, 280.5, y + 24)).xml(fill=C["chili"]))
    d.outline(tower)
    g2 = d.radial([(0, C["glow"], 0.9), (0.4, C["amber"], 0.5), (1, C["amber"], 0)])
    d.add(circle(295, 104, 60).xml(fill=g2))
    d.flat(rect(282, 92, 26, 28, rx=4), C["yellow"])
    d.shaded(path("M276 94 L295 72 L314 94 Z"), C["deepred"], off=(2, 2))
    # a small boat
    d.shaded(path("M60 330 L170 330 C160 356 76 356 60 330 Z"), C["chili"], off=(5, 4))
    d.tube([(114, 330), (114, 250)], 5, C["darkwood"])
    d.shaded(path("M118 256 L160 322 L118 322 Z"), C["cream"], off=(3, 3))
    # wooden pier the street ends on
    d.shaded(rect(0, g - 24, W, 24), C["wood"], off=(0, -4))
    for x in range(20, W, 40):
        d.line([(x, g - 22), (x, g - 2)], color=shade(C["wood"]), width=3)
    for x in (16, 384):
        d.tube([(x, g), (x, g - 70)], 12, C["darkwood"])
    d.add(path("M16 %s Q200 %s 384 %s" % (g - 62, g - 36, g - 62)).xml(fill="none", stroke=C["wheat"], stroke_width=6))
    d.add(path("M16 %s Q200 %s 384 %s" % (g - 62, g - 36, g - 62)).xml(fill="none", stroke=OUT, stroke_width=2,
                                                                        stroke_dasharray="6 8"))
    crate(d, 190, g - 50, 60, 26, C["teal"], 0)
    # a fish basket and a life ring
    d.shaded(circle(330, g - 100, 22), C["cream"], off=(4, 4))
    d.flat(circle(330, g - 100, 10), C["deepteal"])
    for a in (45, 135, 225, 315):
        r = math.radians(a)
        d.line([(330 + 11 * math.cos(r), g - 100 + 11 * math.sin(r)), (330 + 21 * math.cos(r), g - 100 + 21 * math.sin(r))],
               color=C["chili"], width=7)
    d.outline(circle(330, g - 100, 22))
    sidewalk(d, W, H)
    d.save("scenery", "Scenery - Harbour End")


def sky():
    W, H = 600, 1000
    d = Doc(W, H, pivot="0.5 0.5")
    bands = [(0, C["night"]), (360, mix(C["night"], C["dusk"], 0.5)), (520, C["dusk"]), (660, C["plum"]),
             (780, C["mauve"]), (880, mix(C["mauve"], C["salmon"], 0.5))]
    for i, (y, col) in enumerate(bands):
        y2 = bands[i + 1][0] if i + 1 < len(bands) else H
        # soft wave between bands so the sky is not a stack of stripes
        d.add(path("M0 %s C150 %s 450 %s 600 %s L600 %s L0 %s Z" % (y - 16 if i else 0, y - 4 if i else 0,
                                                                      y - 28 if i else 0, y - 14 if i else 0, H, H)).xml(fill=col))
    glow = d.radial([(0, C["orange"], 0.65), (0.5, C["salmon"], 0.25), (1, C["salmon"], 0)], cy=0.5)
    d.add(ellipse(300, 1000, 420, 260).xml(fill=glow))
    # moon
    moon_glow = d.radial([(0, C["glow"], 0.5), (1, C["glow"], 0)])
    d.add(circle(440, 180, 110).xml(fill=moon_glow))
    d.shaded(circle(440, 180, 46), C["glow"], off=(-10, 8), shadow=C["yellow"])
    d.add(circle(424, 170, 8).xml(fill=C["yellow"]))
    d.add(circle(452, 200, 5).xml(fill=C["yellow"]))
    # stars
    for i in range(26):
        x = (i * 137) % 580 + 10
        y = (i * 233) % 560 + 20
        if abs(x - 440) < 70 and abs(y - 180) < 70:
            continue
        if i % 3 == 0:
            d.add(poly(star_points(x, y, 7, 2.2, n=4)).xml(fill=C["glow"]))
        else:
            d.add(circle(x, y, 2.5).xml(fill=C["glow"], opacity=0.8))
    # clouds
    for cx, cy, s, col in ((140, 420, 1.0, C["plum"]), (470, 600, 0.8, C["mauve"]), (200, 760, 1.2, C["salmon"])):
        d.add(path("M%s %s C%s %s %s %s %s %s C%s %s %s %s %s %s C%s %s %s %s %s %s Z" % tuple(
            f(float(v)) for v in (cx - 90 * s, cy, cx - 90 * s, cy - 24 * s, cx - 50 * s, cy - 34 * s, cx - 20 * s, cy - 24 * s,
                                  cx, cy - 56 * s, cx + 60 * s, cy - 50 * s, cx + 60 * s, cy - 20 * s,
                                  cx + 96 * s, cy - 26 * s, cx + 100 * s, cy, cx + 90 * s, cy))).xml(
            fill=mix(col, C["cream"], 0.25), opacity=0.85))
    d.save("scenery", "Scenery - Sky")


def road():
    W, H = 400, 140
    d = Doc(W, H, pivot="0.5 0.5")
    asphalt = mix(C["dusk"], OUT, 0.35)
    d.add(rect(0, 0, W, H).xml(fill=asphalt))
    d.add(rect(0, 0, W, 14).xml(fill=KERB))
    d.add(rect(0, 14, W, 6).xml(fill=shade(asphalt)))
    d.add(path("M0 14 L400 14").xml(stroke=OUT, stroke_width=4))
    for x in range(25, W, 100):
        d.add(rect(x, 74, 50, 10, rx=5).xml(fill=C["yellow"], opacity=0.9))
    for x, y in ((60, 40), (180, 112), (300, 50), (350, 120), (130, 60)):
        d.add(ellipse(x, y, 8, 3).xml(fill=hi(asphalt)))
    d.add(rect(0, H - 6, W, 6).xml(fill=shade(asphalt)))
    d.save("scenery", "Scenery - Road")


def main():
    for fn in (noodle_shop, lantern_row, fruit_stall, tea_house, apartment, temple_gate, night_market, bridge,
               start_banner, harbour_end, sky, road):
        fn()


if __name__ == "__main__":
    main()
