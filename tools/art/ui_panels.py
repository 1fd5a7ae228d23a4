"""Panels, buttons and controls (nine-slice pieces)."""
from ui_lib import *


def panel_window():
    d = Doc(200, 200)
    outer = rrect(1.5, 1.5, 197, 197, 20)
    d.add(outer(f'fill="{DARKWOOD}"'))
    d.add(rrect(1.5, 1.5, 197, 191, 20)(f'fill="{WOOD}"'))
    # frame highlight along the top rail, shadow tone along the bottom rail
    d.add(capsule_hl(22, 6, 156, 5, hi(WOOD)))
    d.add(capsule_hl(7, 22, 5, 150, mix(WOOD, WHITE, 0.18)))
    d.add(rrect(10, 176, 180, 10, 5)(f'fill="{shade(WOOD)}"'))
    d.add(outer(f'fill="none" {ST}'))
    for x, y in ((10, 10), (190, 10), (10, 184.5), (190, 184.5)):
        d.add(f'<circle cx="{x}" cy="{y}" r="2.6" fill="{WHEAT}" stroke="{shade(WOOD, 0.45)}" stroke-width="1.5"/>')
    card = rrect(15, 15, 170, 164, 12)
    d.add(card(f'fill="{CREAM}"'))
    # the frame throws a soft lip onto the card's top edge
    d.clip(card, f'<rect x="0" y="0" width="200" height="22" fill="{NOODLE}"/>'
                 f'<rect x="15" y="15" width="170" height="164" rx="12" fill="{CREAM}" transform="translate(0 4)"/>')
    d.add(card(f'fill="none" {ST}'))
    save("ui", "Panel - Window", d, "Big dialog: cream card in a dark-wood frame with a 6-unit lip.",
         border=(36, 36, 36, 36))


def panel_ribbon():
    w, h = 320, 96
    d = Doc(w, h)
    band_y, band_h = 10, 56
    # tails behind the band, notched at the outer ends
    for side in (0, 1):
        def X(x):
            return x if side == 0 else w - x
        tail = [(X(2), 30), (X(60), 30), (X(60), 86), (X(2), 86), (X(16), 58)]
        d.add(poly(tail)(f'fill="{DEEPRED}" {ST}'))
        d.add(poly([(X(8), 36), (X(56), 36), (X(56), 42), (X(12), 42)])(f'fill="{hi(DEEPRED, 0.2)}"'))
        fold = [(X(40), band_y + band_h), (X(60), band_y + band_h), (X(60), 86)]
        d.add(poly(fold)(f'fill="{shade(DEEPRED, 0.4)}" {ST}'))
    band = rrect(40, band_y, w - 80, band_h, 8)
    d.add(band(f'fill="{CHILI}"'))
    d.add(f'<rect x="40" y="{band_y + band_h - 12}" width="{w - 80}" height="12" fill="{shade(CHILI)}"/>')
    d.add(capsule_hl(52, band_y + 6, w - 104, 6, hi(CHILI)))
    # stitched seams
    d.add(f'<path d="M48 {band_y + 16} H{w - 48} M48 {band_y + band_h - 6} H{w - 48}" fill="none" '
          f'stroke="{shade(CHILI, 0.35)}" stroke-width="2" stroke-linecap="round" opacity="0.6"/>')
    d.add(band(f'fill="none" {ST}'))
    save("ui", "Panel - Header Ribbon", d, "Red ribbon banner behind window titles; stretches sideways.",
         border=(64, 50, 64, 40))


def panel_inner():
    d = Doc(96, 96)
    s = rrect(1.5, 1.5, 93, 93, 12)
    d.add(s(f'fill="{NOODLE}"'))
    d.clip(s, f'<rect x="0" y="0" width="96" height="8" fill="{shade(NOODLE)}"/>'
              f'<rect x="0" y="0" width="6" height="96" fill="{shade(NOODLE)}"/>'
              f'<rect x="6" y="8" width="96" height="96" rx="10" fill="{NOODLE}"/>')
    d.add(s(f'fill="none" {ST}'))
    save("ui", "Panel - Inner", d, "Inset area inside a window (lists, item wells); shaded from the top-left.",
         border=(22, 22, 22, 22))


def panel_tooltip():
    d = Doc(120, 72)
    outer = rrect(1.5, 1.5, 117, 69, 12)
    d.add(outer(f'fill="{WHEAT}"'))
    d.add(rrect(1.5, 1.5, 117, 65, 12)(f'fill="{GLOW}"'))
    d.add(capsule_hl(12, 6, 96, 4, WHITE, 0.8))
    d.add(outer(f'fill="none" {ST}'))
    save("ui", "Panel - Tooltip", d, "Small pale note for hints and tooltips, with a 4-unit lip.",
         border=(20, 20, 20, 20))


def panel_pill():
    d = Doc(160, 48)
    s = rrect(1.5, 1.5, 157, 45, 22.5)
    d.add(s(f'fill="{NIGHT0}" opacity="0.92"'))
    d.add(f'<path d="M24 36 H136" stroke="{shade(NIGHT0, 0.4)}" stroke-width="6" stroke-linecap="round"/>')
    d.add(capsule_hl(20, 7, 120, 5, NIGHT2))
    d.add(s(f'fill="none" {ST}'))
    save("ui", "Panel - Status Pill", d, "Dark pill of the status bar (energy, coins, gems); the icon overlaps its left end.",
         border=(24, 22, 24, 22))


