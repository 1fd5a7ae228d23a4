"""The inventory screen's slots and the shelf's price plate."""
from ui_lib import *


def slot(name, face, rim, corner, intent):
    # a recessed tile: a thick rim, the face shaded from the top-left like the inner panels
    d = Doc(96, 96)
    outer = rrect(1.5, 1.5, 93, 93, 14)
    d.add(outer(f'fill="{rim}"'))
    d.add(capsule_hl(16, 5, 64, 4, hi(rim, 0.3)))
    well = rrect(9, 9, 78, 78, 10)
    d.add(well(f'fill="{face}"'))
    d.clip(well, f'<rect x="0" y="0" width="96" height="15" fill="{shade(face, 0.14)}"/>'
                 f'<rect x="0" y="0" width="15" height="96" fill="{shade(face, 0.14)}"/>'
                 f'<rect x="15" y="15" width="96" height="96" rx="9" fill="{face}"/>')
    d.add(well(f'fill="none" stroke="{shade(rim, 0.35)}" stroke-width="2"'))
    if corner:
        for x, y in ((9, 9), (87, 9), (9, 87), (87, 87)):
            d.add(f'<circle cx="{x}" cy="{y}" r="4" fill="{corner}" stroke="{shade(corner, 0.45)}" stroke-width="1.5"/>')
    d.add(outer(f'fill="none" {ST}'))
    save("ui", name, d, intent, border=(30, 30, 30, 30))


def price_plate():
    d = Doc(120, 48)
    s = rrect(1.5, 1.5, 117, 45, 12)
    d.add(s(f'fill="{shade(AMBER, 0.3)}"'))
    d.add(rrect(1.5, 1.5, 117, 39, 12)(f'fill="{AMBER}"'))
    d.add(capsule_hl(14, 6, 92, 5, hi(AMBER)))
    d.add(s(f'fill="none" {ST}'))
    save("ui", "Panel - Price Plate", d, "Amber plate under a shelf item; the price sits on it.", border=(18, 18, 18, 18))


def build():
    slot("Slot - Inventory", NOODLE, WOOD, None, "Inventory slot: a cream well in a wooden rim; a part lies in it.")
    slot("Slot - Equip", ICE, DEEPTEAL, AMBER, "Equip slot: an ice-blue well in a teal rim with brass studs.")
    price_plate()
