#!/usr/bin/env bash
# Builds the packages players install, for every platform or the ones named:
#   packaging/build-all.sh                    linux-x64 win-x64 osx-x64 osx-arm64 and the .deb
#   packaging/build-all.sh linux-x64          only the Linux archive and the .deb
# Each build is self-contained (the player needs no .NET) with its code compiled ahead and the
# content folder beside the executable: the Linux build is one native program, the Windows and
# Mac builds (made here for another system) carry the .NET runtime and ReadyToRun assemblies. Results go to out/packages/:
#   bendrider-<version>-linux-x64.tar.gz, bendrider_<version>_amd64.deb,
#   bendrider-<version>-win-x64.zip, bendrider-<version>-osx-x64.zip, bendrider-<version>-osx-arm64.zip
# The version comes from Directory.Build.props, the one place it is set.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"
out="$root/out/packages"
stage="$out/stage"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
[ -n "$version" ] || { echo "build-all: no <Version> in Directory.Build.props" >&2; exit 1; }

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

# Publishes one runtime into a folder; the executable is renamed for players (the host finds
# Bendrider.Desktop.dll by the name built into it, not by its own file name).
publish() {
    local rid="$1" dir="$2" exe="$3"
    rm -rf "$dir"
    dotnet publish src/Bendrider.Desktop -c Release -r "$rid" --self-contained true -o "$dir" -nologo -v q
    local host="$dir/Bendrider.Desktop"
    [ -e "$host.exe" ] && host="$host.exe"
    mv "$host" "$dir/$exe"
}

# Writes a zip of one folder inside $1, keeping the executable bits a Mac needs.
zip_folder() {
    local parent="$1" name="$2" archive="$3"
    rm -f "$archive"
    (cd "$parent" && zip -q -r -X "$archive" "$name")
}

mkdir -p "$out" "$stage"
for rid in "${rids[@]}"; do
    echo "== $rid"
    case "$rid" in
        linux-x64)
            name="bendrider-$version-linux-x64"
            # Packages of an earlier version would stand beside these and be picked up by globs.
            rm -rf "$out"/bendrider-*-linux-x64.tar.gz "$out"/bendrider_*_amd64.deb "$stage"/bendrider-*-linux-x64
            publish "$rid" "$stage/$name" bendrider
            tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
            packaging/linux/build-deb.sh "$stage/$name" "$version" "$out"
            ;;
        win-x64)
            name="Bendrider-$version-win-x64"
            rm -rf "$out"/bendrider-*-win-x64.zip "$stage"/Bendrider-*-win-x64
            publish "$rid" "$stage/$name" Bendrider.exe
            zip_folder "$stage" "$name" "$out/bendrider-$version-win-x64.zip"
            ;;
        osx-x64 | osx-arm64)
            app="$stage/$rid/Bendrider.app"
            rm -f "$out"/bendrider-*-"$rid".zip
            rm -rf "$stage/$rid"
            publish "$rid" "$app/Contents/MacOS" Bendrider
            packaging/macos/make-bundle.sh "$app" "$version"
            zip_folder "$stage/$rid" Bendrider.app "$out/bendrider-$version-$rid.zip"
            ;;
        *)
            echo "build-all: unknown platform '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2
            exit 2
            ;;
    esac
done

echo "== packages in $out"
ls -l "$out" | grep -v '^total\|stage$' || true
