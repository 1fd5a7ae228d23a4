#!/usr/bin/env bash
# Rewrites every recipe in content/audio from the generators; with --calibrate it first
# measures the current renders and updates sound_gains.json (needs sox).
set -euo pipefail
cd "$(dirname "$0")"
gen() { python3 sound_effects.py; python3 sound_voices.py; python3 sound_music.py; }
gen
if [ "${1:-}" = "--calibrate" ]; then
  ./sound_measure.sh "${2:-/tmp/lomira_sound}" 2>/dev/null | python3 sound_calibrate.py
  gen
fi
