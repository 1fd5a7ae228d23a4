"""Tutorial pieces: the pointing hand, the ring round the thing to tap, the help icon."""
from ui_lib import *
from ui_icons import dot_hl, put


def hand():
    # a cartoon hand pointing up-left with its index finger; the tip is the sprite's top-left corner area
    d = Doc(120, 140)
    sleeve = rrect(62, 104, 46, 32, 8)
    d.shaded(sleeve, TEAL, off=3)
    d.add(f'<path d="M66 112 H104" fill="none" stroke="{hi(TEAL)}" stroke-width="3" stroke-linecap="round"/>')
    palm = path("M40 58 C40 50 50 48 54 56 L54 40 L52 18 C51 8 64 6 66 16 L70 50 "
                "C72 44 82 44 84 52 C86 46 96 46 98 54 C100 50 110 52 110 60 L110 84 "
                "C110 98 100 108 86 108 L70 108 C58 108 50 100 46 90 L36 72 C32 64 38 58 40 58 Z")
    skin = SKIN[1]
    d.shaded(palm, skin, off=3)
    # knuckle creases and the nail
    d.add(f'<path d="M70 52 L71 66 M84 54 L84 66 M98 58 L98 68" fill="none" stroke="{shade(skin, 0.35)}" '
          f'stroke-width="2.6" stroke-linecap="round"/>')
    d.add(rrect(55, 12, 9, 10, 4)(f'fill="{hi(skin, 0.5)}"'))
    dot_hl(d, 60, 30, 2.4, 6, rot=-5, op=0.6)
    save("ui", "Tutorial - Hand", d, "Pointing hand for tutorials; the fingertip is near (59, 10) of 120 x 140.",
         pivot=(0.49, 0.93))


def ring():
    d = Doc(160, 160)
    d.add(f'<circle cx="80" cy="80" r="70" fill="none" stroke="{OUT}" stroke-width="14"/>')
    d.add(f'<circle cx="80" cy="80" r="70" fill="none" stroke="{SOFTY}" stroke-width="8"/>')
    d.add(f'<circle cx="80" cy="80" r="70" fill="none" stroke="{WHITE}" stroke-width="2.5" '
          f'stroke-dasharray="18 16" opacity="0.9"/>')
    save("ui", "Tutorial - Ring", d, "Glowing ring drawn round the thing a tutorial points at.")


def help_icon():
    d = Doc(48, 48)
    d.shaded(circle(24, 24, 19.5), TEAL, off=3)
    q = "M17 18 C17 11 31 10 31 18 C31 23 24 23 24 29"
    d.add(f'<path d="{q}" fill="none" {stroke(10)}/>')
    d.add(f'<path d="{q}" fill="none" stroke="{CREAM}" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>')
    d.add(f'<circle cx="24" cy="37" r="3.6" fill="{CREAM}" {stroke(2.4)}/>')
    dot_hl(d, 13, 15, 3, 1.8, op=0.8)
    put("Icon - Help", d, "Help: teal disc with a cream question mark (how to play).")


def build():
    hand()
    ring()
    help_icon()