def panel_dim():
    d = Doc(8, 8)
    d.add(f'<rect x="0" y="0" width="8" height="8" fill="{OUT}"/>')
    save("ui", "Panel - Dim", d, "Opaque outline-colour square; stretch over the screen and draw at about 70 % alpha.")


def panel_toast():
    d = Doc(240, 72)
    outer = rrect(1.5, 1.5, 237, 69, 12)
    d.add(outer(f'fill="{shade(NIGHT1, 0.35)}"'))
    d.add(rrect(1.5, 1.5, 237, 63, 12)(f'fill="{NIGHT1}"'))
    d.add(capsule_hl(14, 6, 212, 5, NIGHT2))
    d.add(outer(f'fill="none" {ST}'))
    save("ui", "Panel - Toast", d, "Short message strip that slides in (cream text on dusk purple).",
         border=(24, 22, 24, 24))


# ------------------------------ buttons ------------------------------

def button(name, face, lip=None, pressed=False, w=160, h=72, intent=""):
    d = Doc(w, h)
    lip = lip or shade(face, 0.35)
    top = 1.5 + (4 if pressed else 0)
    fh = h - 3 - 6 - (0 if not pressed else 0)  # face height when raised
    if pressed:
        face = shade(face, 0.08)
    outer = rrect(1.5, top, w - 3, h - 1.5 - top, 12)
    d.add(outer(f'fill="{lip}"'))
    face_h = (h - 1.5 - 6) - top if not pressed else (h - 1.5 - 2) - top
    d.add(rrect(1.5, top, w - 3, face_h, 12)(f'fill="{face}"'))
    # shadow tone on the lower face, highlight band along the top
    d.add(f'<rect x="7" y="{top + face_h - 10}" width="{w - 14}" height="6" rx="3" fill="{shade(face)}"/>')
    d.add(capsule_hl(12, top + 5, w - 24, 6, hi(face), 0.85 if pressed else 1))
    d.add(capsule_hl(10, top + 14, 5, 10, hi(face), 0.6 if pressed else 0.85))
    d.add(outer(f'fill="none" {ST}'))
    save("ui", name, d, intent, border=(24, 26, 24, 22))


def round_button(name, face, lip, pressed=False, size=64, glyph=None, intent=""):
    d = Doc(size, size)
    r = size / 2 - 5
    cx = size / 2
    cy_face = 1.5 + r + (4 if pressed else 0)
    cy_lip = size - 1.5 - r
    if pressed:
        face = shade(face, 0.08)
    outline = path(f"M{cx - r} {cy_face} A{r} {r} 0 0 1 {cx + r} {cy_face} L{cx + r} {cy_lip} "
                   f"A{r} {r} 0 0 1 {cx - r} {cy_lip} Z")
    d.add(outline(f'fill="{lip}"'))
    d.shaded(circle(cx, cy_face, r), face, off=4, line=False)
    d.add(f'<path d="M{cx - r * 0.62} {cy_face - r * 0.35} A{r * 0.72} {r * 0.72} 0 0 1 {cx - r * 0.1} {cy_face - r * 0.72}" '
          f'fill="none" stroke="{hi(face)}" stroke-width="5" stroke-linecap="round" opacity="{0.8 if pressed else 1}"/>')
    d.add(outline(f'fill="none" {ST}'))
    if glyph:
        glyph(d, cx, cy_face)
    save("ui", name, d, intent)


def close_glyph(d, cx, cy):
    k = 9
    p = f"M{cx - k} {cy - k} L{cx + k} {cy + k} M{cx + k} {cy - k} L{cx - k} {cy + k}"
    d.add(f'<path d="{p}" fill="none" {stroke(14)}/>')
    d.add(f'<path d="{p}" fill="none" stroke="{CREAM}" stroke-width="8" stroke-linecap="round"/>')


# ------------------------------ controls ------------------------------

def bar_back(name, w, h, intent):
    d = Doc(w, h)
    r = (h - 3) / 2
    s = rrect(1.5, 1.5, w - 3, h - 3, r)
    base = mix(NIGHT0, OUT, 0.3)
    d.add(s(f'fill="{base}"'))
    d.clip(s, f'<rect x="0" y="0" width="{w}" height="{h}" fill="{shade(base, 0.5)}"/>'
              f'<rect x="1.5" y="7" width="{w - 3}" height="{h - 3}" rx="{r}" fill="{base}"/>')
    d.add(s(f'fill="none" {ST}'))
    b = int(r + 3)
    save("ui", name, d, intent, border=(b, b - 1, b, b - 1))


