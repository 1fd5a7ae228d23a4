"""Writes every UI sprite and the UI manifest: python3 tools/art/ui_build.py"""
import sys
import ui_lib
import ui_panels
import ui_icons
import ui_title
import ui_map
import ui_promo
import ui_book
import ui_inventory
import ui_shop
import ui_tutorial
import ui_links

GROUPS = [ui_panels, ui_icons, ui_title, ui_map, ui_promo, ui_book, ui_inventory, ui_shop, ui_tutorial, ui_links]

if __name__ == "__main__":
    only = sys.argv[1:]
    for g in GROUPS:
        if not only or g.__name__ in only:
            g.build()
    if not only:
        import ui_manifest
        ui_manifest.write()
    print(f"{len(ui_lib.MANIFEST)} sprites written")
