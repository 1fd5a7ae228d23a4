"""Ingredient icons (120 x 120 world units, pivot centre): one clear silhouette each."""
import math
from gameplay_svg import scallop_d, Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, line_d, mix, shade, hi, f, \
    wavy_circle_pts

C = P


def noodles(d):
    # chopsticks behind the nest
    d.tube([(70, 58), (104, 10)], 7, C["wood"])
    d.tube([(60, 56), (86, 6)], 7, C["wood"])
    nest = path(smooth_d([(14, 70), (22, 46), (40, 38), (60, 44), (80, 36), (100, 44), (108, 66),
                          (100, 92), (60, 102), (22, 94)]))
    d.shaded(nest, C["noodle"], off=(6, 7), hl=ellipse(34, 52, 9, 5))
    for i, y in enumerate((56, 68, 80)):
        pts = []
        for k in range(13):
            x = 24 + k * 6.5
            pts.append((x, y + (4 if k % 2 else -4) + (i == 2) * 2))
        d.line(pts, color=C["wheat"], width=4, smooth=True)
    # strands hanging from the sticks into the nest
    d.tube([(64, 50), (60, 38), (67, 26), (66, 14)], 6, C["noodle"], smooth=True)
    d.tube([(76, 50), (80, 38), (73, 26), (78, 16)], 6, C["noodle"], smooth=True)


def rice(d):
    tri = path(smooth_d([(60, 12), (82, 40), (106, 84), (96, 102), (60, 106), (24, 102), (14, 84), (38, 40)],
                        tension=0.55))
    d.shaded(tri, C["cream"], off=(6, 7), hl=ellipse(44, 40, 6, 10))
    nori = mix(C["leaf"], OUT, 0.6)
    band = rect(42, 74, 36, 32, rx=5)
    d.shaded(band, nori, off=(3, 3))
    for (x, y) in ((56, 30), (66, 44), (48, 56), (74, 60), (36, 76), (86, 78)):
        d.add(ellipse(x, y, 2.5, 4, transform="rotate(30 %s %s)" % (x, y)).xml(fill=shade(C["cream"])))


def glass_noodles(d):
    shape = path("M28 14 C44 20 76 20 92 14 C96 30 74 50 68 60 C74 70 98 92 92 106 "
                 "C76 100 44 100 28 106 C22 92 46 70 52 60 C46 50 24 30 28 14 Z")
    d.shaded(shape, C["ice"], off=(6, 5), hl=ellipse(40, 26, 8, 4))
    strand = mix(C["ice"], C["deepteal"], 0.35)
    for x0, x1 in ((38, 56), (50, 58), (62, 62), (74, 64), (84, 66)):
        d.line([(x0, 22), (x1 - 4 + (x0 < 60) * 0, 52)], color=strand, width=3)
    for x0, x1 in ((36, 56), (48, 58), (62, 62), (74, 64), (86, 66)):
        d.line([(x0, 98), (x1 - 2, 68)], color=strand, width=3)
    tie = rect(44, 52, 32, 16, rx=6)
    d.shaded(tie, C["chili"], off=(3, 3), hl=ellipse(52, 56, 4, 2))


def broth(d):
    # wooden ladle: handle up to the right, cup full of broth
    d.tube([(60, 64), (104, 14)], 10, C["wood"])
    cup = path("M16 58 L86 58 C86 82 72 102 51 102 C30 102 16 82 16 58 Z")
    d.shaded(cup, C["wood"], off=(6, 6), hl=ellipse(28, 76, 4, 8))
    surf = ellipse(51, 58, 35, 11)
    d.shaded(surf, C["broth"], off=(4, 3), hl=ellipse(38, 55, 9, 3))
    d.add(circle(66, 59, 3.5).xml(fill=C["amber"]))
    d.add(circle(58, 62, 2.5).xml(fill=C["amber"]))
    # steam curls
    for x in (36, 56):
        d.line([(x, 40), (x - 5, 32), (x + 3, 24), (x - 2, 14)], color=C["glow"], width=5, smooth=True)


def egg(d):
    white = path(smooth_d([(14, 64), (26, 34), (60, 22), (96, 32), (108, 60), (98, 90), (60, 100), (24, 92)]))
    d.shaded(white, C["cream"], off=(6, 6), hl=ellipse(34, 42, 9, 5))
    yolk = circle(60, 62, 24)
    d.shaded(yolk, C["orange"], off=(4, 4))
    d.add(circle(60, 62, 14).xml(fill=C["amber"]))
    d.add(ellipse(53, 54, 6, 4).xml(fill=hi(C["amber"])))
    d.outline(yolk)


