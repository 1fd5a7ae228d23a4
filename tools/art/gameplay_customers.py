"""Customers: nine kinds, each with four standing bodies (84 x 150, pivot bottom centre) and four
order-bubble faces (90 x 90, pivot centre). Index 0 content, 1 slightly impatient, 2 clearly
impatient, 3 angry; posture, brows, mouth and arms change together.

Heads are drawn in a local frame (head radius 22 at the origin) and scaled into place, with the
stroke width divided by the scale so every sprite keeps the same outline weight.
"""
import math
from gameplay_svg import Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, mix, shade, hi, f, scallop_d

C = P
DARK_HAIR = mix(C["darkwood"], OUT, 0.35)
GREY_HAIR = mix(C["cream"], OUT, 0.22)
WHITE_HAIR = C["cream"]

KINDS = [
    dict(name="Office Worker", skin=C["skin1"], hair="side", hair_col=DARK_HAIR, top=C["cream"],
         bottom=C["dusk"], shoes=C["darkwood"], glasses="square", extra="tie"),
    dict(name="Student", skin=C["skin2"], hair="ponytail", hair_col=C["darkwood"], top=C["teal"],
         bottom=C["deepteal"], shoes=C["cream"], extra="backpack", shorts=True),
    dict(name="Grandmother", skin=C["skin1"], hair="bun", hair_col=GREY_HAIR, top=C["plum"],
         bottom=C["mauve"], shoes=C["darkwood"], glasses="round", extra="shawl", skirt=True, scale=0.9,
         held="cane"),
    dict(name="Tourist", skin=C["skin2"], hair="sunhat", hair_col=C["broth"], top=C["orange"],
         bottom=C["wheat"], shoes=C["wood"], extra="camera", shorts=True),
    dict(name="Food Critic", skin=C["skin3"], hair="beret", hair_col=DARK_HAIR, top=C["dusk"],
         bottom=C["plum"], shoes=OUT, extra="scarf", face_extra="moustache", glasses="round"),
    dict(name="Delivery Rider", skin=C["skin4"], hair="helmet", hair_col=C["darkwood"], top=C["scallion"],
         bottom=C["deepteal"], shoes=C["darkwood"], extra="box"),
    dict(name="Child", skin=C["skin3"], hair="buns", hair_col=C["darkwood"], top=C["yellow"],
         bottom=C["teal"], shoes=C["chili"], shorts=True, scale=0.72, head_scale=1.22),
    dict(name="Musician", skin=C["skin4"], hair="curly", hair_col=DARK_HAIR, top=C["mauve"],
         bottom=C["deepteal"], shoes=C["darkwood"], extra="guitar"),
    dict(name="Fisherman", skin=C["skin2"], hair="souwester", hair_col=GREY_HAIR, top=C["deepteal"],
         bottom=C["amber"], shoes=C["darkwood"], face_extra="beard", extra="overalls"),
]

W, H, CX, GROUND = 84, 150, 42, 148


# ---------------------------------------------------------------- head (local frame, r = 22)

def hair_back(d, k):
    hc = k["hair_col"]
    h = k["hair"]
    if h == "ponytail":
        d.shaded(path("M14 -16 C30 -20 36 0 30 16 C26 24 18 22 20 12 C22 4 18 -6 12 -10 Z"), hc, off=(3, 3))
    elif h == "bun":
        d.shaded(circle(0, -25, 9), hc, off=(2, 2))
    elif h == "buns":
        for sx in (-1, 1):
            d.shaded(circle(sx * 18, -19, 10), hc, off=(2, 2), hl=circle(sx * 18 - 3, -22, 2.5))
    elif h == "curly":
        d.shaded(path(scallop_d(0, -4, 29, 14, bulge=1.2)), hc, off=(4, 4))
    elif h == "side" or h == "beret":
        pass
    elif h == "helmet":
        pass


