"""The eighteen bowls (160 x 130, pivot centre): one serving bowl, filled per recipe.

The recipe table here is also what content/art/manifest-gameplay.md lists, so the pictures
and the suggested records cannot drift apart.
"""
import math
from gameplay_svg import Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, mix, shade, hi, f, scallop_d

C = P

# (display name, recipe in order, suggested first stage, suggested price)
DISHES = [
    ("Plain Lomira", ["Noodles", "Broth"], 0, 10),
    ("Egg Rice", ["Rice", "Egg"], 0, 10),
    ("Scallion Lomira", ["Noodles", "Broth", "Scallion"], 1, 14),
    ("Egg Drop Lomira", ["Noodles", "Broth", "Egg"], 2, 15),
    ("Tofu Rice", ["Rice", "Tofu", "Scallion"], 4, 16),
    ("Clear Glass Soup", ["Glass Noodles", "Broth", "Bean Sprouts"], 6, 16),
    ("Chili Chicken Rice", ["Rice", "Chicken", "Chili"], 8, 18),
    ("Chicken Lomira", ["Noodles", "Broth", "Chicken", "Scallion"], 10, 22),
    ("Double Egg Lomira", ["Noodles", "Egg", "Broth", "Egg"], 12, 22),
    ("Meatball Soup", ["Glass Noodles", "Broth", "Meatball", "Meatball"], 15, 24),
    ("Fish Cake Lomira", ["Noodles", "Broth", "Fish Cake", "Scallion"], 18, 26),
    ("Firecracker Glass", ["Glass Noodles", "Chili", "Bean Sprouts", "Chili"], 21, 26),
    ("Crispy Rice", ["Rice", "Chicken", "Fried Shallot", "Crackers"], 24, 30),
    ("Harbour Lomira", ["Noodles", "Broth", "Fish Cake", "Meatball", "Fried Shallot"], 28, 36),
    ("Garden Rice", ["Rice", "Tofu", "Bean Sprouts", "Scallion", "Tofu"], 32, 36),
    ("Lantern Fire Lomira", ["Noodles", "Broth", "Chili", "Chicken", "Chili", "Fried Shallot"], 38, 44),
    ("Night Market Glass", ["Glass Noodles", "Broth", "Egg", "Fish Cake", "Meatball", "Crackers"], 45, 48),
    ("Grand Lomira", ["Noodles", "Broth", "Chicken", "Egg", "Meatball", "Scallion"], 52, 55),
]

CX, CY, RX, RY = 80, 56, 66, 17          # bowl opening
MAINS = ("Noodles", "Rice", "Glass Noodles")
SPRINKLES = ("Scallion", "Fried Shallot", "Chili")
# places for the solid toppings on the heap, front-ish first
SLOTS = [(56, 50), (104, 50), (80, 40), (40, 58), (120, 58), (80, 60), (66, 36), (96, 36)]


def heap_top(main):
    return {"Rice": 20, "Noodles": 28, "Glass Noodles": 30}.get(main, 48)


def draw_interior(d, has_broth, main):
    d.flat(ellipse(CX, CY, RX, RY), shade(C["cream"]))
    if has_broth:
        d.add(ellipse(CX, CY + 3, RX - 7, RY - 5).xml(fill=C["broth"]))
        d.add(ellipse(CX - 26, CY + 1, 10, 2.5).xml(fill=hi(C["broth"])))
    top = heap_top(main)
    if main == "Rice":
        mound = path("M20 80 L22 60 C24 40 46 %d 80 %d C114 %d 136 40 138 60 L140 80 Z" % (top, top, top))
        d.shaded(mound, C["cream"], off=(6, 5), hl=ellipse(52, 40, 10, 4))
        for x, y in ((44, 50), (62, 40), (98, 38), (116, 50), (78, 50), (54, 56), (106, 56), (88, 30)):
            d.add(ellipse(x, y, 2.2, 3.4, transform="rotate(40 %s %s)" % (x, y)).xml(fill=shade(C["cream"])))
    elif main in ("Noodles", "Glass Noodles"):
        col = C["noodle"] if main == "Noodles" else mix(C["ice"], C["cream"], 0.25)
        line = mix(C["wheat"], C["broth"], 0.3) if main == "Noodles" else mix(C["ice"], C["deepteal"], 0.3)
        mound = path("M32 80 L32 62 C34 46 52 %d 80 %d C108 %d 126 46 128 62 L128 80 Z" % (top + 2, top, top + 2))
        d.shaded(mound, col, off=(5, 5))
        mid = d.uid("k")
        d.defs.append('<clipPath id="%s">%s</clipPath>' % (mid, mound.xml()))
        d.add('<g clip-path="url(#%s)">' % mid)
        for i in range(5):
            y0 = top + 6 + i * 6
            half = 30 + i * 9
            pts = [(80 - half + k * (2 * half / 10), y0 + (2.5 if k % 2 else -2.5)) for k in range(11)]
            d.line(pts, color=line, width=3, smooth=True)
        d.add("</g>")
        d.outline(mound)
        if main == "Glass Noodles":
            d.add(mound.xml(fill=C["glow"], opacity=0.25))
        d.add(ellipse(48, top + 12, 8, 3).xml(fill=hi(col)))


