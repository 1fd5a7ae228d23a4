#!/usr/bin/env bash
# Spectrograms of rendered clips side by side in one picture, for looking at.
# usage: tools/audio/sound_sheet.sh <wav folder> <out.png> [name filter] [columns]
set -euo pipefail
dir="$1"; out="$2"; filter="${3:-}"; cols="${4:-4}"
tmp="$(mktemp -d)"
i=0
for f in "$dir"/*.wav; do
  name="$(basename "$f" .wav)"
  [ -n "$filter" ] && [[ "${name,,}" != *"${filter,,}"* ]] && continue
  sox "$f" -n remix - spectrogram -x 360 -y 160 -z 80 -t "$name" -o "$tmp/$(printf %03d $i).png"
  i=$((i+1))
done
montage "$tmp"/*.png -tile "${cols}x" -geometry +2+2 "$out"
rm -rf "$tmp"