def tofu(d):
    top = poly([(60, 18), (102, 38), (60, 58), (18, 38)])
    left = poly([(18, 38), (60, 58), (60, 104), (18, 84)])
    right = poly([(60, 58), (102, 38), (102, 84), (60, 104)])
    d.flat(left, C["wheat"], stroke=False)
    d.flat(right, shade(C["wheat"]), stroke=False)
    d.flat(top, hi(C["wheat"]), stroke=False)
    d.add(ellipse(48, 34, 8, 3, transform="rotate(-20 48 34)").xml(fill=C["cream"]))
    for x, y in ((32, 64), (44, 80), (30, 90), (76, 70), (88, 60), (84, 86)):
        d.add(circle(x, y, 2.5).xml(fill=shade(shade(C["wheat"])) if x > 60 else shade(C["wheat"])))
    d.outline(poly([(60, 18), (102, 38), (102, 84), (60, 104), (18, 84), (18, 38)]))
    d.line([(18, 38), (60, 58), (102, 38)])
    d.line([(60, 58), (60, 104)])


def chicken(d):
    # bone behind
    d.tube([(66, 52), (96, 22)], 12, C["cream"])
    for cx, cy in ((92, 14), (104, 26)):
        d.shaded(circle(cx, cy, 9), C["cream"], off=(2, 2))
    meat = path(smooth_d([(74, 44), (80, 60), (70, 88), (44, 104), (18, 98), (12, 74), (26, 50), (52, 38)]))
    d.shaded(meat, C["broth"], off=(7, 7), hl=[ellipse(30, 64, 7, 11, transform="rotate(35 30 64)")])
    for x, y in ((46, 66), (56, 80), (36, 84)):
        d.line([(x - 5, y + 2), (x + 5, y - 2)], color=shade(C["broth"]), width=4)


def scallion(d):
    green = C["scallion"]
    d.tube([(56, 66), (96, 34), (108, 30)], 11, C["leaf"], smooth=True)
    d.tube([(48, 72), (74, 36), (90, 10)], 14, green, smooth=True)
    d.tube([(28, 96), (50, 72)], 18, C["cream"])
    d.line([(44, 76), (54, 64)], color=C["lime"], width=5)
    for dx in (-8, 0, 8):
        d.line([(26 + dx * 0.3, 100 + dx * 0.2), (18 + dx, 110)], color=OUT, width=3)
    d.line([(60, 44), (74, 26)], color=hi(green), width=4)
    # two sliced rings
    for cx, cy in ((86, 84), (100, 70)):
        d.shaded(circle(cx, cy, 11), green, off=(2, 2))
        d.add(circle(cx, cy, 4.5).xml(fill=C["lime"], stroke=OUT, stroke_width=3))


def fried_shallot(d):
    heap = path("M12 98 C10 84 20 72 30 70 C30 56 44 48 54 52 C58 38 76 36 82 50 C94 48 104 60 100 72 "
                "C110 78 112 92 106 98 Z")
    fill = mix(C["broth"], C["amber"], 0.25)
    d.shaded(heap, fill, off=(6, 6), hl=ellipse(34, 76, 6, 4))
    curl = C["wood"]
    for cx, cy, r, a in ((36, 86, 7, 0), (58, 70, 8, 40), (78, 82, 7, -30), (62, 90, 6, 80), (86, 66, 6, 10),
                         (46, 66, 5, -60), (92, 88, 5, 30)):
        a0 = math.radians(a)
        pts = [(cx + r * math.cos(a0 + t), cy + r * math.sin(a0 + t)) for t in [i * 0.7 for i in range(7)]]
        d.line(pts, color=curl, width=4, smooth=True)


def chili(d):
    body = path("M30 30 C44 24 60 34 66 50 C74 72 88 88 108 98 C86 108 58 100 42 84 C26 68 20 44 30 30 Z")
    d.shaded(body, C["chili"], off=(6, 6), hl=path("M36 40 C40 36 46 40 48 46 C52 56 50 60 46 56 C42 52 36 46 36 40 Z"))
    cap = path("M22 36 C24 24 40 20 44 30 C40 38 30 42 22 36 Z")
    d.shaded(cap, C["leaf"], off=(2, 2))
    d.tube([(30, 28), (22, 16), (28, 8)], 6, C["leaf"], smooth=True)


