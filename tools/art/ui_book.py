"""Encyclopedia pages and entries, and the customer figures and bubbles of the stage map."""
import os
import re
from ui_lib import *

INGREDIENTS = ["Noodles", "Rice", "Glass Noodles", "Broth", "Egg", "Tofu", "Chicken", "Scallion",
               "Fried Shallot", "Chili", "Bean Sprouts", "Meatball", "Fish Cake", "Crackers"]

# a backdrop colour per ingredient family, so neighbouring pages differ at a glance
BACK = {"Noodles": TEAL, "Rice": SCALLION, "Glass Noodles": NIGHT3, "Broth": ORANGE, "Egg": TEAL,
        "Tofu": SALMON, "Chicken": LEAF, "Scallion": AMBER, "Fried Shallot": NIGHT2, "Chili": DEEPTEAL,
        "Bean Sprouts": SALMON, "Meatball": TEAL, "Fish Cake": LEAF, "Crackers": NIGHT3}


def _inner(svg_text, prefix):
    """The body of another picture, its ids made local so it can sit inside this one."""
    m = re.search(r"<svg[^>]*>(.*)</svg>", svg_text, re.S)
    body = m.group(1)
    body = re.sub(r'id="([^"]+)"', lambda x: f'id="{prefix}{x.group(1)}"', body)
    body = re.sub(r"url\(#([^)]+)\)", lambda x: f"url(#{prefix}{x.group(1)})", body)
    w = float(re.search(r'width="([\d.]+)"', svg_text).group(1))
    h = float(re.search(r'height="([\d.]+)"', svg_text).group(1))
    return body, w, h


def embed(doc, file, cx, cy, size, prefix):
    with open(os.path.join(ART, file), encoding="utf-8") as f:
        body, w, h = _inner(f.read(), prefix)
    s = size / max(w, h)
    doc.add(f'<g transform="translate({cx - w * s / 2:.2f} {cy - h * s / 2:.2f}) scale({s:.4f})">{body}</g>')


def sunburst(doc, cx, cy, r, color, n=14, op=0.22):
    rays = []
    for k in range(n):
        a0 = math.radians(k * 360 / n)
        a1 = math.radians(k * 360 / n + 360 / n / 2)
        rays.append(f"M{cx} {cy} L{cx + r * math.cos(a0):.1f} {cy + r * math.sin(a0):.1f} "
                    f"L{cx + r * math.cos(a1):.1f} {cy + r * math.sin(a1):.1f} Z")
    doc.add(f'<path d="{" ".join(rays)}" fill="{color}" opacity="{op}"/>')


def sparkle(doc, cx, cy, r, color=GLOW):
    pts = star_pts(cx, cy, r, r * 0.35, n=4, rot=-90)
    doc.add(poly(pts)(f'fill="{color}" stroke="{OUT}" stroke-width="2" stroke-linejoin="round"'))


def ingredient_page(name):
    w, h = 360, 220
    doc = Doc(w, h, prefix="b")
    color = BACK[name]
    d = Doc(w, h)
    sunburst(d, w / 2, h * 0.5, w * 0.8, mix(color, CREAM, 0.25))
    d.glow(w / 2, h * 0.48, h * 0.5, GLOW, 0.85)
    for part in d.defs:
        doc.defn(part)
    inner = f'<rect x="0" y="0" width="{w}" height="{h}" fill="{mix(color, CREAM, 0.6)}"/>' + "".join(d.body)
    doc.clip(rrect(4, 4, w - 8, h - 8, 14), inner)
    # shadow under the ingredient, on the board
    doc.shaded(rrect(70, h - 56, w - 140, 30, 12), WOOD)
    doc.add(f'<rect x="82" y="{h - 52}" width="{w - 164}" height="6" rx="3" fill="{hi(WOOD)}" opacity="0.8"/>')
    doc.add(ellipse(w / 2, h - 56, 70, 9)(f'fill="{OUT}" opacity="0.25"'))
    embed(doc, f"ingredients/Ingredient - {name}.svg", w / 2, h / 2 - 8, 170, "i")
    sparkle(doc, 62, 52, 13)
    sparkle(doc, w - 58, 70, 10, SOFTY)
    sparkle(doc, w - 90, 36, 7)
    doc.add(rrect(4, 4, w - 8, h - 8, 14)(f'fill="none" {ST}'))
    save("book", f"Book - {name}", doc, f"Encyclopedia page picture of {name}: the ingredient large on a board, rays of light behind.")


