#!/bin/sh
# Contact sheet of one art folder for eyeballing: gameplay_preview.sh <folder> <out.png> [zoom] [bg]
# Needs rsvg-convert and ImageMagick montage; the PNGs are for looking at only.
set -e
dir="$1"; out="$2"; zoom="${3:-1}"; bg="${4:-#6E5A72}"
tmp=$(mktemp -d)
for f in "$dir"/*.svg; do
  n=$(basename "$f" .svg)
  rsvg-convert -z "$zoom" "$f" -o "$tmp/$n.png"
done
montage "$tmp"/*.png -background "$bg" -fill white -pointsize 11 -label '%t' -geometry +6+6 -tile 6x "$out"
rm -rf "$tmp"
