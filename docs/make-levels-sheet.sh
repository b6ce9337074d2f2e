#!/usr/bin/env bash
# Builds docs/screenshots/levels.png, one picture of every race level side by side with its
# name, from the mid-race screenshots the screenshot tests take (race-NN-mid.png; a level with
# none, whose rider fell out of the tour, falls back on race-<its name>.png when there is one).
# Needs ImageMagick (montage) and jq.
#
#   docs/make-levels-sheet.sh [SHOTS_FOLDER]     (default docs/screenshots)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
shots="${1:-$root/docs/screenshots}"
for tool in montage jq; do
    command -v "$tool" >/dev/null 2>&1 || { echo "levels sheet: $tool is needed" >&2; exit 2; }
done
args=()
for n in $(seq 2 15); do
    nn=$(printf '%02d' "$n")
    level="$root/content/levels/level-$nn.json"
    # Level files allow comments; the name line is plain JSON on its own.
    name=$(grep -m1 '"name"' "$level" | sed 's/.*"name": *"\([^"]*\)".*/\1/')
    picture="$shots/race-$nn-mid.png"
    if [ ! -s "$picture" ]; then
        slug=$(echo "$name" | tr 'A-Z ' 'a-z-')
        picture="$shots/race-$slug.png"
    fi
    [ -s "$picture" ] || { echo "levels sheet: no picture of level $nn ($name) in $shots" >&2; exit 1; }
    args+=(-label "$((n - 1)). $name" "$picture")
done
montage "${args[@]}" -font "$root/content/fonts/DejaVuSans.ttf" -tile 4x -geometry 480x270+6+6 -pointsize 20 -background '#1b1f2a' -fill white \
    "$root/docs/screenshots/levels.png"
echo "levels sheet: $root/docs/screenshots/levels.png"
