#!/bin/sh
# Removes what install.sh put in place. The saves in ~/.local/share/LomiraCart (or the folder
# given with --data-dir) are the player's and stay.
set -eu
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
app_dir="$data_home/lomiracart-game"
removed=0
for f in "$HOME/.local/bin/lomiracart" "$data_home/applications/lomiracart.desktop"; do
  if [ -e "$f" ]; then rm -f "$f"; removed=1; fi
done
for icon in "$data_home"/icons/hicolor/*/apps/lomiracart.png; do
  if [ -e "$icon" ]; then rm -f "$icon"; removed=1; fi
done
# the start-up compile cache the window keeps for its next run (the game ignores a relative XDG_CACHE_HOME too)
case "${XDG_CACHE_HOME:-}" in /*) cache_dir="$XDG_CACHE_HOME/LomiraCart" ;; *) cache_dir="$HOME/.cache/LomiraCart" ;; esac
if [ -e "$cache_dir/startup.jitprofile" ]; then rm -f "$cache_dir/startup.jitprofile"; rmdir "$cache_dir" 2>/dev/null || true; fi
# only the program's own folder, recognised by its program file
if [ -x "$app_dir/LomiraCart.Desktop" ]; then rm -rf "$app_dir"; removed=1; fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
if [ $removed = 1 ]; then echo "LomiraCart removed. Your saves in $data_home/LomiraCart are kept."; else echo "LomiraCart was not installed for this user."; fi