def cover():
    w, h = 360, 220
    doc = Doc(w, h, prefix="c")
    d = Doc(w, h)
    sunburst(d, w / 2, h * 0.5, w * 0.8, mix(AMBER, CREAM, 0.3))
    d.glow(w / 2, h * 0.5, h * 0.55, GLOW, 0.9)
    for part in d.defs:
        doc.defn(part)
    doc.clip(rrect(4, 4, w - 8, h - 8, 14), f'<rect x="0" y="0" width="{w}" height="{h}" fill="{mix(TEAL, CREAM, 0.62)}"/>' + "".join(d.body))
    # an open book: two pages on a green cover
    cx, top, bot = w / 2, 44, 186
    doc.shaded(path(f"M{cx - 132} {top + 8} Q{cx - 70} {top - 6} {cx} {top + 10} Q{cx + 70} {top - 6} {cx + 132} {top + 8} "
                    f"L{cx + 140} {bot} Q{cx + 70} {bot - 12} {cx} {bot + 6} Q{cx - 70} {bot - 12} {cx - 140} {bot} Z"), LEAF)
    doc.shaded(path(f"M{cx - 4} {top + 14} Q{cx - 60} {top} {cx - 120} {top + 12} L{cx - 126} {bot - 12} Q{cx - 62} {bot - 22} {cx - 4} {bot - 4} Z"), CREAM)
    doc.shaded(path(f"M{cx + 4} {top + 14} Q{cx + 60} {top} {cx + 120} {top + 12} L{cx + 126} {bot - 12} Q{cx + 62} {bot - 22} {cx + 4} {bot - 4} Z"), CREAM)
    for k in range(4):
        y = top + 40 + k * 22
        doc.add(f'<path d="M{cx + 24} {y} L{cx + 104} {y - 3}" stroke="{mix(CREAM, OUT, 0.3)}" stroke-width="4" stroke-linecap="round"/>')
    embed(doc, "ingredients/Ingredient - Noodles.svg", cx - 62, top + 64, 92, "n")
    embed(doc, "ingredients/Ingredient - Egg.svg", cx + 64, top + 110, 60, "e")
    # the ribbon bookmark
    doc.shaded(path(f"M{cx + 78} {top + 2} L{cx + 96} {top} L{cx + 98} {bot + 26} L{cx + 88} {bot + 16} L{cx + 78} {bot + 26} Z"), CHILI)
    sparkle(doc, 52, 48, 13)
    sparkle(doc, w - 44, 54, 10, SOFTY)
    doc.add(rrect(4, 4, w - 8, h - 8, 14)(f'fill="none" {ST}'))
    save("book", "Book - Cover", doc, "Encyclopedia page before an entry is chosen: an open recipe book with noodles and an egg.")


def page():
    w = h = 200
    b = 48
    doc = Doc(w, h, prefix="p")
    doc.shaded(rrect(3, 3, w - 6, h - 6, 16), WHEAT, off=4)
    doc.shaded(rrect(12, 12, w - 24, h - 24, 12), mix(CREAM, NOODLE, 0.4), off=3)
    # faint ruled corners, kept inside the border
    for (x, y, sx, sy) in ((22, 22, 1, 1), (w - 22, 22, -1, 1), (22, h - 22, 1, -1), (w - 22, h - 22, -1, -1)):
        doc.add(f'<path d="M{x} {y + sy * 20} L{x} {y} L{x + sx * 20} {y}" fill="none" stroke="{mix(WHEAT, OUT, 0.2)}" stroke-width="3" stroke-linecap="round"/>')
    doc.add(f'<rect x="16" y="16" width="{w - 32}" height="4" rx="2" fill="{WHITE}" opacity="0.5"/>')
    save("book", "Book - Page", doc, "Encyclopedia page frame: a cream sheet in a wheat mount; nine-slice.", border=(b, b, b, b))


