#!/usr/bin/env bash
# Builds bendrider_<version>_amd64.deb from a published linux-x64 folder:
#   packaging/linux/build-deb.sh out/packages/stage/bendrider-1.0.0-linux-x64 1.0.0 out/packages
# The game goes to /usr/lib/bendrider, a `bendrider` command to /usr/bin, and the desktop entry,
# icons and AppStream metainfo to the places desktops look in. The icon cache and the menu are
# refreshed by the triggers their own packages register, so the package needs no scripts and
# removing it leaves nothing behind.
set -euo pipefail
published="$1"
version="$2"
out="$3"
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
id=example.bendrider.Bendrider
[ -x "$published/bendrider" ] || { echo "build-deb: no executable $published/bendrider" >&2; exit 1; }

# The release date is the one the changelog gives this version ("## 1.0.0 (2027-01-02)").
date=$(sed -n "s/^## $version (\([0-9-]*\)).*/\1/p" "$root/CHANGELOG.md" | head -n1)
[ -n "$date" ] || { echo "build-deb: CHANGELOG.md has no '## $version (YYYY-MM-DD)' heading" >&2; exit 1; }

tree=$(mktemp -d)
trap 'rm -rf "$tree"' EXIT
pkg="$tree/bendrider"
mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
    "$pkg/usr/share/doc/bendrider" "$pkg/usr/share/icons/hicolor/scalable/apps"
cp -r "$published" "$pkg/usr/lib/bendrider"

# A script rather than a link: the game is started by its real path, whatever the player's PATH.
cat > "$pkg/usr/bin/bendrider" <<'SH'
#!/bin/sh
exec /usr/lib/bendrider/bendrider "$@"
SH

cp "$here/$id.desktop" "$pkg/usr/share/applications/$id.desktop"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" "$here/$id.metainfo.xml.in" > "$pkg/usr/share/metainfo/$id.metainfo.xml"
cp "$root/packaging/icons/bendrider.svg" "$pkg/usr/share/icons/hicolor/scalable/apps/bendrider.svg"
for size in 48 64 128 256 512; do
    mkdir -p "$pkg/usr/share/icons/hicolor/${size}x$size/apps"
    cp "$root/packaging/icons/bendrider-$size.png" "$pkg/usr/share/icons/hicolor/${size}x$size/apps/bendrider.png"
done
cat > "$pkg/usr/share/doc/bendrider/copyright" <<TXT
Bendrider $version
Copyright Bendrider Games. All rights reserved.

The bundled font, DejaVu Sans, is under its own licence:

$(cat "$root/content/fonts/LICENSE-DejaVu.txt")
TXT

# Files readable by all and written by root; the executables and the native libraries run.
find "$pkg" -type d -exec chmod 755 {} +
find "$pkg" -type f -exec chmod 644 {} +
chmod 755 "$pkg/usr/bin/bendrider" "$pkg/usr/lib/bendrider/bendrider"
find "$pkg/usr/lib/bendrider" -name '*.so' -exec chmod 755 {} +

size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<CTRL
Package: bendrider
Version: $version
Architecture: amd64
Maintainer: Bendrider Games <games@bendrider.example>
Installed-Size: $size
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2
Recommends: libasound2
Section: games
Priority: optional
Homepage: https://bendrider.example/
Description: 3D motorbike racing game
 Buy and pick bikes with coins in the garage, choose a level, race rivals
 along bending tracks, earn coins at the finish line and sometimes claim a
 new bike for free. The game is one native program and needs no .NET.
CTRL

mkdir -p "$out"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/bendrider_${version}_amd64.deb" >/dev/null
echo "build-deb: $out/bendrider_${version}_amd64.deb"