def egg(d, x, y):
    d.shaded(ellipse(x, y, 15, 11), C["cream"], off=(3, 3))
    d.flat(circle(x + 1, y, 6.5), C["orange"], sw=3)
    d.add(circle(x - 1, y - 2, 2).xml(fill=C["yellow"]))


def tofu(d, x, y):
    s = 9
    d.flat(poly([(x - s, y - s / 2), (x, y), (x, y + s * 1.1), (x - s, y + s * 0.6)]), C["wheat"], stroke=False)
    d.flat(poly([(x, y), (x + s, y - s / 2), (x + s, y + s * 0.6), (x, y + s * 1.1)]), shade(C["wheat"]), stroke=False)
    d.flat(poly([(x - s, y - s / 2), (x, y - s), (x + s, y - s / 2), (x, y)]), hi(C["wheat"]), stroke=False)
    d.outline(poly([(x - s, y - s / 2), (x, y - s), (x + s, y - s / 2), (x + s, y + s * 0.6), (x, y + s * 1.1),
                    (x - s, y + s * 0.6)]))


def chicken(d, x, y):
    meat = mix(C["noodle"], C["broth"], 0.3)
    for k in range(3):
        cx, cy = x - 11 + k * 11, y - 2 + k * 2
        sl = ellipse(cx, cy, 11, 7, transform="rotate(-12 %s %s)" % (cx, cy))
        d.shaded(sl, meat, off=(0, -4), shadow=C["broth"])


def meatball(d, x, y):
    ball = mix(C["wood"], C["broth"], 0.2)
    d.shaded(circle(x, y, 10), ball, off=(3, 3), hl=ellipse(x - 4, y - 4, 3, 2))


def fish_cake(d, x, y):
    with d.group("translate(%s %s) scale(1 0.8)" % (x, y)):
        disc = path(scallop_d(0, 0, 12, 12, bulge=1.1))
        d.shaded(disc, C["cream"], off=(2, 2))
        pts = [((1.5 + t * 1.3) * math.cos(t), (1.5 + t * 1.3) * math.sin(t)) for t in
               [i / 20 * 2.2 * math.pi for i in range(21)]]
        d.line(pts, color=C["salmon"], width=3.5, smooth=True)
        d.outline(disc)


def sprouts(d, x, y):
    for dx, dy, a in ((-10, 2, -30), (0, -2, 10), (10, 3, 40)):
        ax, ay = x + dx, y + dy
        r = math.radians(a)
        tail = (ax + 14 * math.cos(r), ay + 14 * math.sin(r) - 4)
        d.tube([(ax, ay), ((ax + tail[0]) / 2, ay - 4), tail], 4, C["cream"], smooth=True, sw=2.5)
        d.flat(ellipse(ax, ay, 4.5, 3.5), C["yellow"], sw=2.5)


def crackers(d, x, y):
    chip = mix(C["salmon"], C["cream"], 0.55)
    shp = path(scallop_d(x, y, 17, 11, bulge=1.3, jitter=(1, 0.95, 1.05)),
               transform="translate(%s %s) scale(1 0.75) rotate(-15) translate(%s %s)" % (x, y, -x, -y))
    d.shaded(shp, chip, off=(3, 3))
    for dx, dy in ((-5, -2), (4, 3), (6, -5)):
        d.add(circle(x + dx, y + dy, 1.8).xml(fill=C["salmon"]))


SOLID = {"Egg": egg, "Tofu": tofu, "Chicken": chicken, "Meatball": meatball, "Fish Cake": fish_cake,
         "Bean Sprouts": sprouts}


