#!/bin/sh
# Installs LomiraCart for this user: the program under ~/.local/share/lomiracart-game, a
# launcher command in ~/.local/bin, the menu entry and the icons. Run it from the unpacked
# release folder. Saves live in ~/.local/share/LomiraCart and are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
app_dir="$data_home/lomiracart-game"
bin_dir="$HOME/.local/bin"

if [ ! -x "$here/LomiraCart.Desktop" ] || [ ! -d "$here/AssetBundles" ]; then
  echo "install.sh: run me from the unpacked LomiraCart folder (LomiraCart.Desktop and AssetBundles beside me)" >&2
  exit 1
fi

# a fresh copy of the program; an older version is replaced whole
tmp="$app_dir.new.$$"
rm -rf "$tmp"
mkdir -p "$tmp"
cp -R "$here/." "$tmp/"
rm -rf "$app_dir"
mv "$tmp" "$app_dir"

mkdir -p "$bin_dir"
cat > "$bin_dir/lomiracart" <<LAUNCH
#!/bin/sh
exec "$app_dir/LomiraCart.Desktop" "\$@"
LAUNCH
chmod 755 "$bin_dir/lomiracart"

mkdir -p "$data_home/applications"
sed "s|^Exec=.*|Exec=\"$bin_dir/lomiracart\"|" "$here/lomiracart.desktop" > "$data_home/applications/lomiracart.desktop"
for png in "$here"/AssetBundles/icons/lomiracart-*.png; do
  size=$(basename "$png" .png); size=${size#lomiracart-}
  mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data_home/icons/hicolor/${size}x${size}/apps/lomiracart.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

echo "LomiraCart $(cat "$here/VERSION") installed:"
echo "  program   $app_dir"
echo "  command   $bin_dir/lomiracart"
echo "  menu      $data_home/applications/lomiracart.desktop"
echo "  icons     $data_home/icons/hicolor/*/apps/lomiracart.png"
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "note: $bin_dir is not on your PATH; the menu entry works anyway." ;; esac
