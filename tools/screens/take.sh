#!/usr/bin/env bash
# Re-takes the screens in docs/screens/ (title, map, play, result) at the window shapes the game is
# checked at, from the built game, in a virtual display. Usage: tools/screens/take.sh [Debug|Release]
set -euo pipefail
cd "$(dirname "$0")/../.."
config="${1:-Debug}"
game="src/LomiraCart.Desktop/bin/$config/net10.0/LomiraCart.Desktop.dll"
[ -f "$game" ] || { echo "build the game first: dotnet build -c $config" >&2; exit 1; }
out="docs/screens"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# a point of the 540x960 layout in a window of another shape: the picture is fitted into the window
# at 9:16 and centred (bars above and below, or left and right)
at() { python3 - "$1" "$2" "$3" "$4" <<'PY'
import sys
w, h, x, y = map(float, sys.argv[1:])
if w / h < 9 / 16: s = w / 540; ox, oy = 0, (h - 960 * s) / 2
else: s = h / 960; ox, oy = (w - 540 * s) / 2, 0
print(f"{round(ox + x * s)} {round(oy + y * s)}")
PY
}

for size in 540x960 440x1000 1100x620; do
  w="${size%x*}"; h="${size#*x}"
  # Tap to Start: the home picture sits above the 84-pixel banner strip, scaled by 0.9125 from its top
  echo "3.0 tap $(at "$w" "$h" 270 584)" > "$work/tap.txt"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --window "$size" --scene Startup --input "$work/tap.txt" \
    --data-dir "$work/home-$size" --screenshot "$out/title-$size.png" --at 2.5 --screenshot "$out/map-$size.png" --at 4.5 \
    --exit-after 5 --fast > /dev/null 2>&1
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --window "$size" --stage 0 --autoplay 0.9 --seed 2 \
    --data-dir "$work/play-$size" --screenshot "$out/play-$size.png" --at 34 --screenshot "$out/result-$size.png" --at 90 \
    --exit-after 91 --fast > /dev/null 2>&1
  echo "taken at $size"
done
