"""The cook (six poses), the three cart bodies, three wheels and four cart decorations."""
import math
from gameplay_svg import Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, mix, shade, hi, f, scallop_d, \
    star_points
import gameplay_customers as cu

C = P

COOK = dict(name="Cook", skin=C["skin2"], hair="side", hair_col=cu.DARK_HAIR, top=C["teal"], bottom=C["dusk"],
            shoes=C["darkwood"])


def headband(d):
    band = path("M-23 -6 C-12 -13 12 -13 23 -6 L23 1 C12 -6 -12 -6 -23 1 Z")
    d.shaded(band, C["chili"], off=(0, 2))
    d.shaded(path("M22 -4 C30 -10 36 -6 38 -1 C32 -2 28 0 24 2 Z"), C["chili"], off=(1, 1))
    d.shaded(path("M22 -2 C28 2 30 8 28 13 C25 8 22 6 20 3 Z"), C["deepred"], off=(1, 1))


def cook_head(d, mood_face, tongue=False):
    cu.head(d, COOK, mood_face, d.sw)
    headband(d)


def cook(pose):
    W, H, CX, G = 90, 160, 45, 158
    d = Doc(W, H, pivot="0.5 0")
    top, hip = 72, 122
    bob = {"Walk1": -3}.get(pose, 0)
    # legs
    if pose.startswith("Walk"):
        stride = {"Walk0": 1, "Walk1": 0, "Walk2": -1}[pose]
        legs = [(-9 - 7 * stride, -5 * (stride > 0)), (9 + 7 * stride * -1 * -1 if False else 9 - 7 * stride, -5 * (stride < 0))]
        legs = [(-9 + 9 * stride, -6 if stride > 0 else 0), (9 - 9 * stride, -6 if stride < 0 else 0)]
        if stride == 0:
            legs = [(-7, -3), (7, 0)]
    else:
        legs = [(-9, 0), (9, 0)]
    for fx, lift in legs:
        ly = G - 6 + lift
        d.tube([(CX + fx * 0.5, hip - 4 + bob), (CX + fx, ly - 2)], 12, COOK["bottom"])
        d.shaded(ellipse(CX + fx + 4, ly, 10, 5.5), COOK["shoes"], off=(2, 2))
    with d.group("translate(0 %s)" % bob):
        d.shaded(cu.torso_path(CX, top, hip), COOK["top"], off=(5, 4), hl=ellipse(CX - 10, top + 9, 5, 3))
        # apron with a pocket; the neck strap shows over the shirt
        d.line([(CX - 9, top + 1), (CX, top + 12), (CX + 9, top + 1)], color=C["cream"], width=4)
        apron = path("M%s %s L%s %s L%s %s Q%s %s %s %s L%s %s Q%s %s %s %s Z" % (
            CX - 13, top + 12, CX + 13, top + 12, CX + 19, hip + 10, CX + 19, hip + 14, CX + 15, hip + 14,
            CX - 15, hip + 14, CX - 19, hip + 14, CX - 19, hip + 10))
        d.shaded(apron, C["cream"], off=(3, 4), hl=rect(CX - 10, top + 15, 6, 4, rx=2))
        d.flat(rect(CX - 8, top + 30, 16, 11, rx=3), shade(C["cream"]), sw=3)
        d.line([(CX - 18, top + 24), (CX + 18, top + 24)], color=C["chili"], width=4)
        # arms
        sy = top + 8
        if pose == "Idle":
            arms = [[(CX - 17, sy), (CX - 24, sy + 20), (CX - 23, sy + 38)],
                    [(CX + 17, sy), (CX + 26, sy + 16), (CX + 34, sy + 2)]]     # a little wave
        elif pose.startswith("Walk"):
            arms = [[(CX - 17, sy), (CX - 10, sy + 20), (CX + 24, sy + 24)],
                    [(CX + 17, sy), (CX + 28, sy + 16), (CX + 38, sy + 22)]]    # pushing the cart handle
        else:
            up = pose == "Cook0"
            arms = [[(CX - 17, sy), (CX - 24, sy + 20), (CX - 8, sy + 30)],
                    [(CX + 17, sy), (CX + 31, sy + (4 if up else 14)), (CX + 30, sy + (-10 if up else 4))]]
        ladle = None
        if pose.startswith("Cook"):
            hx, hy = arms[1][2]
            ladle = (hx, hy)
        for pts in arms:
            d.tube(pts[:2], 11, COOK["top"])
            d.tube(pts[1:], 10, COOK["top"])
            d.shaded(circle(pts[2][0], pts[2][1], 6.5), COOK["skin"], off=(1.5, 1.5))
        if pose.startswith("Cook"):
            # small bowl held in the left hand
            bx, by = arms[0][2]
            d.shaded(path("M%s %s L%s %s C%s %s %s %s %s %s Z" % (bx - 14, by - 6, bx + 14, by - 6, bx + 12, by + 8,
                                                               bx - 12, by + 8, bx - 14, by - 6)), C["cream"], off=(2, 2))
            d.add(rect(bx - 12, by - 2, 24, 4).xml(fill=C["teal"]))
            d.outline(path("M%s %s L%s %s" % (bx - 14, by - 6, bx + 14, by - 6)))
            hx, hy = ladle
            tip = (hx - 4, hy + 30) if pose == "Cook1" else (hx + 2, hy + 28)
            d.tube([(hx - 2, hy - 10), tip], 5, C["wood"])
            d.shaded(path("M%s %s C%s %s %s %s %s %s Z" % (tip[0] - 9, tip[1], tip[0] - 8, tip[1] + 10, tip[0] + 8,
                                                        tip[1] + 10, tip[0] + 9, tip[1])), C["wood"], off=(2, 2))
            d.shaded(circle(hx, hy, 6.5), COOK["skin"], off=(1.5, 1.5))
        hy0 = 47
        tilt = {"Walk0": 4, "Walk1": 2, "Walk2": 4, "Cook0": -4, "Cook1": 3}.get(pose, 0)
        with d.group("translate(%s %s) rotate(%d)" % (CX, hy0, tilt)):
            cook_head(d, 0)
    d.save("character", "Cook - " + pose)


