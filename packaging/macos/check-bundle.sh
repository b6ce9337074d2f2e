#!/usr/bin/env bash
# Checks a built Mac zip as far as a Linux machine can: it unpacks to Bendrider.app whose
# Info.plist parses and names an executable that is there, executable, of the zip's processor
# kind and signed (Apple silicon starts nothing unsigned), with the version of the build and the
# game's content and icon in place. Used by .ci/run:
#   packaging/macos/check-bundle.sh out/packages/bendrider-1.0.0-osx-arm64.zip out/ci/mac
set -euo pipefail
zip="$(realpath "$1")"
work="$(mkdir -p "$2" && realpath "$2")"
rm -rf "${work:?}"/*
unzip -q "$zip" -d "$work"
case "$zip" in
    *-osx-arm64.zip) cpu=arm64 ;;
    *-osx-x64.zip) cpu=x64 ;;
    *) echo "check-bundle: $zip is not a Mac zip" >&2; exit 1 ;;
esac
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$(dirname "$0")/../../Directory.Build.props" | head -n1)
python3 - "$work/Bendrider.app" "$cpu" "$version" <<'PY'
import os, plistlib, struct, sys
app, cpu, version = sys.argv[1:]
with open(os.path.join(app, "Contents", "Info.plist"), "rb") as f:
    info = plistlib.load(f)
problems = []
if info.get("CFBundlePackageType") != "APPL":
    problems.append("CFBundlePackageType is not APPL")
if info.get("CFBundleShortVersionString") != version:
    problems.append(f"CFBundleShortVersionString is {info.get('CFBundleShortVersionString')}, not {version}")
exe = os.path.join(app, "Contents", "MacOS", info["CFBundleExecutable"])
if not os.access(exe, os.X_OK):
    problems.append(f"{exe} is missing or not executable")
else:
    data = open(exe, "rb").read()
    magic, cputype, _, _, ncmds = struct.unpack_from("<IiiII", data, 0)
    wanted = {"arm64": 0x0100000C, "x64": 0x01000007}[cpu]
    if magic != 0xFEEDFACF or cputype != wanted:
        problems.append(f"{exe} is not a 64-bit Mach-O executable for {cpu}")
    offset, commands = 32, []
    for _ in range(ncmds):
        command, size = struct.unpack_from("<II", data, offset)
        commands.append(command)
        offset += size
    if 0x1D not in commands:
        problems.append(f"{exe} carries no code signature")
for needed in ["Contents/MacOS/content/build-settings.json", "Contents/MacOS/libraylib.dylib",
               "Contents/Resources/" + info.get("CFBundleIconFile", "") + ".icns"]:
    if not os.path.isfile(os.path.join(app, needed)):
        problems.append(f"{needed} is missing")
for p in problems:
    print("check-bundle: " + p, file=sys.stderr)
sys.exit(1 if problems else 0)
PY