def bar_fill(name, w, h, face, intent):
    d = Doc(w, h)
    r = (h - 3) / 2
    s = rrect(1.5, 1.5, w - 3, h - 3, r)
    d.add(s(f'fill="{face}"'))
    d.add(f'<rect x="{r * 0.6}" y="{h - 10}" width="{w - r * 1.2}" height="5" rx="2.5" fill="{shade(face)}"/>')
    d.add(capsule_hl(r * 0.7, 6, w - r * 1.4, max(4, h * 0.16), hi(face)))
    d.add(s(f'fill="none" {ST}'))
    b = int(r + 3)
    save("ui", name, d, intent, border=(b, b - 1, b, b - 1))


def knob(d, cx, cy, r, face=CREAM):
    d.add(f'<circle cx="{cx}" cy="{cy + 4}" r="{r}" fill="{shade(face, 0.35)}" {ST}/>')
    d.shaded(circle(cx, cy, r), face, off=3, line=True)
    d.add(f'<ellipse cx="{cx - r * 0.38}" cy="{cy - r * 0.42}" rx="{r * 0.28}" ry="{r * 0.18}" '
          f'transform="rotate(-35 {cx - r * 0.38} {cy - r * 0.42})" fill="{WHITE}" opacity="0.9"/>')


def slider_handle():
    d = Doc(48, 52)
    knob(d, 24, 22, 19.5, AMBER)
    d.add(f'<circle cx="24" cy="22" r="6" fill="{shade(AMBER, 0.3)}"/>')
    save("ui", "Slider - Handle", d, "Amber knob dragged along the slider.")


def toggle(on):
    d = Doc(100, 56)
    track = rrect(1.5, 8, 97, 40, 20)
    base = SCALLION if on else mix(NIGHT1, OUT, 0.2)
    d.add(track(f'fill="{base}"'))
    d.clip(track, f'<rect x="0" y="0" width="100" height="56" fill="{shade(base, 0.35)}"/>'
                  f'<rect x="1.5" y="13" width="97" height="40" rx="20" fill="{base}"/>')
    d.add(track(f'fill="none" {ST}'))
    if on:
        d.add(f'<path d="M20 28 L26 34 L36 22" fill="none" stroke="{hi(SCALLION, 0.6)}" stroke-width="5" '
              f'stroke-linecap="round" stroke-linejoin="round"/>')
        knob(d, 72, 25, 20)
    else:
        d.add(f'<circle cx="74" cy="28" r="7" fill="none" stroke="{NIGHT2}" stroke-width="4"/>')
        knob(d, 28, 25, 20, mix(CREAM, NIGHT3, 0.25))
    save("ui", "Toggle - On" if on else "Toggle - Off", d,
         "Switch, on: green track, knob right, tick." if on else "Switch, off: dark track, knob left, ring.")


def checkbox(on):
    d = Doc(48, 48)
    outer = rrect(1.5, 1.5, 45, 45, 12)
    d.add(outer(f'fill="{WHEAT}"'))
    box = rrect(1.5, 1.5, 45, 41, 12)
    d.add(box(f'fill="{CREAM}"'))
    d.clip(box, f'<rect x="0" y="0" width="48" height="48" fill="{NOODLE}"/>'
                f'<rect x="5" y="6" width="45" height="45" rx="10" fill="{CREAM}"/>')
    d.add(outer(f'fill="none" {ST}'))
    if on:
        p = "M11 23 L20 32 L37 10"
        d.add(f'<path d="{p}" fill="none" {stroke(14)}/>')
        d.add(f'<path d="{p}" fill="none" stroke="{SCALLION}" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"/>')
        d.add(f'<path d="M12.5 22 L18 27.5" fill="none" stroke="{hi(SCALLION)}" stroke-width="3" stroke-linecap="round"/>')
    save("ui", "Checkbox - On" if on else "Checkbox - Off", d,
         "Ticked box with a green check that breaks out of the frame." if on else "Empty cream box.")


def build():
    panel_window()
    panel_ribbon()
    panel_inner()
    panel_tooltip()
    panel_pill()
    panel_dim()
    panel_toast()
    for nm, face, lip in (("Green", SCALLION, LEAF), ("Orange", ORANGE, shade(ORANGE, 0.35)),
                          ("Blue", TEAL, DEEPTEAL), ("Red", CHILI, DEEPRED)):
        button(f"Button - {nm}", face, lip, False, intent=f"{nm} button, raised (6-unit lip).")
        button(f"Button - {nm} Pressed", face, lip, True, intent=f"{nm} button, pressed (face sinks 4 units).")
    round_button("Button - Round", CREAM, WHEAT, False, intent="Round cream button; an icon is drawn on top.")
    round_button("Button - Round Pressed", CREAM, WHEAT, True, intent="Round cream button, pressed.")
    round_button("Button - Close", CHILI, DEEPRED, False, size=60, glyph=close_glyph,
                 intent="Round red close button with a cream cross.")
    bar_back("Slider - Back", 200, 32, "Slider groove.")
    bar_fill("Slider - Fill", 200, 32, AMBER, "Slider fill, drawn over the groove from the left.")
    slider_handle()
    toggle(False)
    toggle(True)
    bar_back("Progress - Back", 200, 36, "Progress bar groove.")
    bar_fill("Progress - Fill", 200, 36, SCALLION, "Progress bar fill (green); may be tinted.")
    checkbox(False)
    checkbox(True)