# ------------------------------------------------------------------------------------ carts

def awning_scallops(d, x0, x1, y, depth, cols, n):
    wseg = (x1 - x0) / n
    for i in range(n):
        xa = x0 + i * wseg
        sc = path("M%s %s L%s %s L%s %s A%s %s 0 0 1 %s %s Z" % tuple(f(float(v)) for v in (
            xa, y, xa + wseg, y, xa + wseg, y + depth, wseg / 2, wseg / 2.2, xa, y + depth)))
        d.shaded(sc, cols[i % len(cols)], off=(0, -3) if False else (3, 3))


def lantern(d, cx, top, body_col, r=16, glow=True, string=True, glow_r=None):
    if glow:
        g = d.radial([(0, C["glow"], 0.85), (0.45, C["amber"], 0.35), (1, C["amber"], 0)])
        d.add(circle(cx, top + r + 8, glow_r or r * 2.6).xml(fill=g))
    if string:
        d.line([(cx, top - 12), (cx, top)], width=3)
    cap = mix(C["darkwood"], OUT, 0.2)
    body = ellipse(cx, top + r + 6, r, r + 2)
    d.shaded(body, body_col, off=(4, 3), hl=ellipse(cx - r * 0.45, top + r * 0.75, r * 0.22, r * 0.4))
    for dx in (-r * 0.5, 0, r * 0.5):
        d.add(path("M%s %s Q%s %s %s %s" % tuple(f(float(v)) for v in (
            cx + dx * 0.4, top + 6, cx + dx * 1.25, top + r + 6, cx + dx * 0.4, top + 2 * r + 6))).xml(
            fill="none", stroke=shade(body_col), stroke_width=2.5))
    d.outline(body)
    d.flat(rect(cx - r * 0.55, top, r * 1.1, 7, rx=2.5), cap, sw=3)
    d.flat(rect(cx - r * 0.55, top + 2 * r + 6, r * 1.1, 7, rx=2.5), cap, sw=3)
    d.line([(cx, top + 2 * r + 13), (cx, top + 2 * r + 24)], color=C["amber"], width=4)


def bowl_emblem(d, cx, cy, s=1.0, col=None):
    col = col or C["chili"]
    d.shaded(path("M%s %s L%s %s C%s %s %s %s %s %s Z" % tuple(f(float(v)) for v in (
        cx - 22 * s, cy - 4 * s, cx + 22 * s, cy - 4 * s, cx + 20 * s, cy + 14 * s, cx - 20 * s, cy + 14 * s,
        cx - 22 * s, cy - 4 * s))), col, off=(3, 3))
    for dx in (-8, 0, 8):
        d.line([(cx + dx * s, cy - 10 * s), (cx + (dx + 3) * s, cy - 16 * s), (cx + dx * s, cy - 22 * s)],
               color=C["glow"], width=3.5, smooth=True)


