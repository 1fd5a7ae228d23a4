"""The game's colours, read from content/art/palette.json (the one place they are written)."""
import json
import os

_FILE = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art", "palette.json")

with open(_FILE, encoding="utf-8") as f:
    COLOURS = {c["name"]: c["hex"] for g in json.load(f)["groups"] for c in g["colours"]}
