"""Writes content/art/manifest-gameplay.md from the generators' own tables and the SVG files."""
import glob
import os
import re
from gameplay_svg import ART, OUT
from gameplay_dishes import DISHES
from gameplay_customers import KINDS

INTENT = {
    "ingredients": "ingredient icon for a round button and the recipe area",
    "dishes": "the ordered bowl shown in the recipe area",
    "customers": "customer body (standing, in the queue) or order-bubble face; 0 content, 1 slightly "
                 "impatient, 2 clearly impatient, 3 angry",
    "character": "the cook and the starting cart",
    "items": "equippable cart parts for the sprite bundle",
    "scenery": "street strip piece",
    "gameplay": "play-area piece",
    "particles": "particle sprite",
}

NOTES = {
    "Cook - Idle": "rest pose, a small wave",
    "Cook - Walk0": "walk cycle 0 (left foot lifted), hands forward on the cart handle",
    "Cook - Walk1": "walk cycle 1 (passing, body up 3 units)",
    "Cook - Walk2": "walk cycle 2 (right foot lifted)",
    "Cook - Cook0": "cooking, ladle up, bowl in the other hand",
    "Cook - Cook1": "cooking, ladle down",
    "Cart - Cart001": "wooden cart, red and cream awning, pot, bowls, lantern; wheel brackets centred at "
                      "x 70 and x 190, 35 units above the ground (push handle on the left)",
    "Cart - Cart002": "teal cart with a domed striped roof; same size, pivot and wheel brackets as Cart001",
    "Cart - Cart003": "red lacquered night-market cart with a string of small lanterns; same layout as Cart001",
    "Cart - Wheel001": "wooden wheel, 8 spokes (rotate it while the cart moves)",
    "Cart - Wheel002": "red rim, cream spokes, teal hub",
    "Cart - Wheel003": "gold rim, star hub",
    "Item - Lantern Red": "red paper lantern with glow",
    "Item - Flag": "teal pennant with the bowl emblem",
    "Item - Plant Pot": "salmon pot with leaves and a flower",
    "Item - Bell": "brass bell",
    "Scenery - Start Banner": "NOT loopable: the opening piece, a banner on two poles with bunting",
    "Scenery - Harbour End": "NOT loopable: sea, lighthouse, boat and a wooden pier",
    "Scenery - Sky": "dusk sky behind the strip (moon, stars, horizon glow); not part of the strip",
    "Scenery - Road": "road and kerb strip below the sidewalk; tiles horizontally (dashes every 100 units)",
    "Button - Ingredient": "round ingredient button base with a 6-unit lip below the face",
    "Button - Ingredient Pressed": "the same button pushed down: face 6 units lower, no lip",
    "Gameplay - Counter": "wooden board behind the 16 buttons; nine-slice",
    "Gameplay - Order Holder": "speech bubble with a well for the face (well centre x 62, y 63 from top-left, "
                               "r 46) and room for the order on the right; light so a tint shows",
    "Gameplay - Thinking Bubble": "cloud with three dots for a customer still deciding",
    "Gameplay - Patience Back": "dark gauge track; nine-slice",
    "Gameplay - Patience Fill": "white gauge fill meant to be tinted by the patience band; nine-slice",
    "Gameplay - Recipe Panel": "cream panel for the dish and its recipe slots; nine-slice",
    "Gameplay - Ingredient Slot": "recessed slot for one recipe ingredient",
    "Ice - Block": "translucent ice over a button",
    "Ice - Cracked": "the same block after one tap",
    "Ice - Shard": "a splinter of ice thrown out when a block breaks",
    "Particle - Dot": "soft round glow",
    "Particle - Spark": "4-point star",
    "Particle - Dust": "walking dust puff",
    "Particle - Steam": "steam wisp over the pot",
    "Particle - Coin": "coin",
    "Particle - Heart": "heart",
    "Particle - Leaf": "leaf",
}

LOOPABLE = ["Noodle Shop", "Lantern Row", "Fruit Stall", "Tea House", "Apartment", "Temple Gate", "Night Market",
            "Bridge"]


