"""Play-area pieces (buttons, counter, bubbles, gauges, recipe panel, ice) and particle sprites."""
import math
from gameplay_svg import Doc, P, OUT, circle, ellipse, rect, path, poly, smooth_d, mix, shade, hi, f, star_points, \
    scallop_d

C = P


def button(pressed):
    d = Doc(130, 130, pivot="0.5 0.5")
    face = C["cream"] if not pressed else mix(C["cream"], C["wheat"], 0.35)
    rim = C["wheat"]
    y = 60 if not pressed else 66
    if not pressed:
        d.flat(circle(65, 66, 58), mix(rim, OUT, 0.4))      # the lip
    d.shaded(circle(65, y, 58), rim, off=(4, 4))
    d.shaded(circle(65, y, 48), face, off=(-4, -4) if not pressed else (3, 3),
             hl=None if pressed else ellipse(44, y - 26, 10, 5, transform="rotate(-35 44 %s)" % (y - 26)))
    d.add(circle(65, y, 48).xml(fill="none", stroke=shade(rim), stroke_width=3))
    d.save("gameplay", "Button - Ingredient" + (" Pressed" if pressed else ""))


def counter():
    W, H = 560, 420
    d = Doc(W, H, pivot="0.5 0.5", border="44 50 44 44")
    d.flat(rect(2, 8, W - 4, H - 10, rx=12), shade(C["darkwood"]))      # lip
    d.shaded(rect(2, 2, W - 4, H - 10, rx=12), C["darkwood"], off=(0, 0))
    d.outline(rect(2, 2, W - 4, H - 10, rx=12))
    inner = rect(22, 22, W - 44, H - 50, rx=10)
    d.flat(inner, C["wood"])
    # inner shadow along the top and left inside the frame; stays in the border so it does not stretch
    d.add(path("M32 24 L%s 24 Q%s 24 %s 34 L%s 38 L36 38 L36 %s L24 %s L24 34 Q24 24 32 24 Z" % (
        W - 32, W - 24, W - 24, W - 24, H - 30, H - 30)).xml(fill=shade(C["wood"])))
    d.outline(inner)
    for x, y in ((12, 12), (W - 12, 12), (12, H - 20), (W - 12, H - 20)):
        d.shaded(circle(x, y, 5), C["amber"], off=(1, 1), sw=3)
    d.add(rect(26, 6, 80, 5, rx=2.5).xml(fill=hi(C["darkwood"])))
    d.save("gameplay", "Gameplay - Counter")


def order_holder():
    W, H = 240, 150
    d = Doc(W, H, pivot="0.5 0.5")
    bubble = path("M14 2 L226 2 Q238 2 238 14 L238 112 Q238 124 226 124 L70 124 L40 146 L46 124 L14 124 "
                  "Q2 124 2 112 L2 14 Q2 2 14 2 Z")
    d.shaded(bubble, C["cream"], off=(0, 6), shadow=mix(C["cream"], OUT, 0.12),
             hl=rect(16, 10, 60, 6, rx=3))
    d.add(circle(62, 63, 46).xml(fill=shade(C["cream"])))
    d.add(circle(62, 63, 46).xml(fill="none", stroke=C["wheat"], stroke_width=3))
    d.save("gameplay", "Gameplay - Order Holder")


def thinking_bubble():
    W, H = 170, 130
    d = Doc(W, H, pivot="0.5 0.5")
    cloud = path(smooth_d([(24, 70), (20, 42), (48, 22), (84, 14), (122, 20), (150, 40), (150, 72), (124, 92),
                           (86, 96), (48, 92)], tension=0.6))
    d.shaded(cloud, C["cream"], off=(4, 5), hl=ellipse(46, 36, 10, 4, transform="rotate(-20 46 36)"))
    d.shaded(circle(30, 104, 9), C["cream"], off=(2, 2))
    d.shaded(circle(14, 122, 5), C["cream"], off=(1, 1), sw=3)
    for i, x in enumerate((58, 86, 114)):
        d.add(circle(x, 56, 8).xml(fill=[C["mauve"], C["plum"], C["dusk"]][i]))
    d.save("gameplay", "Gameplay - Thinking Bubble")


