"""Icons (48 x 48) and the big result stars."""
import math
from ui_lib import *


def glyph(d, p, w, color, extra=""):
    """Thick rounded stroke glyph: outline, shadow tone, face nudged up-left, small highlight."""
    d.add(f'<path d="{p}" fill="none" {stroke(w + 6)}/>')
    d.add(f'<path d="{p}" fill="none" stroke="{shade(color)}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round"/>')
    d.add(f'<path d="{p}" fill="none" stroke="{color}" stroke-width="{w - 2.5}" stroke-linecap="round" '
          f'stroke-linejoin="round" transform="translate(-1 -1)"/>')


def dot_hl(d, x, y, rx=3.2, ry=2.2, rot=-35, color=WHITE, op=0.85):
    d.add(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" transform="rotate({rot} {x} {y})" fill="{color}" opacity="{op}"/>')


def new():
    return Doc(48, 48)


def put(name, d, intent):
    save("icons", name, d, intent)


def coin():
    d = new()
    d.shaded(circle(24, 24, 19.5), AMBER, off=3)
    d.add(f'<circle cx="23" cy="23" r="13" fill="none" stroke="{shade(AMBER, 0.3)}" stroke-width="2.5"/>')
    d.add(rrect(18, 18, 10, 10, 2.5)(f'fill="{shade(AMBER, 0.55)}" {ST}'))
    dot_hl(d, 14.5, 14, 4, 2.4, color=hi(AMBER, 0.7), op=1)
    put("Icon - Coin", d, "Coin: round amber piece with a square hole.")


def gem():
    d = new()
    top, mid, bot = 8, 19, 43
    outline = [(13, top), (35, top), (44, mid), (24, bot), (4, mid)]
    d.add(poly(outline)(f'fill="{TEAL}"'))
    d.add(poly([(13, top), (35, top), (30, mid), (18, mid)])(f'fill="{ICE}"'))
    d.add(poly([(4, mid), (13, top), (18, mid)])(f'fill="{hi(TEAL)}"'))
    d.add(poly([(35, top), (44, mid), (30, mid)])(f'fill="{TEAL}"'))
    d.add(poly([(18, mid), (30, mid), (24, bot)])(f'fill="{TEAL}"'))
    d.add(poly([(30, mid), (44, mid), (24, bot)])(f'fill="{DEEPTEAL}"'))
    d.add(f'<path d="M4 {mid} H44 M18 {mid} L24 {bot} L30 {mid} M13 {top} L18 {mid} M35 {top} L30 {mid}" '
          f'fill="none" stroke="{shade(TEAL, 0.45)}" stroke-width="1.5" stroke-linejoin="round"/>')
    d.add(path(rounded_poly_d(outline, 2.5))(f'fill="none" {ST}'))
    dot_hl(d, 17, 12.5, 3, 1.6, rot=0, color=WHITE, op=0.95)
    put("Icon - Gem", d, "Gem: cut teal stone, facets in ice and deep teal.")


def energy():
    d = new()
    pts = [(28, 3), (9, 27), (22, 27), (18, 45), (39, 19), (26, 19), (31, 3)]
    d.shaded(path(rounded_poly_d(pts, 2.2)), SOFTY, off=2.5, sh=ORANGE)
    dot_hl(d, 24, 10, 2.6, 1.5, rot=-50, op=0.95)
    put("Icon - Energy", d, "Energy: pale-yellow lightning bolt with an orange under-side.")


def clock():
    d = new()
    for x, a in ((11, -30), (37, 30)):
        d.add(f'<ellipse cx="{x}" cy="10" rx="7" ry="5" transform="rotate({a} {x} 10)" fill="{CHILI}" {ST}/>')
    d.add(f'<path d="M14 41 L11 45 M34 41 L37 45" fill="none" {stroke(4)}/>')
    d.shaded(circle(24, 26, 18), CHILI, off=3)
    d.shaded(circle(24, 26, 12.5), CREAM, off=2)
    d.add(f'<path d="M24 26 V18 M24 26 L29 29" fill="none" {stroke(3.2)}/>')
    d.add(f'<circle cx="24" cy="26" r="2" fill="{OUT}"/>')
    dot_hl(d, 13.5, 17.5, 3, 1.8, op=0.9)
    put("Icon - Clock", d, "Clock: red alarm clock with a cream face.")


def star_shape(cx, cy, ro, ri, rr):
    return path(rounded_poly_d(star_pts(cx, cy, ro, ri), rr))


def star(name, size, filled, intent):
    d = Doc(size, size)
    k = size / 48
    cx, cy = 24 * k, 25.5 * k
    s = star_shape(cx, cy, 22 * k, 11.5 * k, 3.5 * k)
    if filled:
        d.shaded(s, AMBER, off=2.6 * k, sh=ORANGE)
        d.add(star_shape(cx - 0.5 * k, cy - 0.5 * k, 13 * k, 6.8 * k, 2 * k)(f'fill="{SOFTY}" opacity="0.55"'))
        dot_hl(d, 17 * k, 16 * k, 3.4 * k, 2 * k, rot=-30, op=0.95)
    else:
        d.shaded(s, NIGHT1, off=2.6 * k, sh=NIGHT0)
        d.add(star_shape(cx, cy + 0.5 * k, 13 * k, 6.8 * k, 2 * k)(f'fill="{NIGHT0}" opacity="0.5"'))
    if size > 48:
        # the big stars are drawn at a heavier scale, so re-stroke the rim at the UI weight
        pass
    save("icons", name, d, intent)


def lock():
    d = new()
    shackle = "M15 22 V16 A9 9 0 0 1 33 16 V22"
    d.add(f'<path d="{shackle}" fill="none" {stroke(11)}/>')
    d.add(f'<path d="{shackle}" fill="none" stroke="{mix(ICE, OUT, 0.25)}" stroke-width="5" stroke-linecap="round"/>')
    d.add(f'<path d="M17.5 17 A7 7 0 0 1 22 9.5" fill="none" stroke="{hi(ICE)}" stroke-width="2" stroke-linecap="round"/>')
    d.shaded(rrect(8, 21, 32, 23, 6), AMBER, off=3)
    d.add(path("M24 27 a3.6 3.6 0 0 1 2 6.6 l1 4.4 h-6 l1 -4.4 a3.6 3.6 0 0 1 2 -6.6 Z")(f'fill="{OUT}"'))
    dot_hl(d, 13, 26, 2.8, 1.7, op=0.9)
    put("Icon - Lock", d, "Lock: amber padlock with a steel shackle.")


def check():
    d = new()
    glyph(d, "M9 25 L19 35 L39 12", 9, SCALLION)
    put("Icon - Check", d, "Check: chunky green tick.")


def plus():
    d = new()
    glyph(d, "M24 9 V39 M9 24 H39", 10, SCALLION)
    put("Icon - Plus", d, "Plus: chunky green cross (buy more).")


def pause():
    d = new()
    d.shaded(rrect(10, 8, 10, 32, 4), TEAL, off=2)
    d.shaded(rrect(28, 8, 10, 32, 4), TEAL, off=2)
    dot_hl(d, 13.5, 13, 1.6, 3, rot=0, op=0.8)
    dot_hl(d, 31.5, 13, 1.6, 3, rot=0, op=0.8)
    put("Icon - Pause", d, "Pause: two teal bars.")


def play():
    d = new()
    pts = [(14, 7), (41, 24), (14, 41)]
    d.shaded(path(rounded_poly_d(pts, 6)), SCALLION, off=2.5)
    dot_hl(d, 18.5, 15, 2.2, 3.4, rot=-20, op=0.85)
    put("Icon - Play", d, "Play: rounded green triangle.")


def arrowhead(d, tip, ang, color, size=11, length=None):
    a = math.radians(ang)
    ux, uy = math.cos(a), math.sin(a)
    px, py = -uy, ux
    length = size if length is None else length
    base = (tip[0] - ux * length, tip[1] - uy * length)
    pts = [(tip[0] + ux * 3, tip[1] + uy * 3), (base[0] + px * size, base[1] + py * size),
           (base[0] - px * size, base[1] - py * size)]
    d.shaded(path(rounded_poly_d(pts, 3)), color, off=1.8)


def retry():
    d = new()
    r, cx, cy = 14, 24, 26
    s0, e = math.radians(-120), math.radians(-10)
    x0, y0 = cx + r * math.cos(s0), cy + r * math.sin(s0)
    x1, y1 = cx + r * math.cos(e), cy + r * math.sin(e)
    glyph(d, f"M{x0:.2f} {y0:.2f} A{r} {r} 0 1 0 {x1:.2f} {y1:.2f}", 8, ORANGE)
    ux, uy = math.sin(e), -math.cos(e)
    arrowhead(d, (x1 + ux * 12, y1 + uy * 12), math.degrees(math.atan2(uy, ux)), ORANGE, 9.5, 15)
    put("Icon - Retry", d, "Retry: orange circular arrow.")


def back():
    d = new()
    glyph(d, "M14 24 H38", 9, TEAL)
    arrowhead(d, (7, 24), 180, TEAL, 12)
    put("Icon - Back", d, "Back: teal arrow pointing left.")


def share():
    d = new()
    d.add(f'<path d="M10 24 V39 H38 V24" fill="none" {stroke(12)}/>')
    d.add(f'<path d="M10 24 V39 H38 V24" fill="none" stroke="{CREAM}" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>')
    glyph(d, "M24 31 V14", 8, SALMON)
    arrowhead(d, (24, 5), -90, SALMON, 10)
    put("Icon - Share", d, "Share: salmon arrow rising out of a cream tray.")


def shuffle():
    d = new()
    glyph(d, "M6 34 C18 34 22 14 34 14", 6.5, NIGHT3)
    glyph(d, "M6 14 C18 14 22 34 34 34", 6.5, AMBER)
    arrowhead(d, (42, 14), 0, NIGHT3, 8)
    arrowhead(d, (42, 34), 0, AMBER, 8)
    put("Icon - Shuffle", d, "Shuffle: two crossing arrows, lilac and amber.")


def gear_path(cx, cy, ro, ri, n=8, tw=0.42):
    pts = []
    for k in range(n):
        a = 2 * math.pi * k / n
        for da, r in ((-tw, ri), (-tw * 0.6, ro), (tw * 0.6, ro), (tw, ri)):
            pts.append((cx + r * math.cos(a + da * 2 * math.pi / n), cy + r * math.sin(a + da * 2 * math.pi / n)))
    return rounded_poly_d(pts, 1.6)


def settings():
    d = new()
    g = gear_path(24, 24, 21, 15.5)
    d.shaded(path(g), NIGHT3, off=2.5)
    d.add(f'<circle cx="24" cy="24" r="6.5" fill="{NIGHT1}" {ST}/>')
    dot_hl(d, 14.5, 13.5, 3, 1.8, op=0.8)
    put("Icon - Settings", d, "Settings: lilac cog.")


def shop():
    d = new()
    d.add(f'<path d="M10 22 V42 M38 22 V42" fill="none" {stroke(4)}/>')
    d.shaded(rrect(6, 30, 36, 13, 3), WOOD, off=2.5)
    d.add(f'<path d="M9 35 H39" stroke="{shade(WOOD, 0.3)}" stroke-width="1.5"/>')
    # striped awning with a scalloped edge
    aw_top, aw_bot = 7, 19
    xs = [4, 12, 20, 28, 36, 44]
    for i in range(5):
        x0, x1 = xs[i], xs[i + 1]
        col = CHILI if i % 2 == 0 else CREAM
        xt0 = 9 + (x0 - 4) * 30 / 40
        xt1 = 9 + (x1 - 4) * 30 / 40
        d.add(f'<path d="M{xt0} {aw_top} L{xt1} {aw_top} L{x1} {aw_bot} A4 4 0 0 1 {x0} {aw_bot} Z" fill="{col}"/>')
    d.add(f'<path d="M9 {aw_top} L39 {aw_top} L44 {aw_bot} ' +
          " ".join(f"A4 4 0 0 1 {xs[i]} {aw_bot}" for i in range(4, -1, -1)) + ' Z" fill="none" ' + ST + '/>')
    d.add(capsule_hl(12, 9.5, 8, 2.5, WHITE, 0.7))
    put("Icon - Shop", d, "Shop: little market stall, striped red and cream awning over a wood counter.")


def wheel():
    d = new()
    cols = [CHILI, AMBER, TEAL, SCALLION, CHILI, AMBER, TEAL, SCALLION]
    cx, cy, r = 24, 26, 18
    d.add(f'<circle cx="{cx + 1.5}" cy="{cy + 2}" r="{r}" fill="{OUT}"/>')
    for i, c in enumerate(cols):
        a0 = math.radians(-90 + i * 45 - 22.5)
        a1 = math.radians(-90 + (i + 1) * 45 - 22.5)
        d.add(f'<path d="M{cx} {cy} L{cx + r * math.cos(a0):.2f} {cy + r * math.sin(a0):.2f} '
              f'A{r} {r} 0 0 1 {cx + r * math.cos(a1):.2f} {cy + r * math.sin(a1):.2f} Z" fill="{c}"/>')
    d.add(f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="none" {ST}/>')
    d.add(f'<circle cx="{cx}" cy="{cy}" r="{r - 3.5}" fill="none" stroke="{WHITE}" stroke-width="1.5" opacity="0.35"/>')
    d.add(f'<circle cx="{cx}" cy="{cy}" r="4.5" fill="{CREAM}" {ST}/>')
    d.add(path("M18 3 H30 L24 13 Z")(f'fill="{CREAM}" {ST}'))
    put("Icon - Wheel", d, "Wheel: small fortune wheel with a cream pointer.")


def book():
    d = new()
    d.add(rrect(9, 9, 31, 35, 4)(f'fill="{CREAM}" {ST}'))
    d.add(f'<path d="M13 37 H38 M13 40.5 H38" stroke="{NOODLE}" stroke-width="1.6"/>')
    d.shaded(rrect(7, 4, 31, 34, 5), LEAF, off=2.5)
    d.add(f'<path d="M13 5.5 V36" stroke="{shade(LEAF, 0.3)}" stroke-width="2"/>')
    # bowl emblem on the cover: rim of broth seen from above, chopsticks resting across
    d.add(f'<path d="M15 27 L33 12" stroke="{OUT}" stroke-width="5" stroke-linecap="round"/>')
    d.add(f'<path d="M15 27 L33 12" stroke="{WHEAT}" stroke-width="2" stroke-linecap="round"/>')
    d.add(f'<path d="M14 21 H35 C35 28 31 31 24.5 31 C18 31 14 28 14 21 Z" fill="{CREAM}" {stroke(2.2)}/>')
    d.add(f'<ellipse cx="24.5" cy="21" rx="10.5" ry="3" fill="{BROTH}" {stroke(2.2)}/>')
    d.add(f'<path d="M20 33 L29 33" stroke="{OUT}" stroke-width="2.2" stroke-linecap="round"/>')
    d.add(f'<path d="M32 38 V46 L35 43.5 L38 46 V38" fill="{CHILI}" {stroke(2.2)}/>')
    dot_hl(d, 10.5, 10, 1.4, 3, rot=0, op=0.6)
    put("Icon - Book", d, "Book: green recipe book with a bowl emblem and a red ribbon.")


def leaderboard():
    d = new()
    d.shaded(rrect(4, 24, 14, 20, 3), ICE, off=2)
    d.shaded(rrect(30, 29, 14, 15, 3), BROTH, off=2)
    d.shaded(rrect(16, 15, 16, 29, 3), AMBER, off=2)
    pts = star_pts(24, 8.5, 6.5, 3.2)
    d.add(path(rounded_poly_d(pts, 1))(f'fill="{SOFTY}" {stroke(2.4)}'))
    dot_hl(d, 20, 19.5, 1.4, 2.4, rot=0, op=0.8)
    put("Icon - Leaderboard", d, "Leaderboard: podium of three blocks, a star over the top one.")


def home():
    d = new()
    d.shaded(rrect(11, 21, 26, 22, 3), CREAM, off=2.5)
    d.shaded(path("M21 43 V32 A3 3 0 0 1 27 32 V43 Z"), WOOD, off=1.5)
    roof = [(24, 5), (44, 24), (4, 24)]
    d.add(rrect(31, 7, 6, 10, 1.5)(f'fill="{CHILI}" {ST}'))
    d.shaded(path(rounded_poly_d(roof, 3.5)), CHILI, off=2.5)
    dot_hl(d, 18, 15, 3, 1.5, rot=-42, op=0.8)
    put("Icon - Home", d, "Home: cream house with a red roof.")


def music():
    d = new()
    d.add(f'<path d="M17 34 V10 L39 6 V30" fill="none" {stroke(10)}/>')
    d.add(f'<path d="M17 34 V10 L39 6 V30" fill="none" stroke="{NIGHT2}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>')
    d.shaded(ellipse(12, 36, 7.5, 6), NIGHT2, off=1.8)
    d.shaded(ellipse(34, 32, 7.5, 6), NIGHT2, off=1.8)
    dot_hl(d, 10, 34, 2, 1.2, op=0.7)
    dot_hl(d, 32, 30, 2, 1.2, op=0.7)
    put("Icon - Music", d, "Music: purple double note.")


def sound():
    d = new()
    d.shaded(path("M5 19 H13 L24 9 V39 L13 29 H5 Z"), ORANGE, off=2)
    for r, w in ((8, 5), (15, 5)):
        d.add(f'<path d="M{26 + r * 0.5:.1f} {24 - r * 0.866:.1f} A{r} {r} 0 0 1 {26 + r * 0.5:.1f} {24 + r * 0.866:.1f}" '
              f'fill="none" {stroke(w + 6)}/>')
        d.add(f'<path d="M{26 + r * 0.5:.1f} {24 - r * 0.866:.1f} A{r} {r} 0 0 1 {26 + r * 0.5:.1f} {24 + r * 0.866:.1f}" '
              f'fill="none" stroke="{CREAM}" stroke-width="{w}" stroke-linecap="round"/>')
    dot_hl(d, 9, 21.5, 1.6, 1, rot=0, op=0.8)
    put("Icon - Sound", d, "Sound: orange speaker with cream sound waves.")


def bell():
    d = new()
    d.add(f'<circle cx="24" cy="6.5" r="3.5" fill="{AMBER}" {ST}/>')
    d.shaded(circle(24, 39, 5), ORANGE, off=1.2)
    b = "M9 36 C11 31 12 28 12 21 A12 12 0 0 1 36 21 C36 28 37 31 39 36 Z"
    d.shaded(path(b), AMBER, off=3)
    d.add(rrect(6, 34, 36, 5, 2.5)(f'fill="{shade(AMBER)}" {ST}'))
    dot_hl(d, 17, 16, 1.8, 3.6, rot=20, op=0.9)
    put("Icon - Bell", d, "Bell: amber bell with an orange clapper (notifications).")


def language():
    d = new()
    d.shaded(circle(24, 24, 19.5), TEAL, off=3)
    d.clip(circle(24, 24, 19.5),
           f'<path d="M8 14 C14 11 18 16 15 21 C13 25 18 27 16 32 C12 33 7 28 5 24 Z M27 6 C31 9 35 9 38 11 '
           f'C41 16 37 20 33 19 C29 18 30 24 34 26 C37 28 34 34 30 36 C27 33 28 28 25 26 C21 23 24 14 27 6 Z" '
           f'fill="{SCALLION}" stroke="{shade(TEAL, 0.4)}" stroke-width="1.5"/>')
    d.add(f'<path d="M24 4.5 C14 14 14 34 24 43.5 M24 4.5 C34 14 34 34 24 43.5 M5 24 H43" fill="none" '
          f'stroke="{ICE}" stroke-width="2" opacity="0.8"/>')
    d.add(f'<circle cx="24" cy="24" r="19.5" fill="none" {ST}/>')
    dot_hl(d, 14, 12.5, 3.4, 2, op=0.85)
    put("Icon - Language", d, "Language: teal globe with green land.")


def gift():
    d = new()
    for dx in (-1, 1):
        bow = f"M24 12 C{24 + dx * 4} 2 {24 + dx * 16} 3 {24 + dx * 13} 10 C{24 + dx * 11} 14 {24 + dx * 5} 13 24 12 Z"
        d.add(f'<path d="{bow}" fill="{AMBER}" {ST}/>')
    d.shaded(rrect(8, 22, 32, 22, 3), CHILI, off=2.5)
    d.shaded(rrect(5, 12, 38, 11, 3), CHILI, off=2)
    d.add(rrect(20, 12, 8, 32, 1)(f'fill="{AMBER}" {ST}'))
    dot_hl(d, 11, 16, 2.4, 1.2, rot=0, op=0.8)
    put("Icon - Gift", d, "Gift: red box with an amber ribbon and bow.")


def video():
    d = new()
    d.add(f'<path d="M17 4 L24 11 L32 3" fill="none" {stroke(3)}/>')
    d.shaded(rrect(4, 10, 40, 32, 8), NIGHT2, off=2.5)
    d.add(rrect(9, 15, 30, 22, 5)(f'fill="{ICE}" {ST}'))
    d.add(path(rounded_poly_d([(19, 19.5), (30, 26), (19, 32.5)], 2))(f'fill="{SCALLION}" {stroke(2.4)}'))
    d.add(f'<path d="M14 44 V46 M34 44 V46" {stroke(3)}/>')
    dot_hl(d, 12.5, 19, 2, 1.2, op=0.9)
    put("Icon - Video", d, "Video: little purple TV showing a green play sign (watch for a reward).")


def info():
    d = new()
    d.shaded(circle(24, 24, 19.5), TEAL, off=3)
    d.add(f'<circle cx="24" cy="14" r="4" fill="{CREAM}" {stroke(2.4)}/>')
    d.add(f'<path d="M24 22 V34" fill="none" {stroke(11)}/>')
    d.add(f'<path d="M24 22 V34" fill="none" stroke="{CREAM}" stroke-width="6" stroke-linecap="round"/>')
    dot_hl(d, 13, 15, 3, 1.8, op=0.8)
    put("Icon - Info", d, "Info: teal disc with a cream i-mark.")


def steam(d, xs, y0, h, color=CREAM, w=3.2):
    for x in xs:
        p = f"M{x} {y0} c-3 -{h * 0.25} 3 -{h * 0.5} 0 -{h * 0.75} c-1.5 -{h * 0.12} 0 -{h * 0.2} 1 -{h * 0.25}"
        d.add(f'<path d="{p}" fill="none" {stroke(w + 4)}/>')
        d.add(f'<path d="{p}" fill="none" stroke="{color}" stroke-width="{w}" stroke-linecap="round"/>')


def tea():
    d = new()
    steam(d, (19, 28), 17, 13, GLOW, 2.6)
    d.add(f'<path d="M34 24 A6.5 6.5 0 0 1 34 36" fill="none" {stroke(9)}/>')
    d.add(f'<path d="M34 24 A6.5 6.5 0 0 1 34 36" fill="none" stroke="{LEAF}" stroke-width="3.4" stroke-linecap="round"/>')
    d.add(ellipse(23, 41.5, 19, 4.5)(f'fill="{CREAM}" {ST}'))
    cup = path("M8 20 H38 C38 32 33 40 23 40 C13 40 8 32 8 20 Z")
    d.shaded(cup, LEAF, off=3)
    d.add(ellipse(23, 20, 15, 3.6)(f'fill="{BROTH}" {ST}'))
    d.add(f'<path d="M12 27 H34" stroke="{LIME}" stroke-width="2.5" stroke-linecap="round"/>')
    dot_hl(d, 12.5, 31, 1.5, 3, rot=-15, op=0.7)
    put("Icon - Booster Tea", d, "Tea booster: green teacup of steaming tea on a cream saucer.")


def radio():
    d = new()
    d.add(f'<path d="M30 14 L40 3" fill="none" {stroke(3)}/>')
    d.add(f'<circle cx="40.5" cy="3.5" r="2.6" fill="{CHILI}" stroke="{OUT}" stroke-width="2"/>')
    d.add(f'<path d="M14 16 V11 H34 V16" fill="none" {stroke(4)}/>')
    d.shaded(rrect(4, 14, 40, 28, 7), SALMON, off=3)
    d.add(f'<circle cx="16" cy="28" r="8" fill="{NIGHT1}" {ST}/>')
    d.add(f'<path d="M11 24.5 H21 M10 28 H22 M11 31.5 H21" stroke="{NIGHT3}" stroke-width="1.8" stroke-linecap="round"/>')
    d.add(rrect(27, 20, 12, 7, 2)(f'fill="{GLOW}" {stroke(2.4)}'))
    d.add(f'<path d="M32 21.5 V25.5" stroke="{CHILI}" stroke-width="1.8" stroke-linecap="round"/>')
    d.add(f'<circle cx="30" cy="34" r="2.8" fill="{AMBER}" stroke="{OUT}" stroke-width="2"/>')
    d.add(f'<circle cx="37" cy="34" r="2.8" fill="{AMBER}" stroke="{OUT}" stroke-width="2"/>')
    dot_hl(d, 9, 18.5, 2.4, 1.2, rot=0, op=0.8)
    put("Icon - Booster Radio", d, "Radio booster: salmon transistor radio with a dial and an aerial.")


def combo():
    d = new()
    outer = "M24 45 C12 45 6 37 7 28 C8 20 13 17 14 10 C18 13 19 17 19 20 C22 15 24 8 23 2 C31 6 38 14 40 24 C42 36 35 45 24 45 Z"
    d.shaded(path(outer), ORANGE, off=3, sh=CHILI)
    inner = "M24 41 C17 41 14 36 15 31 C16 27 19 26 20 22 C23 24 24 27 24 29 C27 27 28 23 28 20 C33 24 35 29 34 34 C33 39 29 41 24 41 Z"
    d.add(f'<path d="{inner}" fill="{AMBER}"/>')
    d.add(f'<path d="M24 39 C20 39 19 36 20 34 C21 32 23 31 24 29 C26 31 29 33 28 36 C28 38 26 39 24 39 Z" fill="{SOFTY}"/>')
    d.add(f'<path d="{outer}" fill="none" {ST}/>')
    dot_hl(d, 12.5, 27, 1.6, 3.2, rot=15, op=0.75)
    put("Icon - Combo", d, "Combo: flame, red-orange outside and a yellow heart.")


def build():
    coin(); gem(); energy(); clock()
    star("Icon - Star", 48, True, "Star earned: amber.")
    star("Icon - Star Empty", 48, False, "Star not earned: dark dusk star.")
    lock(); check(); plus(); pause(); shuffle(); settings(); shop(); wheel(); book(); leaderboard()
    home(); retry(); share(); play(); music(); sound(); bell(); language(); gift(); video(); back(); info()
    tea(); radio(); combo()
    star("Star - Big", 110, True, "Result panel star, earned.")
    star("Star - Big Empty", 110, False, "Result panel star slot, not earned.")
