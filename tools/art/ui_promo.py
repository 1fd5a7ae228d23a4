"""House banners, the full-screen video stand-in card, the fortune wheel and the bonus chest."""
import math
import random
from ui_lib import *
from ui_title import bowl
from ui_map import lantern, string_lights


def cart(d, x, y, s=1.0, awning=CHILI):
    """Side view of the food cart; (x, y) is the ground under its middle."""
    def S(v):
        return v * s
    d.add(f'<ellipse cx="{x + S(6)}" cy="{y}" rx="{S(96)}" ry="{S(10)}" fill="{OUT}" opacity="0.3"/>')
    # handle
    d.add(f'<path d="M{x + S(70)} {y - S(52)} L{x + S(104)} {y - S(74)} H{x + S(116)}" fill="none" {stroke(S(9) + 6)}/>')
    d.add(f'<path d="M{x + S(70)} {y - S(52)} L{x + S(104)} {y - S(74)} H{x + S(116)}" fill="none" stroke="{WOOD}" stroke-width="{S(9)}" stroke-linecap="round" stroke-linejoin="round"/>')
    # posts and awning
    for px in (x - S(66), x + S(60)):
        d.add(rrect(px - S(4), y - S(150), S(8), S(110), S(3))(f'fill="{DARKWOOD}" {ST}'))
    n = 6
    w = S(170)
    sw = w / n
    top = y - S(170)
    x0 = x - w / 2
    for i in range(n):
        c = awning if i % 2 == 0 else CREAM
        d.add(f'<path d="M{x0 + i * sw + S(6):.1f} {top} H{x0 + (i + 1) * sw + S(6):.1f} L{x0 + (i + 1) * sw:.1f} {top + S(28)} '
              f'A{sw / 2:.1f} {sw * 0.4:.1f} 0 0 1 {x0 + i * sw:.1f} {top + S(28)} Z" fill="{c}"/>')
    scal = " ".join(f"A{sw / 2:.1f} {sw * 0.4:.1f} 0 0 1 {x0 + i * sw:.1f} {top + S(28)}" for i in range(n - 1, -1, -1))
    d.add(f'<path d="M{x0 + S(6)} {top} H{x0 + w + S(6)} L{x0 + w} {top + S(28)} {scal} Z" fill="none" {ST}/>')
    d.add(capsule_hl(x0 + S(14), top + S(5), w * 0.35, S(5), WHITE, 0.55))
    # body
    d.shaded(rrect(x - S(84), y - S(74), S(168), S(52), S(8)), WOOD, off=S(4))
    d.shaded(rrect(x - S(70), y - S(66), S(96), S(34), S(6)), awning, off=S(3))
    d.add(f'<path d="M{x - S(78)} {y - S(70)} H{x + S(78)}" stroke="{hi(WOOD)}" stroke-width="{S(3)}" stroke-linecap="round"/>')
    d.add(rrect(x - S(90), y - S(82), S(180), S(12), S(5))(f'fill="{DARKWOOD}" {ST}'))
    # pot on the counter
    d.shaded(rrect(x + S(20), y - S(112), S(46), S(32), S(8)), mix(ICE, OUT, 0.3), off=S(3))
    d.add(rrect(x + S(16), y - S(116), S(54), S(8), S(4))(f'fill="{mix(ICE, OUT, 0.45)}" {ST}'))
    for i, dx in enumerate((30, 44, 58)):
        p = f"M{x + S(dx)} {y - S(122)} c{S(-6)} {S(-8)} {S(6)} {S(-14)} 0 {S(-22)}"
        d.add(f'<path d="{p}" fill="none" {stroke(S(4) + 6)}/>')
        d.add(f'<path d="{p}" fill="none" stroke="{GLOW}" stroke-width="{S(4)}" stroke-linecap="round"/>')
    bowl(d, x - S(36), y - S(92), S(44), steam=False, chopsticks=False)
    # wheels
    for wx in (x - S(50), x + S(46)):
        d.shaded(circle(wx, y - S(18), S(18)), DARKWOOD, off=S(2.5))
        d.add(f'<circle cx="{wx}" cy="{y - S(18)}" r="{S(10)}" fill="none" stroke="{WHEAT}" stroke-width="{S(3)}"/>')
        d.add(f'<path d="M{wx - S(10)} {y - S(18)} H{wx + S(10)} M{wx} {y - S(28)} V{y - S(8)}" stroke="{WHEAT}" stroke-width="{S(3)}"/>')
        d.add(f'<circle cx="{wx}" cy="{y - S(18)}" r="{S(4)}" fill="{AMBER}" {stroke(2)}/>')