def cart(variant):
    W, H, G = 260, 200, 198
    d = Doc(W, H, pivot="0.5 0")
    body_col, panel_col, trim, roof = {
        1: (C["wood"], C["cream"], C["darkwood"], [C["chili"], C["cream"]]),
        2: (C["deepteal"], C["ice"], mix(C["deepteal"], OUT, 0.4), [C["teal"], C["cream"]]),
        3: (C["deepred"], C["yellow"], C["amber"], [C["amber"], C["deepred"]]),
    }[variant]
    # poles
    for x in (30, 230):
        d.tube([(x, 92), (x, 14)], 8, C["darkwood"] if variant != 3 else C["amber"])
    # handle for pushing, on the left
    d.tube([(30, 124), (6, 104)], 8, C["darkwood"])
    d.shaded(rect(0, 96, 14, 12, rx=5, transform="rotate(40 7 102)"), C["chili"] if variant != 2 else C["amber"], off=(2, 2))
    # wheel brackets (wheels are separate sprites centred on these)
    for x in (70, 190):
        d.shaded(rect(x - 9, 150, 18, 20, rx=4), trim, off=(2, 2))
    # body
    bodyr = rect(22, 92, 216, 70, rx=12)
    d.shaded(bodyr, body_col, off=(6, 6), hl=rect(30, 98, 40, 5, rx=2.5))
    if variant == 1:
        for x in (74, 126, 178):
            d.line([(x, 98), (x, 156)], color=shade(body_col), width=3)
    panel = rect(98, 102, 64, 48, rx=10)
    d.shaded(panel, panel_col, off=(3, 3))
    bowl_emblem(d, 130, 130, 0.85, col=C["chili"] if variant != 3 else C["deepred"])
    # band of little waves across the body, the cart's own pattern
    for i in range(6):
        x = 34 + i * 10
        d.add(path("M%s 144 q2.5 -4 5 0 q2.5 4 5 0" % x).xml(fill="none", stroke=panel_col, stroke_width=3,
                                                          stroke_linecap="round"))
        d.add(path("M%s 144 q2.5 -4 5 0 q2.5 4 5 0" % (172 + i * 10)).xml(fill="none", stroke=panel_col,
                                                                       stroke_width=3, stroke_linecap="round"))
    # counter top
    d.shaded(rect(12, 82, 236, 14, rx=6), C["wheat"] if variant != 3 else C["amber"], off=(3, 3),
             hl=rect(20, 85, 50, 3, rx=1.5))
    # stacked bowls on the left of the counter
    for i, (bx, by) in enumerate(((44, 82), (70, 82), (57, 70))):
        d.shaded(path("M%s %s L%s %s C%s %s %s %s %s %s Z" % (bx - 14, by - 12, bx + 14, by - 12, bx + 12, by,
                                                           bx - 12, by, bx - 14, by - 12)), C["cream"], off=(2, 2))
        d.add(rect(bx - 12, by - 7, 24, 3).xml(fill=C["teal"]))
    # the pot
    pot = mix(C["ice"], OUT, 0.35)
    d.shaded(path("M150 48 L206 48 L204 78 Q204 84 198 84 L158 84 Q152 84 152 78 Z"), pot, off=(5, 4),
             hl=rect(158, 54, 6, 18, rx=3))
    d.flat(rect(144, 44, 68, 9, rx=4.5), shade(pot))
    d.add(ellipse(178, 45, 28, 4).xml(fill=C["broth"]))
    for x in (146, 210):
        d.tube([(x, 58), (x + (-6 if x < 178 else 6), 60)], 5, shade(pot))
    # awning
    if variant == 2:
        roofp = path("M10 26 C30 -6 230 -6 250 26 Z")
        d.shaded(roofp, roof[0], off=(4, 4), hl=ellipse(60, 12, 14, 3))
        for i in range(1, 6):
            x = 10 + i * 40
            d.line([(x, 26), (130 + (x - 130) * 0.6, 4)], color=roof[1], width=6)
        d.outline(roofp)
        awning_scallops(d, 10, 250, 26, 8, [roof[0], roof[1]], 8)
    else:
        top = rect(8, 2, 244, 18, rx=8)
        d.shaded(top, roof[0], off=(3, 3))
        for i in range(8):
            x = 8 + i * 30.5
            if i % 2:
                d.add(rect(x, 4, 30.5, 14).xml(fill=roof[1]))
        d.outline(top)
        awning_scallops(d, 8, 252, 19, 10, roof, 8)
    # lanterns
    if variant == 3:
        d.add(path("M30 38 Q85 52 140 38").xml(fill="none", stroke=OUT, stroke_width=3))
        for i, x in enumerate((58, 85, 112)):
            lantern(d, x, 40 + (3 if i == 1 else 0), C["chili"], r=8, glow=True, string=False)
    lantern(d, 226, 40, C["chili"] if variant != 2 else C["amber"], r=12, glow_r=30)
    name = "Cart - Cart%03d" % variant
    d.save("character" if variant == 1 else "items", name)