def hair_front(d, k):
    hc = k["hair_col"]
    h = k["hair"]
    if h == "side":
        d.shaded(path("M-23 4 C-26 -16 -12 -26 2 -25 C16 -25 26 -16 23 4 C20 -4 16 -10 8 -12 "
                      "C0 -6 -12 -8 -18 -11 C-20 -6 -22 -1 -23 4 Z"), hc, off=(3, 3),
                 hl=ellipse(-8, -20, 5, 2.5, transform="rotate(-15 -8 -20)"))
    elif h == "ponytail":
        d.shaded(path("M-23 2 C-24 -20 -8 -26 2 -25 C18 -24 25 -14 23 2 C18 -8 8 -13 -2 -13 "
                      "C-10 -11 -18 -7 -23 2 Z"), hc, off=(3, 3), hl=ellipse(-8, -20, 5, 2.5))
        d.flat(circle(20, -13, 4), C["chili"], sw=3)
    elif h == "bun":
        d.shaded(path("M-23 0 C-23 -19 -10 -25 0 -25 C10 -25 23 -19 23 0 C18 -12 8 -16 0 -11 "
                      "C-8 -16 -18 -12 -23 0 Z"), hc, off=(3, 3))
    elif h == "buns":
        d.shaded(path("M-23 2 C-24 -20 -8 -26 0 -25 C12 -25 24 -18 23 2 C20 -8 12 -12 6 -12 "
                      "C4 -8 -4 -8 -6 -12 C-14 -12 -20 -8 -23 2 Z"), hc, off=(3, 3))
    elif h == "curly":
        d.shaded(path(scallop_d(0, -16, 15, 9, bulge=1.3, rot=15) ), hc, off=(2, 3))
    elif h == "sunhat":
        d.shaded(path("M-22 0 C-23 -12 -14 -18 0 -18 C14 -18 23 -12 22 0 C16 -8 -16 -8 -22 0 Z"), hc, off=(2, 2))
        straw = C["wheat"]
        d.shaded(ellipse(0, -14, 36, 8), straw, off=(0, -3))
        d.shaded(path("M-17 -14 C-18 -30 -8 -34 0 -34 C8 -34 18 -30 17 -14 Z"), straw, off=(3, 3),
                 hl=ellipse(-8, -27, 3.5, 2))
        d.add(path("M-17 -18 C-8 -15 8 -15 17 -18 L17 -14 C8 -11 -8 -11 -17 -14 Z").xml(fill=C["chili"]))
        d.outline(path("M-17 -18 C-8 -15 8 -15 17 -18"))
    elif h == "beret":
        d.shaded(path("M-23 4 C-24 -12 -16 -20 0 -20 C16 -20 24 -12 23 4 C20 -6 12 -10 0 -10 "
                      "C-12 -10 -20 -6 -23 4 Z"), hc, off=(2, 2))
        d.shaded(ellipse(-3, -19, 24, 10, transform="rotate(-10 -3 -19)"), C["deepred"], off=(3, 3),
                 hl=ellipse(-12, -23, 6, 2.5, transform="rotate(-10 -12 -23)"))
        d.tube([(0, -29), (2, -34)], 3, C["deepred"])
    elif h == "helmet":
        shell = path("M-26 0 C-27 -22 -12 -31 0 -31 C12 -31 27 -22 26 0 L20 2 C18 -8 10 -12 0 -12 "
                     "C-10 -12 -18 -8 -20 2 Z")
        d.shaded(shell, C["orange"], off=(4, 4), hl=ellipse(-12, -22, 5, 3, transform="rotate(-30 -12 -22)"))
        d.add(path("M-4 -31 L4 -31 L4 -12 L-4 -12 Z").xml(fill=C["cream"]))
        d.outline(shell)
        d.shaded(rect(-22, -14, 44, 8, rx=4), mix(C["ice"], C["deepteal"], 0.3), off=(0, 2))
    elif h == "souwester":
        d.shaded(path("M-23 4 C-24 -8 -18 -14 -10 -14 L10 -14 C18 -14 24 -8 23 4 C18 -4 -18 -4 -23 4 Z"),
                 hc, off=(2, 2))
        hat = C["amber"]
        d.shaded(path("M-34 -6 C-30 -16 -18 -14 0 -14 C18 -14 30 -16 34 -6 C38 2 30 6 24 0 "
                      "C14 -6 -14 -6 -24 0 C-30 6 -38 2 -34 -6 Z"), hat, off=(3, 3))
        d.shaded(path("M-18 -13 C-18 -30 -8 -34 0 -34 C8 -34 18 -30 18 -13 Z"), hat, off=(3, 3),
                 hl=ellipse(-8, -26, 3.5, 2.5))
        d.line([(-10, -26), (-8, -16)], color=shade(hat), width=3)


