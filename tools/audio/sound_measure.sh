#!/usr/bin/env bash
# Renders every recipe in content/audio to plain WAVs and prints length, peak and loudness.
# usage: tools/audio/sound_measure.sh [out folder] [name filter]
# Needs sox (peak, RMS, length); "body" is the RMS of the loud part (see sound_level.py).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-/tmp/lomira_sound}"
filter="${2:-}"
dotnet build -v q -nologo "$root/tools/audio/sound_render/sound_render.csproj" >/dev/null
dotnet "$root/tools/audio/sound_render/bin/Debug/net10.0/sound_render.dll" "$root/content/audio" "$out" $filter
printf '%-36s %6s %3s %8s %8s %8s\n' clip seconds ch "peak dB" "RMS dB" "body dB"
for f in "$out"/*.wav; do
  case "$f" in *.x2.wav) continue;; esac
  name="$(basename "$f" .wav)"
  [ -n "$filter" ] && [[ "${name,,}" != *"${filter,,}"* ]] && continue
  st="$(sox "$f" -n stats 2>&1)"
  pk="$(awk '/^Pk lev dB/ {print $4}' <<<"$st")"
  rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$st")"
  body="$(python3 "$root/tools/audio/sound_level.py" body "$f" | cut -f2)"
  printf '%-36s %6.3f %3s %8s %8s %8s\n' "$name" "$(soxi -D "$f")" "$(soxi -c "$f")" "$pk" "$rms" "$body"
done