def svg_info(p):
    with open(p, encoding="utf-8") as fh:
        head = fh.read(600)
    w = re.search(r'width="([\d.]+)"', head).group(1)
    h = re.search(r'height="([\d.]+)"', head).group(1)
    piv = re.search(r'data-pivot="([^"]+)"', head)
    bor = re.search(r'data-border="([^"]+)"', head)
    return w, h, piv.group(1) if piv else "0.5 0.5", bor.group(1) if bor else ""


def main():
    out = ["# Gameplay art", "",
           "World pictures for stage play. All are SVG, drawn at 100 units per world unit (no data-ppu set), "
           f"outline {OUT} at 4 units. Made by the scripts tools/art/gameplay_*.py "
           "(run `python3 tools/art/gameplay_all.py` from the repository root to rebuild everything and this file).",
           "", "## Dishes", "",
           "| Sprite | Dish name | Recipe (in order) | First stage | Price |", "|---|---|---|---|---|"]
    for name, recipe, stage, price in DISHES:
        out.append("| Dish - %s | %s | %s | %d | %d |" % (name, name, ", ".join(recipe), stage, price))
    out += ["", "Ingredient kinds: main Noodles, Rice, Glass Noodles; complementary Broth, Egg, Tofu, Chicken; "
            "topping Scallion, Fried Shallot, Chili, Bean Sprouts; adds Meatball, Fish Cake, Crackers; consumable "
            "Lime (in no recipe). Every ingredient name matches its sprite name after \"Ingredient - \".", "",
            "## Customer kinds", "", "| Kind (K in the sprite names) | Look |", "|---|---|"]
    looks = {
        "Office Worker": "pale skin, side-parted dark hair, glasses, cream shirt, red tie",
        "Student": "light-brown skin, ponytail, teal hoodie, red backpack, shorts",
        "Grandmother": "grey bun, round glasses, plum top with a salmon shawl, long skirt, cane; slightly shorter",
        "Tourist": "straw sun hat, orange shirt with yellow dots, camera, shorts",
        "Food Critic": "brown skin, red beret, moustache, glasses, salmon scarf",
        "Delivery Rider": "dark skin, orange helmet with visor, green jacket, big orange delivery box",
        "Child": "two hair buns, yellow tee, teal shorts, red shoes; about three quarters of an adult's height",
        "Musician": "dark skin, big curly hair, mauve top, guitar on the back",
        "Fisherman": "yellow rain hat, white beard, teal sweater, yellow overalls",
    }
    for k in KINDS:
        out.append("| %s | %s |" % (k["name"], looks[k["name"]]))
    out += ["", "Bodies: \"Customer - K - Body0..3\" (84 x 150, pivot 0.5 0). Faces: \"Customer - K - Face0..3\" "
            "(90 x 90, pivot centre). Moods: 0 smile, raised brows, arms relaxed; 1 flat mouth, level brows, a hand "
            "on the hip, head tilted; 2 frown, brows drawn in, sweat drop, arms folded, foot tapping; 3 shouting, "
            "V brows, red flush, anger mark, fists raised.", "",
            "## Scenery strip", "",
            "Loopable pieces: %s. One-off pieces: Start Banner, Harbour End. Every piece stands on the same 40-unit "
            "sidewalk band at the bottom (paving joints at 20 + 40k, widths multiples of 40), so any order tiles "
            "without seams. The ground line is 40 units above each piece's bottom edge." % ", ".join(LOOPABLE),
            "", "## Every sprite", "", "| Sprite | Folder | Size (units) | Pivot | Nine-slice border (l b r t) | Intent |",
            "|---|---|---|---|---|---|"]
    for folder in ("ingredients", "dishes", "customers", "character", "items", "scenery", "gameplay", "particles"):
        for p in sorted(glob.glob(os.path.join(ART, folder, "*.svg"))):
            n = os.path.basename(p)[:-4]
            w, h, piv, bor = svg_info(p)
            note = NOTES.get(n)
            if not note and folder == "scenery":
                note = "loopable street piece"
            out.append("| %s | %s | %s x %s | %s | %s | %s |" % (n, folder, w, h, piv, bor or "-", note or INTENT[folder]))
    with open(os.path.join(ART, "manifest-gameplay.md"), "w", encoding="utf-8") as fh:
        fh.write("\n".join(out) + "\n")


if __name__ == "__main__":
    main()
