#!/usr/bin/env bash
# Builds the release a player installs: a self-contained linux-x64 LomiraCart (no .NET needed on
# the player's machine), precompiled, with its bundles, font, settings, icons, licences and the
# install scripts, packed as OUT/lomiracart-VERSION-linux-x64.tar.gz.
#
# usage: build/publish.sh [OUT]     (OUT defaults to ./out)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$repo/out}" && cd "${1:-$repo/out}" && pwd)
project="$repo/src/LomiraCart.Desktop/LomiraCart.Desktop.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version)
name="lomiracart-$version-linux-x64"
stage="$out/$name"

rm -rf "$stage"
# the SDK's own ReadyToRun covers every assembly the program ships, third-party ones too,
# so the developer build's precompile step is not needed here
dotnet publish "$project" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:LomiraPrecompile=false -p:DebugType=none -p:DebugSymbols=false \
  -o "$stage" -nologo -v quiet

cp "$repo/build/linux/lomiracart.desktop" "$repo/build/linux/install.sh" "$repo/build/linux/uninstall.sh" "$stage/"
chmod 755 "$stage/install.sh" "$stage/uninstall.sh" "$stage/LomiraCart.Desktop"
echo "$version" > "$stage/VERSION"
python3 "$repo/build/third_party_notices.py" "$stage" "$stage/LomiraCart.Desktop.deps.json" \
  "$repo/content/fonts/LICENSE-Mplus1.txt" "$stage/THIRD-PARTY-NOTICES.txt"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