def eyes_brows_mouth(d, k, mood):
    ey = 2
    # eyes
    if mood == 3:
        for sx in (-1, 1):
            d.add(path("M%s %s L%s %s L%s %s Z" % (sx * 4, ey - 2, sx * 12, ey - 4, sx * 9, ey + 3)).xml(
                fill=OUT, stroke=OUT, stroke_width=2, stroke_linejoin="round"))
    else:
        r = 3.2 if mood < 2 else 2.7
        for sx in (-1, 1):
            d.add(ellipse(sx * 8, ey, r * 0.85, r * 1.1).xml(fill=OUT))
            d.add(circle(sx * 8 - 0.9, ey - 1.3, 0.9).xml(fill=C["cream"]))
        if mood == 1:
            for sx in (-1, 1):
                d.line([(sx * 8 - 4, ey - 2.2), (sx * 8 + 4, ey - 2.2)], width=2.2)
    # brows: (inner point, outer point) heights
    browc = k["hair_col"] if k["hair_col"] not in (GREY_HAIR, WHITE_HAIR) else mix(GREY_HAIR, OUT, 0.4)
    browc = mix(browc, OUT, 0.5)
    shapes = {0: [(-3, -10, -13, -9, -10)], 1: [(-4, -7, -13, -7, -7.5)], 2: [(-3, -6, -13, -9, -9)],
              3: [(-3, -4, -14, -10, -9)]}
    for inner_x, inner_y, outer_x, outer_y, mid_y in shapes[mood]:
        for sx in (-1, 1):
            if mood == 0:
                pts = [(sx * -outer_x * -1 if False else sx * abs(outer_x), outer_y),
                       (sx * 8, mid_y - 2.5), (sx * abs(inner_x), inner_y)]
                d.line(pts, color=browc, width=3.2, smooth=True)
            else:
                d.line([(sx * abs(outer_x), outer_y), (sx * abs(inner_x), inner_y)], color=browc,
                       width=3.6 if mood == 3 else 3.2)
    # cheeks
    if mood == 0:
        for sx in (-1, 1):
            d.add(ellipse(sx * 14, 9, 4, 2.6).xml(fill=C["salmon"], opacity=0.55))
    # mouth
    my = 12
    if mood == 0:
        m = path("M-7 %s C-6 %s 6 %s 7 %s C5 %s -5 %s -7 %s Z" % (my - 1, my - 2, my - 2, my - 1, my + 7, my + 7, my - 1))
        d.add(m.xml(fill=C["deepred"]))
        d.add(path("M-3.5 %s C-2 %s 2 %s 3.5 %s C2 %s -2 %s -3.5 %s Z" % (my + 4.6, my + 2.6, my + 2.6, my + 4.6, my + 6, my + 6, my + 4.6)).xml(fill=C["salmon"]))
        d.add(m.xml(fill="none", stroke=OUT, stroke_width=2.6, stroke_linejoin="round"))
    elif mood == 1:
        d.line([(-5, my + 1.5), (0, my + 0.8), (5, my + 1.5)], width=2.8, smooth=True)
    elif mood == 2:
        d.line([(-6, my + 3.5), (0, my), (6, my + 3.5)], width=2.8, smooth=True)
        # sweat drop
        d.flat(path("M19 -12 C22 -6 24 -3 21 0 C18 2 15 -1 16 -4 C17 -7 18 -9 19 -12 Z"), C["ice"], sw=2.2)
    else:
        m = path("M-8 %s C-6 %s 6 %s 8 %s L7 %s C4 %s -4 %s -7 %s Z" % (my, my - 2, my - 2, my, my + 7, my + 9, my + 9, my + 7))
        d.add(m.xml(fill=C["deepred"]))
        d.add(path("M-7 %s C-4 %s 4 %s 7 %s L7 %s C4 %s -4 %s -7 %s Z" % (my, my - 1.8, my - 1.8, my, my + 2.5, my + 0.8, my + 0.8, my + 2.5)).xml(fill=C["cream"]))
        d.add(m.xml(fill="none", stroke=OUT, stroke_width=2.6, stroke_linejoin="round"))


