#!/usr/bin/env bash
# Publishes the game as players get it (on Linux the one native program) into a folder and prints
# the path of the program to start; on a failed build prints the build's output and exits 1.
# Used by the benchmarks that measure the published build:
#   game=$(bench/publish-game.sh "$out/dist" "$out/build.log") || exit 1
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dist="$1"
log="$2"
rm -rf "$dist"
dotnet publish "$root/src/Bendrider.Desktop" -o "$dist" -nologo -v q >"$log" 2>&1 \
    || { cat "$log" >&2; exit 1; }
echo "$dist/Bendrider.Desktop"