def patience():
    d = Doc(140, 32, pivot="0.5 0.5", border="16 14 16 14")
    d.flat(rect(2, 2, 136, 28, rx=12), mix(C["night"], OUT, 0.3))
    d.add(rect(8, 6, 124, 6, rx=3).xml(fill=mix(C["night"], OUT, 0.6)))
    d.outline(rect(2, 2, 136, 28, rx=12))
    d.save("gameplay", "Gameplay - Patience Back")
    # the fill is light so the game's band colour tints it; the stripes keep it from looking flat
    d = Doc(128, 20, pivot="0.5 0.5", border="10 9 10 9")
    d.add(rect(0, 0, 128, 20, rx=9).xml(fill=mix(C["cream"], OUT, 0.12)))
    d.add(rect(0, 0, 128, 14, rx=7).xml(fill="#FFFFFF"))
    d.add(rect(6, 3, 116, 4, rx=2).xml(fill="#FFFFFF"))
    d.save("gameplay", "Gameplay - Patience Fill")


def recipe_panel():
    W, H = 320, 200
    d = Doc(W, H, pivot="0.5 0.5", border="30 34 30 30")
    d.flat(rect(2, 8, W - 4, H - 10, rx=12), shade(C["wheat"]))
    d.shaded(rect(2, 2, W - 4, H - 10, rx=12), C["cream"], off=(0, 0))
    d.add(rect(12, 12, W - 24, H - 30, rx=10).xml(fill="none", stroke=C["wheat"], stroke_width=3,
                                                    stroke_dasharray="10 7"))
    d.add(rect(16, 5, 60, 4, rx=2).xml(fill="#FFFFFF"))
    d.outline(rect(2, 2, W - 4, H - 10, rx=12))
    d.save("gameplay", "Gameplay - Recipe Panel")


def ingredient_slot():
    d = Doc(100, 100, pivot="0.5 0.5")
    well = rect(4, 4, 92, 92, rx=12)
    d.flat(well, shade(C["cream"]))
    d.add(path("M16 6 L84 6 Q94 6 94 16 L94 22 Q50 12 6 22 L6 16 Q6 6 16 6 Z").xml(
        fill=mix(C["cream"], OUT, 0.3)))
    d.outline(well)
    d.save("gameplay", "Gameplay - Ingredient Slot")


def ice(cracked):
    d = Doc(130, 130, pivot="0.5 0.5")
    body = rect(6, 6, 118, 118, rx=18)
    d.add(body.xml(fill=C["ice"], opacity=0.78))
    d.add(path("M24 6 L106 6 Q124 6 124 24 L124 106 Q124 124 106 124 L100 124 L100 30 Q100 24 94 24 "
               "L6 24 Q6 6 24 6 Z").xml(fill="#FFFFFF", opacity=0.35))
    d.add(path("M124 40 L124 106 Q124 124 106 124 L30 124 L30 112 L102 112 Q112 112 112 102 L112 40 Z").xml(
        fill=C["deepteal"], opacity=0.35))
    for pts, w in (([(24, 46), (46, 24)], 7), ([(24, 70), (70, 24)], 5), ([(84, 108), (108, 84)], 4)):
        d.line(pts, color="#FFFFFF", width=w, opacity=0.85)
    if cracked:
        d.line([(64, 6), (58, 30), (70, 46), (56, 66), (66, 82), (54, 104), (60, 124)], width=4)
        d.line([(58, 30), (80, 38)], width=3)
        d.line([(56, 66), (30, 62), (20, 74)], width=3)
        d.line([(66, 82), (92, 90), (104, 110)], width=3)
        d.line([(60, 32), (72, 46), (58, 66), (68, 82)], color="#FFFFFF", width=2, opacity=0.9)
        d.line([(98, 8), (104, 22), (122, 28)], width=3)
    d.outline(body)
    d.save("gameplay", "Ice - Cracked" if cracked else "Ice - Block")