def anger_mark(d, x, y, s=1.0):
    with d.group("translate(%s %s) scale(%s)" % (f(float(x)), f(float(y)), f(float(s)))):
        for a in (0, 90, 180, 270):
            d.add(path("M2 -7 C2 -3 3 -2 7 -2", transform="rotate(%d)" % a).xml(
                fill="none", stroke=C["chili"], stroke_width=3, stroke_linecap="round"))


def head(d, k, mood, sw):
    """Head in the local frame; d.sw must already be the compensated stroke width."""
    hair_back(d, k)
    skin = k["skin"]
    for sx in (-1, 1):
        d.shaded(circle(sx * 21, 4, 5), skin, off=(1.5, 1.5))
    d.shaded(circle(0, 0, 22), skin, off=(4, 4), hl=ellipse(-11, -8, 4, 5.5, transform="rotate(25 -11 -8)"))
    if mood == 3:
        d.add(path("M-19 4 C-14 14 14 14 19 4 C19 14 10 22 0 22 C-10 22 -19 14 -19 4 Z").xml(
            fill=C["chili"], opacity=0.28))
    fe = k.get("face_extra")
    if fe == "beard":
        d.shaded(path("M-21 2 C-21 22 -9 30 0 30 C9 30 21 22 21 2 C16 10 9 12 0 10 C-9 12 -16 10 -21 2 Z"),
                 WHITE_HAIR, off=(3, 3))
    eyes_brows_mouth(d, k, mood)
    if fe == "moustache":
        d.shaded(path("M0 8 C-4 6 -10 7 -12 11 C-9 10 -6 12 -3 11 C-1 11 0 10 0 9 C0 10 1 11 3 11 "
                      "C6 12 9 10 12 11 C10 7 4 6 0 8 Z"), DARK_HAIR, off=(1, 1), sw=2.5)
    g = k.get("glasses")
    if g:
        fr = C["darkwood"] if g == "round" else OUT
        for sx in (-1, 1):
            if g == "round":
                d.add(circle(sx * 8, 2, 6.5).xml(fill=C["ice"], fill_opacity=0.35, stroke=fr, stroke_width=2.6))
            else:
                d.add(rect(sx * 8 - 7, -3, 14, 10, rx=3).xml(fill=C["ice"], fill_opacity=0.35, stroke=fr,
                                                              stroke_width=2.6))
        d.line([(-1.5, 1), (1.5, 1)], color=fr, width=2.6)
    hair_front(d, k)
    if mood == 3:
        anger_mark(d, 20, -22, 1.0)


# ---------------------------------------------------------------- body

def arm_points(mood, side, cx, sy):
    """Shoulder, elbow, hand for one arm (side -1 left, +1 right)."""
    sh = (cx + side * 17, sy)
    if mood == 0 or (mood == 1 and side == 1):
        return [sh, (cx + side * 24, sy + 20), (cx + side * 24, sy + 38)]
    if mood == 1:           # left hand on the hip
        return [sh, (cx + side * 31, sy + 22), (cx + side * 19, sy + 36)]
    if mood == 2:           # arms folded
        return [sh, (cx + side * 24, sy + 22), (cx - side * 8, sy + 20 + (side == 1) * -3)]
    return [sh, (cx + side * 33, sy + 2), (cx + side * 33, sy - 24)]   # fists up


def torso_path(cx, top, bottom, wt=18, wb=20):
    return path("M%s %s Q%s %s %s %s L%s %s Q%s %s %s %s L%s %s Q%s %s %s %s L%s %s Q%s %s %s %s Z" % tuple(
        f(float(v)) for v in (cx - wt, top + 7, cx - wt, top, cx - wt + 8, top, cx + wt - 8, top, cx + wt, top,
                              cx + wt, top + 7, cx + wb, bottom - 4, cx + wb, bottom, cx + wb - 4, bottom,
                              cx - wb + 4, bottom, cx - wb, bottom, cx - wb, bottom - 4)))