def sprinkle(d, name, n, seed):
    # deterministic scatter over the heap
    pts = []
    for i in range(n):
        a = (i * 2.399 + seed) % (2 * math.pi)
        rr = 0.35 + 0.6 * ((i * 0.618 + seed * 0.1) % 1)
        pts.append((CX + math.cos(a) * rr * 48, CY - 12 + math.sin(a) * rr * 12))
    for x, y in pts:
        if name == "Scallion":
            d.add(circle(x, y, 4.2).xml(fill=C["scallion"], stroke=C["leaf"], stroke_width=1.5))
            d.add(circle(x, y, 1.8).xml(fill=C["lime"]))
        elif name == "Chili":
            d.add(circle(x, y, 4.5).xml(fill=C["chili"], stroke=C["deepred"], stroke_width=1.5))
            d.add(circle(x, y, 1.6).xml(fill=C["yellow"]))
        else:
            a0 = (x * 13) % 6.28
            pts = [(x + 3.2 * math.cos(a0 + t * 0.9), y + 3.2 * math.sin(a0 + t * 0.9)) for t in range(5)]
            d.line(pts, color=C["wood"] if int(x) % 2 else C["darkwood"], width=2.6, smooth=True)


def draw_body(d):
    body = path("M%d %d A%d %d 0 0 0 %d %d C%d 84 126 106 106 110 L54 110 C34 106 %d 84 %d %d Z" % (
        CX - RX, CY, RX, RY, CX + RX, CY, CX + RX - 2, CX - RX + 2, CX - RX, CY))
    foot = path("M56 108 L104 108 L108 122 C96 126 64 126 52 122 Z")
    d.shaded(foot, C["cream"], off=(3, 3))
    cid = d.uid("k")
    d.defs.append('<clipPath id="%s">%s</clipPath>' % (cid, body.xml()))
    d.add(body.xml(fill=shade(C["cream"])))
    d.add('<g clip-path="url(#%s)">' % cid)
    d.add(body.xml(fill=C["cream"], transform="translate(-7 -6)"))
    # pattern band: teal ribbon with cream waves and dots, following the bowl's curve
    band = path("M0 80 Q80 100 160 80 L160 96 Q80 116 0 96 Z")
    d.add(band.xml(fill=C["teal"]))
    d.add(path("M0 96 Q80 116 160 96 L160 100 Q80 120 0 100 Z").xml(fill=C["deepteal"]))
    for i in range(9):
        x = 14 + i * 16.5
        t = (x - 0) / 160
        yc = 80 + 40 * t * (1 - t) + 8
        d.add(path("M%s %s q4 -6 8 0 q4 6 8 0" % (f(float(x - 8)), f(float(yc)))).xml(
            fill="none", stroke=C["cream"], stroke_width=3, stroke_linecap="round"))
    d.add(ellipse(34, 74, 5, 9, transform="rotate(-25 34 74)").xml(fill=hi(C["cream"])))
    d.add("</g>")
    d.outline(body)
    d.outline(path("M%d %d A%d %d 0 0 0 %d %d" % (CX - RX, CY, RX, RY, CX + RX, CY)))


def draw_dish(name, recipe):
    d = Doc(160, 130, pivot="0.5 0.5")
    main = next((r for r in recipe if r in MAINS), None)
    counts = {}
    for r in recipe:
        counts[r] = counts.get(r, 0) + 1
    draw_interior(d, "Broth" in counts, main)
    order = [r for r in dict.fromkeys(recipe) if r in SOLID]
    slots = iter(SLOTS)
    # big pieces sit behind, so draw the back row first
    placed = []
    for r in order:
        for _ in range(counts[r] * (2 if r in ("Meatball",) and counts[r] == 1 else 1)):
            placed.append((r, next(slots)))
    if "Meatball" in counts and counts["Meatball"] >= 2:
        placed.append(("Meatball", next(slots)))
    if "Crackers" in counts:
        crackers(d, 118, 34)
    for r, (x, y) in sorted(placed, key=lambda p: p[1][1]):
        SOLID[r](d, x, y)
    for i, r in enumerate(s for s in dict.fromkeys(recipe) if s in SPRINKLES):
        sprinkle(d, r, 5 + 4 * counts[r], seed=i * 1.7 + len(recipe))
    draw_body(d)
    d.save("dishes", "Dish - " + name)


def main():
    for name, recipe, _, _ in DISHES:
        draw_dish(name, recipe)


if __name__ == "__main__":
    main()
