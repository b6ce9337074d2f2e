#!/usr/bin/env bash
# Installs a built .deb on this machine (as root), checks what it put in place, starts the game
# headless through the `bendrider` command and in a window through the menu entry's Exec line
# (under xvfb-run), both from a working folder unrelated to the game, then removes the package
# and checks that none of its files are left. Used by .ci/run:
#   packaging/linux/smoke-deb.sh out/packages/bendrider_1.0.0_amd64.deb out/ci/deb
set -euo pipefail
deb="$(realpath "$1")"
work="$(mkdir -p "$2" && realpath "$2")"
id=example.bendrider.Bendrider
rm -rf "${work:?}"/*
mkdir -p "$work/elsewhere"

dpkg -i "$deb" >"$work/install.log"
# Whatever happens below, the machine is left without the package.
trap 'dpkg -r bendrider >/dev/null 2>&1 || true' EXIT
dpkg -L bendrider >"$work/files.txt"

for f in /usr/bin/bendrider /usr/share/applications/$id.desktop /usr/share/metainfo/$id.metainfo.xml \
    /usr/share/icons/hicolor/scalable/apps/bendrider.svg /usr/share/icons/hicolor/{48x48,64x64,128x128,256x256,512x512}/apps/bendrider.png \
    /usr/lib/bendrider/content/build-settings.json; do
    [ -s "$f" ] || { echo "smoke-deb: $f is missing" >&2; exit 1; }
done
appstreamcli validate --no-net "/usr/share/metainfo/$id.metainfo.xml" >"$work/appstream.log"
version=$(dpkg-query -W -f '${Version}' bendrider)
[ "$(bendrider --version)" = "bendrider $version" ] || { echo "smoke-deb: bendrider --version does not say $version" >&2; exit 1; }

cd "$work/elsewhere"
export XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state" XDG_PICTURES_DIR="$work/pictures"
bendrider --headless --frames 120 --data-dir "$work/data" --report "$work/headless.json" 2>"$work/headless.log"
jq -e '.frames == 120 and .exceptions_logged == 0' "$work/headless.json" >/dev/null
menu_exec=$(sed -n 's/^Exec=//p' "/usr/share/applications/$id.desktop")
xvfb-run -a -s "-screen 0 1280x720x24" $menu_exec --frames 60 --data-dir "$work/data" --screenshot "$work/garage.png" 2>"$work/window.log"
[ -s "$work/garage.png" ]
cd /

dpkg -r bendrider >"$work/remove.log"
trap - EXIT
left=0
while read -r f; do
    if [ -e "$f" ] && [ ! -d "$f" ]; then
        echo "smoke-deb: $f is left after removal" >&2
        left=1
    fi
done <"$work/files.txt"
[ ! -e /usr/lib/bendrider ] || { echo "smoke-deb: /usr/lib/bendrider is left after removal" >&2; left=1; }
exit "$left"
