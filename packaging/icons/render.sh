#!/usr/bin/env bash
# Renders the icon set from bendrider.svg: the PNG sizes the Linux desktop uses and the Mac's
# .icns. Run it after changing the drawing; the results are kept in the repository so that a
# package build needs neither tool (Debian: librsvg2-bin for rsvg-convert, icnsutils for png2icns).
set -euo pipefail
cd "$(dirname "$0")"
for size in 48 64 128 256 512; do
    rsvg-convert -w "$size" -h "$size" bendrider.svg -o "bendrider-$size.png"
done
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for size in 16 32 128 256 512; do
    rsvg-convert -w "$size" -h "$size" bendrider.svg -o "$tmp/$size.png"
done
png2icns bendrider.icns "$tmp/16.png" "$tmp/32.png" "$tmp/128.png" "$tmp/256.png" "$tmp/512.png" >/dev/null