def ice_shard():
    # a splinter of the same ice, for the burst when a block breaks
    d = Doc(40, 40, pivot="0.5 0.5")
    body = poly([(6, 14), (22, 4), (36, 18), (26, 36), (10, 30)])
    d.add(body.xml(fill=C["ice"], opacity=0.9))
    d.add(poly([(10, 16), (22, 8), (28, 14), (16, 22)]).xml(fill="#FFFFFF", opacity=0.55))
    d.add(poly([(36, 18), (26, 36), (22, 28)]).xml(fill=C["deepteal"], opacity=0.35))
    d.outline(body, sw=3)
    d.save("particles", "Ice - Shard")


# --------------------------------------------------------------------------- particles

def particles():
    d = Doc(32, 32, pivot="0.5 0.5")
    g = d.radial([(0, "#FFFFFF", 1), (0.45, C["glow"], 0.75), (1, C["glow"], 0)])
    d.add(circle(16, 16, 16).xml(fill=g))
    d.save("particles", "Particle - Dot")

    d = Doc(48, 48, pivot="0.5 0.5")
    g = d.radial([(0, C["glow"], 0.8), (1, C["amber"], 0)])
    d.add(circle(24, 24, 22).xml(fill=g))
    d.add(poly(star_points(24, 24, 22, 5, n=4)).xml(fill=C["yellow"]))
    d.add(poly(star_points(24, 24, 13, 3, n=4)).xml(fill="#FFFFFF"))
    d.save("particles", "Particle - Spark")

    d = Doc(48, 48, pivot="0.5 0.5")
    for cx, cy, r, col in ((18, 28, 12, C["noodle"]), (30, 22, 13, C["cream"]), (32, 32, 10, C["noodle"]),
                           (20, 20, 8, C["cream"])):
        d.add(circle(cx, cy, r).xml(fill=col, opacity=0.85))
    d.add(circle(24, 18, 4).xml(fill="#FFFFFF", opacity=0.8))
    d.save("particles", "Particle - Dust")

    d = Doc(40, 64, pivot="0.5 0.5")
    w = "M20 60 C6 48 34 38 20 26 C10 18 24 10 22 4"
    d.add(path(w).xml(fill="none", stroke=C["glow"], stroke_width=12, stroke_linecap="round", opacity=0.55))
    d.add(path(w).xml(fill="none", stroke="#FFFFFF", stroke_width=5, stroke_linecap="round", opacity=0.8))
    d.save("particles", "Particle - Steam")

    d = Doc(48, 48, pivot="0.5 0.5")
    d.flat(ellipse(26, 26, 20, 20), shade(C["amber"]))
    d.shaded(circle(23, 23, 19), C["amber"], off=(3, 3), hl=ellipse(16, 14, 4, 2.5, transform="rotate(-35 16 14)"))
    d.add(circle(23, 23, 12).xml(fill="none", stroke=shade(C["amber"]), stroke_width=3))
    d.add(poly(star_points(23, 23, 7, 3, n=5)).xml(fill=C["yellow"]))
    d.save("particles", "Particle - Coin")

    d = Doc(48, 48, pivot="0.5 0.5")
    heart = path("M24 42 C10 32 4 24 4 16 C4 8 10 4 16 4 C20 4 23 7 24 10 C25 7 28 4 32 4 C38 4 44 8 44 16 "
                 "C44 24 38 32 24 42 Z")
    d.shaded(heart, C["chili"], off=(3, 3), hl=ellipse(14, 14, 4, 3, transform="rotate(-30 14 14)"))
    d.save("particles", "Particle - Heart")

    d = Doc(40, 40, pivot="0.5 0.5")
    leafp = path("M6 34 C4 18 14 6 34 6 C36 24 24 36 6 34 Z")
    d.shaded(leafp, C["scallion"], off=(3, 3), hl=ellipse(16, 18, 3, 5, transform="rotate(45 16 18)"))
    d.line([(8, 32), (28, 12)], color=C["leaf"], width=3)
    d.save("particles", "Particle - Leaf")


def main():
    button(False)
    button(True)
    counter()
    order_holder()
    thinking_bubble()
    patience()
    recipe_panel()
    ingredient_slot()
    ice(False)
    ice(True)
    ice_shard()
    particles()


if __name__ == "__main__":
    main()