def wheel(variant):
    d = Doc(70, 70, pivot="0.5 0.5")
    rim, spoke, hub = {1: (C["darkwood"], C["wood"], C["wheat"]),
                       2: (C["chili"], C["cream"], C["teal"]),
                       3: (C["amber"], C["yellow"], C["deepred"])}[variant]
    d.shaded(circle(35, 35, 31), rim, off=(4, 4))
    d.flat(circle(35, 35, 22), mix(rim, OUT, 0.5))
    n = {1: 8, 2: 6, 3: 10}[variant]
    for i in range(n):
        a = 2 * math.pi * i / n
        d.tube([(35, 35), (35 + 21 * math.cos(a), 35 + 21 * math.sin(a))], 4, spoke, sw=2)
    d.outline(circle(35, 35, 22))
    if variant == 3:
        d.shaded(poly(star_points(35, 35, 11, 5, n=5)), hub, off=(2, 2))
    else:
        d.shaded(circle(35, 35, 8), hub, off=(2, 2), hl=circle(32, 32, 2))
    # tread marks show the turning
    for i in range(8):
        a = 2 * math.pi * i / 8 + 0.2
        d.line([(35 + 26 * math.cos(a), 35 + 26 * math.sin(a)), (35 + 29 * math.cos(a), 35 + 29 * math.sin(a))],
               color=hi(rim), width=3)
    d.save("character" if variant == 1 else "items", "Cart - Wheel%03d" % variant)


def items():
    d = Doc(80, 80, pivot="0.5 0.5")
    lantern(d, 40, 14, C["chili"], r=16, glow_r=39)
    d.save("items", "Item - Lantern Red")

    d = Doc(80, 80, pivot="0.5 0.5")
    d.tube([(16, 76), (16, 6)], 5, C["darkwood"])
    d.shaded(circle(16, 6, 4), C["amber"], off=(1, 1))
    flag = path("M18 10 C36 4 52 16 74 10 L70 30 L74 50 C52 56 36 44 18 50 Z")
    d.shaded(flag, C["teal"], off=(4, 4), hl=ellipse(28, 16, 5, 2.5))
    bowl_emblem(d, 44, 34, 0.55, col=C["cream"])
    d.save("items", "Item - Flag")

    d = Doc(80, 80, pivot="0.5 0.5")
    for pts, col in (([(40, 46), (22, 22), (10, 16)], C["leaf"]), ([(40, 46), (58, 20), (70, 14)], C["leaf"]),
                     ([(40, 46), (34, 18), (38, 4)], C["scallion"])):
        leafp = path(smooth_d([pts[0], ((pts[0][0] + pts[2][0]) / 2 - 6, (pts[0][1] + pts[2][1]) / 2), pts[2],
                               ((pts[0][0] + pts[2][0]) / 2 + 6, (pts[0][1] + pts[2][1]) / 2 + 4)]))
        d.shaded(leafp, col, off=(2, 2))
    d.add(circle(48, 30, 5).xml(fill=C["salmon"], stroke=OUT, stroke_width=3))
    d.add(circle(48, 30, 2).xml(fill=C["yellow"]))
    potp = path("M16 46 L64 46 L58 76 L22 76 Z")
    d.shaded(potp, C["salmon"], off=(4, 3), hl=rect(22, 52, 5, 12, rx=2.5))
    d.flat(rect(12, 42, 56, 10, rx=4), shade(C["salmon"]))
    d.add(path("M26 62 L54 62").xml(stroke=C["cream"], stroke_width=3, stroke_dasharray="4 5", fill="none"))
    d.save("items", "Item - Plant Pot")

    d = Doc(80, 80, pivot="0.5 0.5")
    d.flat(ellipse(40, 10, 10, 6), C["deepred"])
    bell = path("M40 12 C24 12 20 28 20 44 C20 54 12 58 12 64 L68 64 C68 58 60 54 60 44 C60 28 56 12 40 12 Z")
    d.shaded(bell, C["amber"], off=(5, 4), hl=ellipse(30, 30, 4, 9, transform="rotate(15 30 30)"))
    d.add(rect(18, 54, 44, 5).xml(fill=shade(C["amber"])))
    d.shaded(circle(40, 70, 7), C["yellow"], off=(2, 2))
    d.line([(10, 24), (4, 20)], color=C["yellow"], width=4)
    d.line([(70, 24), (76, 20)], color=C["yellow"], width=4)
    d.save("items", "Item - Bell")


def main():
    for pose in ("Idle", "Walk0", "Walk1", "Walk2", "Cook0", "Cook1"):
        cook(pose)
    for v in (1, 2, 3):
        cart(v)
        wheel(v)
    items()


if __name__ == "__main__":
    main()