def bean_sprouts(d):
    stem = C["cream"]
    head = C["yellow"]
    sprouts = [
        [(20, 34), (34, 60), (58, 84), (92, 98)],
        [(40, 22), (50, 50), (70, 70), (104, 78)],
        [(24, 62), (42, 86), (66, 100), (84, 108)],
        [(64, 18), (66, 40), (82, 56), (104, 54)],
    ]
    for pts in sprouts:
        d.tube(pts, 8, stem, smooth=True)
        d.line([pts[-1], (pts[-1][0] + 8, pts[-1][1] + 2)], color=OUT, width=3)
    for pts in sprouts:
        (x, y) = pts[0]
        ang = math.degrees(math.atan2(pts[1][1] - y, pts[1][0] - x)) + 90
        hd = ellipse(x, y, 8, 11, transform="rotate(%s %s %s)" % (f(float(ang)), x, y))
        d.shaded(hd, head, off=(2, 2))
        d.add(ellipse(x - 2, y - 3, 2.5, 3.5).xml(fill=hi(head)))


def meatball(d):
    d.tube([(12, 108), (106, 14)], 6, C["wheat"])
    ball = mix(C["wood"], C["broth"], 0.2)
    for cx, cy in ((34, 86), (60, 60), (86, 34)):
        d.shaded(circle(cx, cy, 19), ball, off=(5, 5), hl=ellipse(cx - 7, cy - 8, 5, 3.5))
        d.add(circle(cx + 5, cy + 3, 2.5).xml(fill=shade(ball)))
        d.add(circle(cx - 3, cy + 7, 2).xml(fill=shade(ball)))
    d.tube([(106, 14), (112, 8)], 6, C["wheat"])


def fish_cake(d):
    disc = path(scallop_d(60, 60, 44, 18, bulge=1.1))
    d.shaded(disc, C["cream"], off=(6, 6), hl=ellipse(40, 36, 8, 5, transform="rotate(-30 40 36)"))
    pts = []
    for i in range(60):
        t = i / 59 * 2.6 * math.pi
        r = 4 + t * 4.2
        pts.append((60 + r * math.cos(t), 60 + r * math.sin(t)))
    d.line(pts, color=C["salmon"], width=8, smooth=True)
    d.outline(disc)


def crackers(d):
    chip = mix(C["salmon"], C["cream"], 0.55)
    back = path(scallop_d(70, 48, 32, 11, bulge=1.3, jitter=(1, 0.95, 1.04, 0.97)),
                transform="rotate(20 70 48) translate(70 48) scale(1 0.72) translate(-70 -48)")
    d.shaded(back, chip, off=(4, 5))
    front = path(scallop_d(48, 76, 34, 12, bulge=1.3, jitter=(1, 1.04, 0.96, 1.02, 0.98), rot=10),
                 transform="rotate(-18 48 76) translate(48 76) scale(1 0.74) translate(-48 -76)")
    d.shaded(front, chip, off=(5, 6), hl=ellipse(32, 66, 7, 4, transform="rotate(-18 32 66)"))
    for x, y, r in ((40, 80, 3), (56, 70, 2.5), (62, 88, 3), (30, 90, 2), (80, 42, 2.5), (70, 34, 2), (92, 54, 2.5)):
        d.add(circle(x, y, r).xml(fill=C["salmon"]))


def lime(d):
    rind = path("M12 52 A48 48 0 0 0 108 52 Z", transform="rotate(-18 60 60) translate(0 4)")
    d.shaded(rind, C["scallion"], off=(5, 6))
    flesh = path("M20 52 A40 40 0 0 0 100 52 Z", transform="rotate(-18 60 60) translate(0 4)")
    d.add(flesh.xml(fill=C["lime"]))
    with d.group("rotate(-18 60 60) translate(0 4)"):
        for a in (25, 55, 90, 125, 155):
            r = math.radians(a)
            d.line([(60, 54), (60 + 34 * math.cos(r), 54 + 34 * math.sin(r))], color=hi(C["lime"]), width=4)
        d.add(ellipse(60, 53, 40, 3.5).xml(fill=hi(C["lime"])))
    d.outline(rind)


ICONS = [
    ("Ingredient - Noodles", noodles), ("Ingredient - Rice", rice), ("Ingredient - Glass Noodles", glass_noodles),
    ("Ingredient - Broth", broth), ("Ingredient - Egg", egg), ("Ingredient - Tofu", tofu),
    ("Ingredient - Chicken", chicken), ("Ingredient - Scallion", scallion),
    ("Ingredient - Fried Shallot", fried_shallot), ("Ingredient - Chili", chili),
    ("Ingredient - Bean Sprouts", bean_sprouts), ("Ingredient - Meatball", meatball),
    ("Ingredient - Fish Cake", fish_cake), ("Ingredient - Crackers", crackers), ("Ingredient - Lime", lime),
]


def main():
    for name, fn in ICONS:
        d = Doc(120, 120, pivot="0.5 0.5")
        fn(d)
        d.save("ingredients", name)


if __name__ == "__main__":
    main()
