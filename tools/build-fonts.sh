#!/usr/bin/env bash
# Copies the Fredoka font (SIL Open Font License 1.1) from the npm package @expo-google-fonts/fredoka.
set -euo pipefail

here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/assets/fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack @expo-google-fonts/fredoka@0.4.1 --silent >/dev/null && tar xzf expo-google-fonts-fredoka-0.4.1.tgz)

mkdir -p "$out"
cp "$work/package/400Regular/Fredoka_400Regular.ttf" "$out/Fredoka-Regular.ttf"
cp "$work/package/700Bold/Fredoka_700Bold.ttf" "$out/Fredoka-Bold.ttf"
cp "$work/package/LICENSE_FONT" "$out/LICENSE-Fredoka-OFL.txt"
echo "wrote fonts to $out"
