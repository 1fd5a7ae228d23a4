"""Connection and follow-us icons (48 x 48), in the hand of the other icons."""
from ui_lib import *
from ui_icons import glyph, dot_hl, new, put


def arcs(d, color):
    cx, cy = 24, 39
    for r in (21, 11.5):
        p = f"M{cx - r * 0.78:.2f} {cy - r * 0.62:.2f} A{r} {r} 0 0 1 {cx + r * 0.78:.2f} {cy - r * 0.62:.2f}"
        glyph(d, p, 5.5, color)
    d.shaded(circle(cx, cy, 4.2), color, off=1.5)


def online():
    d = new()
    arcs(d, SCALLION)
    put("Icon - Online", d, "Online: green signal arcs over a dot.")


def offline():
    d = new()
    arcs(d, ICE)
    glyph(d, "M9 9 L39 39", 6, CHILI)
    put("Icon - Offline", d, "Offline: pale ice signal arcs crossed out by a red stroke.")


def follow_page():
    d = new()
    d.shaded(rrect(6, 8, 36, 26, 8), TEAL, off=2.5)
    d.add(path("M14 33 L12 42 L22 33 Z")(f'fill="{shade(TEAL)}" {ST}'))
    d.add(path("M24 29 C14 22 16 14 21 15 C23 15.5 24 17 24 18 C24 17 25 15.5 27 15 C32 14 34 22 24 29 Z")(f'fill="{CREAM}" {stroke(2.4)}'))
    dot_hl(d, 12, 13, 2.6, 1.6, op=0.8)
    put("Icon - Follow Page", d, "Follow our page: teal speech bubble holding a cream heart.")


def follow_photos():
    d = new()
    d.shaded(rrect(5, 13, 38, 28, 8), SALMON, off=2.5)
    d.add(rrect(13, 8, 12, 7, 2.5)(f'fill="{shade(SALMON)}" {ST}'))
    d.shaded(circle(24, 27, 9), CREAM, off=1.8)
    d.add(circle(24, 27, 4.5)(f'fill="{NIGHT2}" {stroke(2)}'))
    d.add(circle(36, 19, 2.2)(f'fill="{AMBER}" {stroke(1.6)}'))
    dot_hl(d, 11, 18, 2.6, 1.6, op=0.8)
    put("Icon - Follow Photos", d, "Follow our photos: salmon camera with a cream lens.")


def follow_posts():
    d = new()
    d.add(path("M8 20 L30 10 V38 L8 28 Z")(f'fill="{AMBER}" {ST}'))
    d.add(rrect(5, 19, 8, 10, 3)(f'fill="{shade(AMBER)}" {ST}'))
    d.add(path("M12 28 L16 39 H22 L19 30")(f'fill="{CREAM}" {stroke(2.4)}'))
    glyph(d, "M36 17 L41 14 M37 24 H43 M36 31 L41 34", 4.5, CREAM)
    dot_hl(d, 19, 17, 2.6, 1.6, op=0.8)
    put("Icon - Follow Posts", d, "Follow our news: amber megaphone calling out.")


def privacy():
    d = new()
    d.shaded(path("M24 4 L40 10 V22 C40 33 32 40 24 44 C16 40 8 33 8 22 V10 Z"), TEAL, off=2.5)
    d.add(rrect(17, 22, 14, 12, 3)(f'fill="{CREAM}" {stroke(2.4)}'))
    d.add('<path d="M20 22 V18 A4 4 0 0 1 28 18 V22" fill="none" ' + stroke(2.6, CREAM) + '/>')
    d.add('<path d="M20 22 V18 A4 4 0 0 1 28 18 V22" fill="none" ' + stroke(1.2) + '/>')
    dot_hl(d, 14, 12, 2.6, 1.6, op=0.8)
    put("Icon - Privacy", d, "Privacy: teal shield with a cream padlock.")


def build():
    online(); offline(); follow_page(); follow_photos(); follow_posts(); privacy()