def body(k, mood):
    d = Doc(W, H, pivot="0.5 0")
    s = k.get("scale", 1.0)
    hs = k.get("head_scale", 1.0)
    d.sw = 4 / s
    top, hip = 64, 114
    lean = {0: 0, 1: 0, 2: -2, 3: 3}[mood]
    with d.group("translate(%s %s) scale(%s) translate(%s %s)" % (CX, GROUND, f(float(s)), -CX, -GROUND)):
        # things carried on the back
        ex = k.get("extra")
        if ex == "backpack":
            d.shaded(rect(CX - 24, top + 4, 48, 44, rx=12), C["chili"], off=(4, 4))
        elif ex == "box":
            d.shaded(rect(CX - 32, top - 14, 64, 56, rx=8), C["orange"], off=(5, 5),
                     hl=rect(CX - 28, top - 10, 14, 5, rx=2.5))
            d.add(rect(CX - 32, top + 8, 64, 8).xml(fill=C["amber"]))
            d.outline(rect(CX - 32, top - 14, 64, 56, rx=8))
        elif ex == "guitar":
            d.tube([(CX + 14, top + 44), (CX + 34, top - 30)], 7, C["darkwood"])
            d.shaded(rect(CX + 29, top - 44, 12, 18, rx=4, transform="rotate(15 %s %s)" % (CX + 35, top - 35)),
                     C["wood"], off=(2, 2))
            gb = path(smooth_d([(CX - 38, top + 44), (CX - 28, top + 30), (CX - 14, top + 34), (CX - 2, top + 28),
                                (CX + 8, top + 40), (CX - 2, top + 62), (CX - 28, top + 64)]))
            d.shaded(gb, C["wheat"], off=(4, 4), hl=ellipse(CX - 28, top + 40, 4, 3))
            d.add(circle(CX - 20, top + 46, 5).xml(fill=C["darkwood"]))
        # legs and shoes
        feet = {0: (-9, 9), 1: (-9, 9), 2: (-9, 9), 3: (-13, 13)}[mood]
        lift = 5 if mood == 2 else 0
        if k.get("skirt"):
            for i, fx in enumerate(feet):
                d.shaded(ellipse(CX + fx + (3 if fx > 0 else -3), GROUND - 5, 9, 5), k["shoes"], off=(2, 2))
            d.shaded(path("M%s %s L%s %s Q%s %s %s %s Q%s %s %s %s Z" % (
                CX - 20, hip - 12, CX + 20, hip - 12, CX + 28, GROUND - 12, CX + 24, GROUND - 8, CX, GROUND - 4,
                CX - 24, GROUND - 8)), k["bottom"], off=(5, 4))
            d.add(path("M%s %s Q%s %s %s %s" % (CX - 24, GROUND - 16, CX, GROUND - 10, CX + 26, GROUND - 16)).xml(
                fill="none", stroke=shade(k["bottom"]), stroke_width=4))
        else:
            for i, fx in enumerate(feet):
                ly = GROUND - 6 - (lift if i == 1 else 0)
                leg_col = k["skin"] if k.get("shorts") else k["bottom"]
                d.tube([(CX + fx * 0.8, hip - 4), (CX + fx, ly - 2)], 12, leg_col)
                shoe = ellipse(CX + fx + (3 if fx > 0 else -3), ly, 9.5, 5.5,
                               transform="rotate(%d %s %s)" % (-12 if (i == 1 and lift) else 0, CX + fx, ly))
                d.shaded(shoe, k["shoes"], off=(2, 2))
            if k.get("shorts"):
                d.shaded(path("M%s %s L%s %s L%s %s L%s %s L%s %s L%s %s L%s %s Z" % (
                    CX - 20, hip - 10, CX + 20, hip - 10, CX + 22, hip + 10, CX + 2, hip + 10, CX, hip + 4,
                    CX - 2, hip + 10, CX - 22, hip + 10)), k["bottom"], off=(3, 3))
            if mood == 2:
                d.line([(CX + 24, GROUND - 14), (CX + 30, GROUND - 16)], width=3)
                d.line([(CX + 25, GROUND - 8), (CX + 32, GROUND - 8)], width=3)
            if mood == 3:
                for sx in (-1, 1):
                    d.line([(CX + sx * 26, GROUND - 2), (CX + sx * 33, GROUND - 6)], width=3)
        # upper body, leaning with the mood
        with d.group("rotate(%d %s %s) translate(0 %s)" % (lean, CX, hip, 2 if mood == 3 else 0)):
            if ex == "overalls":
                d.shaded(torso_path(CX, top, hip + 2), k["top"], off=(5, 4))
                bib = path("M%s %s L%s %s L%s %s L%s %s Z" % (CX - 13, top + 16, CX + 13, top + 16, CX + 20, hip + 2, CX - 20, hip + 2))
                d.shaded(bib, k["bottom"], off=(3, 3), hl=rect(CX - 10, top + 19, 6, 4, rx=2))
                for sx in (-1, 1):
                    d.line([(CX + sx * 11, top + 17), (CX + sx * 14, top + 1)], color=k["bottom"], width=5)
                    d.add(circle(CX + sx * 10, top + 19, 2.2).xml(fill=C["cream"]))
            else:
                d.shaded(torso_path(CX, top, hip), k["top"], off=(5, 4),
                         hl=ellipse(CX - 10, top + 9, 5, 3))
            if ex == "tie":
                d.add(path("M%s %s L%s %s L%s %s Z" % (CX - 7, top - 1, CX + 7, top - 1, CX, top + 9)).xml(
                    fill=shade(C["cream"])))
                d.flat(path("M%s %s L%s %s L%s %s L%s %s L%s %s Z" % (CX - 3, top + 3, CX + 3, top + 3, CX + 5, top + 30,
                                                                    CX, top + 36, CX - 5, top + 30)), C["chili"], sw=3)
                d.line([(CX - 18, hip - 12), (CX + 18, hip - 12)], color=k["bottom"], width=5)
            elif ex == "backpack":
                for sx in (-1, 1):
                    d.line([(CX + sx * 12, top), (CX + sx * 13, top + 30)], color=C["deepred"], width=5)
                d.add(path("M%s %s C%s %s %s %s %s %s" % (CX - 8, top, CX - 6, top + 8, CX + 6, top + 8, CX + 8, top)).xml(
                    fill="none", stroke=shade(k["top"]), stroke_width=4))
                d.add(rect(CX - 9, hip - 18, 18, 8, rx=4).xml(fill=shade(k["top"])))
            elif ex == "shawl":
                d.shaded(path("M%s %s L%s %s L%s %s Z" % (CX - 19, top + 2, CX + 19, top + 2, CX, top + 34)),
                         C["salmon"], off=(3, 3))
                for i in range(3):
                    d.add(circle(CX - 8 + i * 8, top + 8 + (i == 1) * 8, 2).xml(fill=C["cream"]))
            elif ex == "camera":
                for i in range(4):
                    d.add(circle(CX - 11 + (i % 2) * 18, top + 10 + (i // 2) * 22, 3).xml(fill=C["yellow"]))
                d.line([(CX - 14, top + 2), (CX - 4, top + 20)], color=OUT, width=3)
                d.line([(CX + 14, top + 2), (CX + 4, top + 20)], color=OUT, width=3)
                d.shaded(rect(CX - 10, top + 18, 20, 14, rx=3), C["dusk"], off=(2, 2))
                d.flat(circle(CX + 1, top + 25, 4.5), C["ice"], sw=2.5)
            elif ex == "scarf":
                d.shaded(rect(CX - 16, top - 2, 32, 10, rx=5), C["salmon"], off=(2, 2))
                d.shaded(rect(CX + 4, top + 4, 9, 26, rx=4, transform="rotate(-8 %s %s)" % (CX + 8, top + 4)),
                         C["salmon"], off=(2, 2))
                d.line([(CX - 4, top + 12), (CX - 4, hip - 4)], color=shade(k["top"]), width=3)
            elif ex == "box":
                for sx in (-1, 1):
                    d.line([(CX + sx * 12, top), (CX + sx * 13, top + 26)], color=C["darkwood"], width=5)
                d.add(rect(CX - 18, top + 30, 36, 6).xml(fill=C["amber"]))
            elif ex == "guitar":
                d.line([(CX - 14, top + 4), (CX + 12, hip - 8)], color=C["darkwood"], width=5)
                d.add(path("M%s %s L%s %s L%s %s Z" % (CX - 7, top - 1, CX + 7, top - 1, CX, top + 10)).xml(fill=C["cream"]))
            if k.get("name") == "Child":
                d.shaded(path(smooth_d(
                    [(CX, top + 14), (CX + 6, top + 20), (CX, top + 28), (CX - 6, top + 20)])), C["orange"], off=(2, 2))
            if mood != 3:
                for side in (-1, 1):
                    pts = arm_points(mood, side, CX, top + 8)
                    d.tube(pts[:2], 11, k["top"] if ex != "overalls" else k["top"])
                    d.tube(pts[1:], 10, k["top"])
                    hx, hy = pts[2]
                    d.shaded(circle(hx, hy, 6.5), k["skin"], off=(1.5, 1.5))
            # carried in the right hand
            if k.get("held") == "cane":
                hx, hy = arm_points(mood, 1, CX, top + 8)[2]
                if mood in (0, 1):
                    d.tube([(hx + 1, hy - 4), (hx + 3, GROUND - 2)], 5, C["wood"])
                    d.tube([(hx + 1, hy - 4), (hx - 2, hy - 12), (hx - 9, hy - 9)], 5, C["wood"], smooth=True)
                    d.shaded(circle(hx, hy, 6.5), k["skin"], off=(1.5, 1.5))
                elif mood == 2:
                    d.tube([(CX + 32, top + 26), (CX + 35, GROUND - 2)], 5, C["wood"])
                    d.tube([(CX + 32, top + 26), (CX + 27, top + 20), (CX + 23, top + 26)], 5, C["wood"], smooth=True)
            # head
            hy0 = 43 + {0: 0, 1: 0, 2: 1, 3: 3}[mood]
            tilt = {0: 0, 1: 5, 2: -6, 3: 0}[mood]
            if k["name"] == "Grandmother":
                hy0 += 3
            d.sw = 4 / (s * hs)
            with d.group("translate(%s %s) rotate(%d) scale(%s)" % (CX, hy0, tilt, f(float(hs)))):
                head(d, k, mood, d.sw)
            d.sw = 4 / s
            if mood == 3:
                for side in (-1, 1):
                    pts = arm_points(mood, side, CX, top + 8)
                    d.tube(pts[:2], 11, k["top"] if ex != "overalls" else k["top"])
                    d.tube(pts[1:], 10, k["top"])
                    hx, hy = pts[2]
                    d.shaded(circle(hx, hy, 6.5), k["skin"], off=(1.5, 1.5))
                if k.get("held") == "cane":
                    hx, hy = arm_points(mood, 1, CX, top + 8)[2]
                    d.tube([(hx - 4, hy + 12), (hx + 6, hy - 24), (hx, hy - 30)], 5, C["wood"])
                    d.shaded(circle(hx, hy, 6.5), k["skin"], off=(1.5, 1.5))
    d.save("customers", "Customer - %s - Body%d" % (k["name"], mood))


def face(k, mood):
    d = Doc(90, 90, pivot="0.5 0.5")
    sc = 27 / 22
    # shoulders
    sh = path("M8 90 C8 76 22 70 45 70 C68 70 82 76 82 90 Z")
    d.shaded(sh, k["top"] if k.get("extra") != "overalls" else k["top"], off=(4, 3))
    ex = k.get("extra")
    if ex == "tie":
        d.flat(path("M41 71 L49 71 L51 90 L39 90 Z"), C["chili"], sw=3)
    elif ex == "scarf":
        d.shaded(rect(26, 66, 38, 12, rx=6), C["salmon"], off=(2, 2))
    elif ex == "shawl":
        d.shaded(path("M18 78 C30 70 60 70 72 78 L45 90 Z"), C["salmon"], off=(2, 2))
    elif ex in ("backpack", "box"):
        col = C["deepred"] if ex == "backpack" else C["darkwood"]
        d.line([(22, 78), (26, 90)], color=col, width=6)
        d.line([(68, 78), (64, 90)], color=col, width=6)
    elif ex == "overalls":
        d.line([(30, 78), (32, 90)], color=k["bottom"], width=7)
        d.line([(60, 78), (58, 90)], color=k["bottom"], width=7)
    d.sw = 4 / sc
    cy = 42 if k["hair"] not in ("sunhat", "souwester", "helmet") else 46
    with d.group("translate(45 %s) scale(%s)" % (cy, f(float(sc)))):
        head(d, k, mood, d.sw)
    d.save("customers", "Customer - %s - Face%d" % (k["name"], mood))


def main():
    for k in KINDS:
        for mood in range(4):
            body(k, mood)
            face(k, mood)


if __name__ == "__main__":
    main()
