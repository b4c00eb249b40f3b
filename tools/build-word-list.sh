#!/usr/bin/env bash
# Rebuilds assets/words/ from the npm package word-list 4.1.0 (MIT).
# The game only ever shows the letters A-Z on its tiles, so anything else can never be traced.
set -euo pipefail

here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/assets/words"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack word-list@4.1.0 --silent >/dev/null && tar xzf word-list-4.1.0.tgz)

mkdir -p "$out"
# Upper case, A-Z only, three letters or more (shorter traces are never looked up), sorted, unique.
LC_ALL=C tr '[:lower:]' '[:upper:]' < "$work/package/words.txt" \
  | LC_ALL=C grep -E '^[A-Z]{3,}$' \
  | LC_ALL=C sort -u > "$out/words.txt"
cp "$work/package/license" "$out/LICENSE-word-list.txt"
echo "wrote $(wc -l < "$out/words.txt") words to $out/words.txt"
