"""Shop wares (64 x 64): the gem packs sold for coins."""
from ui_lib import *


def new():
    return Doc(64, 64)


def gem_at(d, x, y, s):
    """A small cut gem centred at (x, y), s wide."""
    h = s * 0.5
    top, mid, bot = y - h * 0.7, y - h * 0.15, y + h
    pts = [(x - s * 0.3, top), (x + s * 0.3, top), (x + s * 0.5, mid), (x, bot), (x - s * 0.5, mid)]
    d.add(poly(pts)(f'fill="{TEAL}"'))
    d.add(poly([(x - s * 0.3, top), (x + s * 0.3, top), (x + s * 0.18, mid), (x - s * 0.18, mid)])(f'fill="{ICE}"'))
    d.add(poly([(x + s * 0.18, mid), (x + s * 0.5, mid), (x, bot)])(f'fill="{DEEPTEAL}"'))
    d.add(poly(pts)(f'fill="none" {stroke(2.4)}'))


def pouch():
    d = new()
    bag = path("M20 24 C8 30 6 44 12 52 C16 58 48 58 52 52 C58 44 56 30 44 24 Z")
    d.shaded(bag, WHEAT, off=3)
    d.add(path("M22 25 C26 18 38 18 42 25")(f'fill="none" {stroke(3)}'))
    d.add(rrect(20, 21, 24, 6, 3)(f'fill="{CHILI}" {ST}'))
    gem_at(d, 32, 12, 18)
    gem_at(d, 24, 40, 12)
    gem_at(d, 40, 42, 12)
    d.add(ellipse(16, 34, 2.2, 4)(f'fill="{hi(WHEAT)}" opacity="0.9"'))
    save("shop", "Shop - Gem Pouch", d, "Small gem pack: a wheat cloth pouch tied in red, a gem on top and two on its side.")


def chest():
    d = new()
    gem_at(d, 22, 18, 16)
    gem_at(d, 42, 16, 16)
    gem_at(d, 32, 12, 18)
    d.shaded(rrect(8, 24, 48, 32, 6), WOOD, off=3)
    d.add(rrect(8, 24, 48, 9, 4)(f'fill="{shade(WOOD, 0.35)}" {ST}'))
    d.add(f'<path d="M20 24 V56 M44 24 V56" stroke="{AMBER}" stroke-width="4"/>')
    d.add(rrect(27, 34, 10, 10, 2.5)(f'fill="{AMBER}" {ST}'))
    d.add(rrect(8, 24, 48, 32, 6)(f'fill="none" {ST}'))
    d.add(ellipse(13, 40, 1.8, 5)(f'fill="{hi(WOOD)}" opacity="0.8"'))
    save("shop", "Shop - Gem Chest", d, "Middle gem pack: a wooden chest with amber bands, gems heaped on the lid.")


def crate():
    d = new()
    d.glow(32, 26, 30, SOFTY, 0.55)
    for x, y, s in [(14, 26, 14), (50, 26, 14), (24, 18, 16), (40, 18, 16), (32, 10, 18), (32, 28, 16)]:
        gem_at(d, x, y, s)
    d.shaded(rrect(4, 32, 56, 26, 5), BROTH, off=3)
    d.add(f'<path d="M6 45 H58" stroke="{shade(BROTH, 0.4)}" stroke-width="2.5"/>')
    d.add(f'<path d="M18 32 V58 M46 32 V58" stroke="{shade(BROTH, 0.4)}" stroke-width="2.5"/>')
    d.add(rrect(4, 32, 56, 26, 5)(f'fill="none" {ST}'))
    d.add(ellipse(9, 39, 1.6, 3.5)(f'fill="{hi(BROTH)}" opacity="0.85"'))
    save("shop", "Shop - Gem Crate", d, "Big gem pack: a glowing crate brimming with gems.")


def build():
    pouch(); chest(); crate()
