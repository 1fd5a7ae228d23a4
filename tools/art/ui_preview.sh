#!/bin/sh
# Contact sheet of a UI art folder for eyeballing: ui_preview.sh ui /tmp/ui.png [zoom] [tile]
set -e
dir="$(dirname "$0")/../../content/art/$1"
tmp=$(mktemp -d)
for f in "$dir"/*.svg; do
  n=$(basename "$f" .svg)
  rsvg-convert -z "${3:-2}" "$f" -o "$tmp/$n.png"
done
montage -label '%t' -pointsize 14 -fill white "$tmp"/*.png -background '#6d5a6e' -geometry "${4:-+12+12}" "$2"
rm -rf "$tmp"