def coin_at(d, x, y, r, rot=0):
    d.add(f'<g transform="rotate({rot} {x} {y})">')
    d.shaded(ellipse(x, y, r, r * 0.92), AMBER, off=r * 0.15)
    d.add(rrect(x - r * 0.26, y - r * 0.26, r * 0.52, r * 0.52, r * 0.12)(f'fill="{shade(AMBER, 0.5)}" {stroke(2)}'))
    d.add(f'<ellipse cx="{x - r * 0.45}" cy="{y - r * 0.45}" rx="{r * 0.2}" ry="{r * 0.12}" transform="rotate(-40 {x - r * 0.45} {y - r * 0.45})" fill="{hi(AMBER, 0.7)}"/>')
    d.add('</g>')


def gem_at(d, x, y, r):
    pts = [(x - r * 0.5, y - r * 0.5), (x + r * 0.5, y - r * 0.5), (x + r, y - r * 0.1), (x, y + r), (x - r, y - r * 0.1)]
    d.shaded(path(rounded_poly_d(pts, r * 0.1)), TEAL, off=r * 0.15, sh=DEEPTEAL)
    d.add(poly([(x - r * 0.5, y - r * 0.5), (x + r * 0.5, y - r * 0.5), (x + r * 0.3, y - r * 0.1), (x - r * 0.3, y - r * 0.1)])(f'fill="{ICE}"'))
    d.add(path(rounded_poly_d(pts, r * 0.1))(f'fill="none" {ST}'))


def sparkle(d, x, y, r, c=GLOW):
    d.add(path(rounded_poly_d(star_pts(x, y, r, r * 0.38, 4), r * 0.1))(f'fill="{c}" {stroke(2)}'))


def banner_frame(d, bg, w=540, h=84):
    frame = rrect(1.5, 1.5, w - 3, h - 3, 12)
    d.add(frame(f'fill="{bg}"'))
    return frame


def banner_festival():
    d = Doc(540, 84)
    frame = banner_frame(d, NIGHT1)
    rnd = random.Random(3)
    inner = []
    for i in range(0, 560, 40):
        inner.append(f'<path d="M{i} 84 L{i + 20} 0 H{i + 40} L{i + 20} 84 Z" fill="{mix(NIGHT1, NIGHT2, 0.35)}"/>')
    d.clip(frame, "".join(inner))
    string_lights(d, 6, 6, 534, 6, 16)
    for x, c in ((30, CHILI), (510, AMBER)):
        lantern(d, x, 14, 11, c)
    for x, w in ((150, 70), (270, 84), (390, 70)):
        d.glow(x, 56, w * 0.8, AMBER, 0.5)
        bowl(d, x, 52 - (6 if w > 80 else 0), w, steam=True, chopsticks=(w > 80))
    for _ in range(9):
        x, y = rnd.uniform(60, 480), rnd.uniform(14, 70)
        if all(abs(x - bx) > 50 for bx in (150, 270, 390)):
            sparkle(d, x, y, rnd.uniform(5, 8), rnd.choice((GLOW, SOFTY, SALMON)))
    d.add(frame(f'fill="none" {ST}'))
    save("banners", "Banner - Noodle Festival", d, "House banner: festival of steaming bowls under string lights.")


def banner_carts():
    d = Doc(540, 84)
    frame = banner_frame(d, DEEPTEAL)
    rays = []
    for k in range(16):
        a0, a1 = math.radians(k * 22.5), math.radians(k * 22.5 + 11)
        rays.append(f'<path d="M270 60 L{270 + 600 * math.cos(a0):.0f} {60 + 600 * math.sin(a0):.0f} '
                    f'L{270 + 600 * math.cos(a1):.0f} {60 + 600 * math.sin(a1):.0f} Z" fill="{TEAL}" opacity="0.45"/>')
    d.clip(frame, "".join(rays) +
           f'<rect x="0" y="70" width="540" height="20" fill="{shade(DEEPTEAL, 0.3)}"/>')
    inner = Doc(540, 84, "i")
    cart(inner, 270, 78, 0.42, CHILI)
    cart(inner, 110, 78, 0.36, SCALLION)
    cart(inner, 430, 78, 0.36, AMBER)
    d.defs.extend(inner.defs)
    d.clip(frame, "".join(inner.body))
    # burst badge marking something new
    bx, by = 330, 20
    d.add(path(rounded_poly_d(star_pts(bx, by, 17, 12, 10), 1.5))(f'fill="{AMBER}" {ST}'))
    sparkle(d, bx, by, 7, GLOW)
    for x, y in ((40, 24), (200, 16), (500, 28), (362, 52)):
        sparkle(d, x, y, 6)
    d.add(frame(f'fill="none" {ST}'))
    save("banners", "Banner - New Carts", d, "House banner: three freshly painted carts in a ray burst.")


