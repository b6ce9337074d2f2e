#!/usr/bin/env bash
# Turns a published osx build in <app>/Contents/MacOS into a Mac application bundle: writes
# Contents/Info.plist with the version and puts the icon in Contents/Resources.
#   packaging/macos/make-bundle.sh out/packages/stage/osx-arm64/Bendrider.app 1.0.0
# The executable is the .NET host itself; it finds the game and its content beside it, so the
# bundle starts from Finder (whose working folder is /) as well as from a terminal.
set -euo pipefail
app="$1"
version="$2"
here="$(cd "$(dirname "$0")" && pwd)"
[ -x "$app/Contents/MacOS/Bendrider" ] || { echo "make-bundle: no executable $app/Contents/MacOS/Bendrider" >&2; exit 1; }

mkdir -p "$app/Contents/Resources"
cp "$here/../icons/bendrider.icns" "$app/Contents/Resources/Bendrider.icns"
sed "s/@VERSION@/$version/g" "$here/Info.plist.in" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
