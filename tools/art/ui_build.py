"""Writes every UI sprite and the UI manifest: python3 tools/art/ui_build.py"""
import sys
import ui_lib
import ui_panels
import ui_icons
import ui_title
import ui_map

GROUPS = [ui_panels, ui_icons, ui_title, ui_map]

if __name__ == "__main__":
    only = sys.argv[1:]
    for g in GROUPS:
        if not only or g.__name__ in only:
            g.build()
    print(f"{len(ui_lib.MANIFEST)} sprites written")