def wheel_disc(d, cx, cy, r, bulbs=True):
    cols = [CHILI, AMBER, TEAL, SCALLION, CHILI, AMBER, TEAL, SCALLION]
    d.add(f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{WOOD}" {ST}/>')
    d.add(f'<circle cx="{cx}" cy="{cy}" r="{r * 0.965:.1f}" fill="none" stroke="{hi(WOOD)}" stroke-width="{r * 0.02:.1f}" '
          f'stroke-dasharray="{r * 0.7:.1f} {r * 6:.1f}" stroke-linecap="round" transform="rotate(195 {cx} {cy})" opacity="0.8"/>')
    ri = r * 0.86
    for i, c in enumerate(cols):
        a0 = math.radians(-90 + i * 45 - 22.5)
        a1 = math.radians(-90 + i * 45 + 22.5)
        p = f"M{cx} {cy} L{cx + ri * math.cos(a0):.2f} {cy + ri * math.sin(a0):.2f} A{ri} {ri} 0 0 1 {cx + ri * math.cos(a1):.2f} {cy + ri * math.sin(a1):.2f} Z"
        d.add(f'<path d="{p}" fill="{c}"/>')
        # a lighter inner band gives each sector some depth
        ri2 = ri * 0.93
        p2 = f"M{cx + ri2 * math.cos(a0 + 0.03):.2f} {cy + ri2 * math.sin(a0 + 0.03):.2f} A{ri2} {ri2} 0 0 1 {cx + ri2 * math.cos(a1 - 0.03):.2f} {cy + ri2 * math.sin(a1 - 0.03):.2f}"
        d.add(f'<path d="{p2}" fill="none" stroke="{hi(c)}" stroke-width="{r * 0.025:.1f}" stroke-linecap="round"/>')
        p3 = f"M{cx + ri * 0.3 * math.cos(a0):.2f} {cy + ri * 0.3 * math.sin(a0):.2f} L{cx + ri * math.cos(a0):.2f} {cy + ri * math.sin(a0):.2f}"
    for i in range(8):
        a0 = math.radians(-90 + i * 45 - 22.5)
        d.add(f'<path d="M{cx} {cy} L{cx + ri * math.cos(a0):.2f} {cy + ri * math.sin(a0):.2f}" {ST}/>')
    d.add(f'<circle cx="{cx}" cy="{cy}" r="{ri}" fill="none" {ST}/>')
    if bulbs:
        for i in range(16):
            a = math.radians(-90 + i * 22.5 - 22.5)
            bx, by = cx + r * 0.93 * math.cos(a), cy + r * 0.93 * math.sin(a)
            c = GLOW if i % 2 == 0 else SOFTY
            d.glow(bx, by, r * 0.07, AMBER, 0.8)
            d.add(f'<circle cx="{bx:.1f}" cy="{by:.1f}" r="{r * 0.033:.1f}" fill="{c}" {stroke(2)}/>')


def banner_wheel():
    d = Doc(540, 84)
    frame = banner_frame(d, ORANGE)
    stripes = "".join(f'<path d="M{i} 84 L{i + 30} 0 H{i + 52} L{i + 22} 84 Z" fill="{AMBER}" opacity="0.6"/>' for i in range(-40, 560, 60))
    d.clip(frame, stripes)
    inner = Doc(540, 84, "i")
    wheel_disc(inner, 270, 110, 96)
    d.defs.extend(inner.defs)
    d.clip(frame, "".join(inner.body) + f'<circle cx="270" cy="110" r="16" fill="{AMBER}" {ST}/>')
    d.add(path("M258 2 H282 L270 24 Z")(f'fill="{CHILI}" {ST}'))
    for x, y, r, rot in ((60, 44, 16, -10), (110, 30, 12, 20), (150, 58, 14, 5), (400, 52, 15, -15), (450, 26, 12, 10)):
        coin_at(d, x, y, r, rot)
    gem_at(d, 190, 30, 12)
    gem_at(d, 500, 52, 14)
    for x, y in ((30, 18), (345, 20), (205, 64), (520, 18)):
        sparkle(d, x, y, 6)
    d.add(frame(f'fill="none" {ST}'))
    save("banners", "Banner - Spin Wheel", d, "House banner: the fortune wheel peeking up, coins and gems around it.")


def promo_video():
    W, H = 540, 960
    d = Doc(W, H)
    d.add(f'<rect x="0" y="0" width="{W}" height="{H}" fill="{NIGHT0}"/>')
    cx, cy = 270, 470
    for k in range(24):
        a0, a1 = math.radians(k * 15), math.radians(k * 15 + 7.5)
        d.add(f'<path d="M{cx} {cy} L{cx + 900 * math.cos(a0):.0f} {cy + 900 * math.sin(a0):.0f} '
              f'L{cx + 900 * math.cos(a1):.0f} {cy + 900 * math.sin(a1):.0f} Z" fill="{NIGHT1}"/>')
    d.glow(cx, cy, 330, AMBER, 0.45)
    # top strip kept quiet for the countdown (left) and the close button (right)
    d.add(f'<rect x="0" y="0" width="{W}" height="110" fill="{NIGHT0}" opacity="0.85"/>')
    d.add(f'<path d="M0 110 H{W}" {ST}/>')
    rnd = random.Random(11)
    string_lights(d, -10, 130, 550, 130, 14)
    # hero: cart on a round stage of light
    d.add(f'<ellipse cx="{cx}" cy="640" rx="220" ry="44" fill="{NIGHT2}" {ST}/>')
    d.add(f'<ellipse cx="{cx}" cy="632" rx="200" ry="32" fill="{NIGHT3}"/>')
    cart(d, cx, 640, 1.45, CHILI)
    for x, y, r, rot in ((80, 300, 24, -10), (450, 260, 20, 15), (120, 470, 18, 25), (470, 430, 26, -5), (60, 600, 16, 0), (490, 610, 18, 10)):
        coin_at(d, x, y, r, rot)
    gem_at(d, 400, 330, 20)
    gem_at(d, 150, 380, 16)
    for _ in range(14):
        x, y = rnd.uniform(30, 510), rnd.uniform(160, 700)
        if math.dist((x, y), (cx, 520)) > 190:
            sparkle(d, x, y, rnd.uniform(6, 11), rnd.choice((GLOW, SOFTY, SALMON, ICE)))
    # plate at the bottom for the offer's wording and button, drawn by the game
    d.add(rrect(40, 720, 460, 190, 12)(f'fill="{shade(WOOD, 0.3)}"'))
    d.add(rrect(40, 720, 460, 184, 12)(f'fill="{WOOD}"'))
    d.add(rrect(40, 720, 460, 190, 12)(f'fill="none" {ST}'))
    d.add(rrect(54, 734, 432, 158, 12)(f'fill="{CREAM}" {ST}'))
    d.add(capsule_hl(60, 724, 420, 5, hi(WOOD)))
    save("banners", "Promo - Video", d, "Full-screen stand-in for a video advert: the cart under a ray burst; quiet top strip (0-110) "
         "for the countdown at the left and the close button at the right; cream plate (54,734)-(486,892) for text and a button.")


def wheel_parts():
    d = Doc(400, 400)
    wheel_disc(d, 200, 200, 196)
    save("ui", "Wheel - Disc", d, "Fortune wheel, 8 sectors; sector 0 is centred straight up, then clockwise in 45-degree steps.")

    d = Doc(60, 80)
    p = rounded_poly_d([(8, 12), (52, 12), (30, 76)], 6)
    d.add(f'<circle cx="30" cy="22" r="20" fill="{CHILI}" {ST}/>')
    d.shaded(path(p), CHILI, off=3)
    d.add(f'<circle cx="30" cy="22" r="17" fill="{CHILI}"/>')
    d.add(f'<path d="M14 28 A17 17 0 0 0 46 28" fill="none" stroke="{shade(CHILI)}" stroke-width="5"/>')
    d.add(f'<circle cx="30" cy="22" r="8" fill="{AMBER}" {ST}/>')
    d.add(f'<ellipse cx="19" cy="13" rx="4" ry="2.5" transform="rotate(-35 19 13)" fill="{hi(CHILI)}"/>')
    save("ui", "Wheel - Pointer", d, "Red pointer that sits over the wheel's top and points down at the winning sector.", pivot=(0.5, 0.72))

    d = Doc(96, 100)
    d.add(f'<circle cx="48" cy="52" r="44" fill="{shade(WOOD, 0.35)}" {ST}/>')
    d.shaded(circle(48, 46, 44), WOOD, off=3)
    d.shaded(circle(48, 46, 34), AMBER, off=4, sh=ORANGE)
    d.add(f'<path d="M26 36 A24 24 0 0 1 46 22" fill="none" stroke="{hi(AMBER, 0.6)}" stroke-width="5" stroke-linecap="round"/>')
    save("ui", "Wheel - Hub", d, "Wheel hub / spin button: amber boss in a wooden ring with a lip; label is drawn by the game.")


def chest(open_):
    d = Doc(150, 130)
    body_top = 58
    if open_:
        d.glow(75, 56, 54, SOFTY, 0.9)
        for k in range(7):
            a = math.radians(-150 + k * 20)
            d.add(f'<path d="M75 58 L{75 + 54 * math.cos(a - 0.07):.1f} {58 + 54 * math.sin(a - 0.07):.1f} '
                  f'L{75 + 54 * math.cos(a + 0.07):.1f} {58 + 54 * math.sin(a + 0.07):.1f} Z" fill="{GLOW}" opacity="0.5"/>')
        # lid tipped back
        d.shaded(path("M22 56 L30 20 Q75 8 120 20 L128 56 Z"), shade(WOOD, 0.25), off=3)
        d.add(f'<path d="M28 28 Q75 16 122 28" fill="none" stroke="{AMBER}" stroke-width="6"/>')
        # treasure heap
        d.shaded(path("M18 64 C24 40 50 36 75 38 C100 36 126 40 132 64 Z"), AMBER, off=3, sh=ORANGE)
        for x, y, r in ((44, 50, 10), (70, 42, 11), (100, 48, 10), (58, 58, 9), (114, 58, 8)):
            coin_at(d, x, y, r)
        gem_at(d, 86, 34, 10)
        sparkle(d, 30, 26, 7)
        sparkle(d, 124, 20, 6)
        sparkle(d, 75, 10, 6)
    body = rrect(14, body_top, 122, 64, 10)
    d.shaded(body, WOOD, off=4)
    for y in range(body_top + 18, body_top + 60, 16):
        d.add(f'<path d="M20 {y} H130" stroke="{shade(WOOD, 0.3)}" stroke-width="2" stroke-linecap="round"/>')
    for x in (30, 112):
        d.add(rrect(x - 6, body_top, 12, 64, 3)(f'fill="{AMBER}" {ST}'))
    if not open_:
        lid = path("M14 62 V44 C14 18 40 10 75 10 C110 10 136 18 136 44 V62 Z")
        d.shaded(lid, WOOD, off=4)
        d.add(f'<path d="M24 34 C30 22 50 17 75 17" fill="none" stroke="{hi(WOOD)}" stroke-width="4" stroke-linecap="round"/>')
        for x in (30, 112):
            d.add(f'<path d="M{x - 6} 62 V22 Q{x} 18 {x + 6} 20 V62 Z" fill="{AMBER}" {ST}/>')
        d.add(rrect(12, 56, 126, 10, 4)(f'fill="{DARKWOOD}" {ST}'))
    # lock plate
    d.shaded(rrect(61, body_top - 4 if not open_ else body_top + 4, 28, 30, 6), AMBER, off=2.5, sh=ORANGE)
    ky = body_top + 8 if not open_ else body_top + 16
    d.add(path(f"M75 {ky} a4 4 0 0 1 2.4 7.2 l1.2 5 h-7.2 l1.2 -5 a4 4 0 0 1 2.4 -7.2 Z")(f'fill="{OUT}"'))
    d.add(f'<ellipse cx="22" cy="{body_top + 10}" rx="3" ry="5" fill="{hi(WOOD)}" opacity="0.8"/>')
    save("ui", "Bonus - Chest Open" if open_ else "Bonus - Chest", d,
         "Daily bonus chest, opened: gold, coins and a gem in a burst of light." if open_ else "Daily bonus chest, closed: wood with amber bands.")


def build():
    banner_festival()
    banner_carts()
    banner_wheel()
    promo_video()
    wheel_parts()
    chest(False)
    chest(True)