def entry():
    s = 75
    doc = Doc(s, s, prefix="t")
    doc.shaded(rrect(3, 3, s - 6, s - 6, 12), mix(CREAM, NOODLE, 0.5), off=3)
    doc.add(f'<rect x="{s - 18}" y="9" width="8" height="3" rx="1.5" fill="{WHITE}" opacity="0.6"/>')
    doc.add(capsule_hl(10, 9, 16, 5, WHITE, 0.7))
    doc.add(f'<rect x="3" y="{s - 12}" width="{s - 6}" height="9" rx="4.5" fill="{shade(NOODLE)}" opacity="0.7"/>')
    doc.add(rrect(3, 3, s - 6, s - 6, 12)(f'fill="none" {ST}'))
    save("book", "Book - Entry", doc, "Encyclopedia entry tile: a cream tile with a lip; the ingredient is drawn over it.")


def entry_locked():
    s = 75
    doc = Doc(s, s, prefix="l")
    doc.add(rrect(3, 3, s - 6, s - 6, 12)(f'fill="{NIGHT1}" opacity="0.93"'))
    for k in range(5):
        x = 10 + k * 14
        doc.add(f'<path d="M{x} {s - 6} L{x + 14} 6" stroke="{NIGHT2}" stroke-width="4" opacity="0.35"/>')
    doc.add(rrect(3, 3, s - 6, s - 6, 12)(f'fill="none" {ST}'))
    save("book", "Book - Entry Locked", doc, "Locked encyclopedia entry: a dusk cover with faint stripes; the padlock and stage number go on top.")


def new_badge():
    w, h = 42, 28
    doc = Doc(w, h, prefix="n")
    doc.shaded(rrect(2, 2, w - 4, h - 4, 11), CHILI, off=2)
    doc.add(capsule_hl(8, 5, 10, 4, WHITE, 0.5))
    doc.add(rrect(2, 2, w - 4, h - 4, 11)(f'fill="none" {stroke(2.5)}'))
    save("book", "Book - New Badge", doc, "Red pill for a newly unlocked entry; the word is drawn by the game.")


def bubble():
    w, h = 120, 96
    doc = Doc(w, h, prefix="u")
    doc.shaded(rrect(3, 3, w - 6, h - 6, 22), CREAM, off=4, sh=mix(CREAM, WHEAT, 0.6))
    doc.add(capsule_hl(14, 10, 26, 6, WHITE, 0.8))
    save("map", "Map - Bubble", doc, "Speech bubble of a customer on the map: cream, rounded; nine-slice, its tail is separate.", border=(34, 34, 34, 34))


def bubble_tail():
    w, h = 36, 24
    doc = Doc(w, h, prefix="v")
    doc.add(f'<path d="M2 0 L18 22 L34 0 Z" fill="{mix(CREAM, WHEAT, 0.6)}"/>')
    doc.add(f'<path d="M7 0 L18 16 L29 0 Z" fill="{CREAM}"/>')
    doc.add(f'<path d="M3 1.5 L18 22 L33 1.5" fill="none" {ST}/>')
    save("map", "Map - Bubble Tail", doc, "The tail under a map bubble, pointing down at its customer; joins the bubble's bottom edge.")


def customer_frame():
    s = 66
    doc = Doc(s, s, prefix="f")
    doc.shaded(circle(s / 2, s / 2, s / 2 - 3), AMBER, off=3)
    doc.shaded(circle(s / 2, s / 2, s / 2 - 10), mix(TEAL, CREAM, 0.45), off=2)
    doc.add(capsule_hl(14, 9, 12, 5, WHITE, 0.6))
    save("map", "Map - Customer Frame", doc, "Round amber frame of a customer portrait on the map.")


def customer_locked():
    s = 52
    doc = Doc(s, s, prefix="q")
    col = mix(NIGHT1, OUT, 0.3)
    doc.add(path(f"M6 {s} C6 36 16 31 26 31 C36 31 46 36 46 {s} Z")(f'fill="{col}"'))
    doc.add(circle(26, 20, 12)(f'fill="{col}"'))
    doc.add(f'<path d="M20 15 Q20 9 26 9 Q32 9 32 15 Q32 19 27 21 L26.5 25" fill="none" stroke="{NIGHT3}" stroke-width="4.5" stroke-linecap="round" stroke-linejoin="round"/>')
    doc.add(circle(26.5, 30.5, 2.6)(f'fill="{NIGHT3}"'))
    save("map", "Map - Customer Locked", doc, "A customer not met yet: a dusk shadow with a question mark.")


def build():
    for n in INGREDIENTS:
        ingredient_page(n)
    cover()
    page()
    entry()
    entry_locked()
    new_badge()
    bubble()
    bubble_tail()
    customer_frame()
    customer_locked()
