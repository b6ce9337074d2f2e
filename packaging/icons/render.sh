#!/usr/bin/env bash
# Renders the icon set from bendrider.svg: the PNG sizes the Linux desktop uses and the Mac's
# .icns and the Windows .ico. Run it after changing the drawing; the results are kept in the repository so that a
# package build needs neither tool (Debian: librsvg2-bin for rsvg-convert, icnsutils for png2icns, python3).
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
for size in 48 64; do
    rsvg-convert -w "$size" -h "$size" bendrider.svg -o "$tmp/$size.png"
done
# An .ico is a short directory of PNG images, one per size.
python3 - "$tmp" <<'PY'
import struct, sys
sizes = [16, 32, 48, 64, 128, 256]
images = [open(f"{sys.argv[1]}/{size}.png", "rb").read() for size in sizes]
offset = 6 + 16 * len(sizes)
entries, data = b"", b""
for size, image in zip(sizes, images):
    entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(image), offset + len(data))
    data += image
open("bendrider.ico", "wb").write(struct.pack("<HHH", 0, 1, len(sizes)) + entries + data)
PY
