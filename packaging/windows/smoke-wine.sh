#!/usr/bin/env bash
# Starts the Windows build under Wine (Debian's wine64) in a fresh Wine prefix: a headless run and
# a windowed run under xvfb-run, Mesa drawing through Wine's OpenGL. Both must finish cleanly, and
# the game's files must land in the prefix's %LOCALAPPDATA% and %APPDATA%. Used by .ci/run:
#   packaging/windows/smoke-wine.sh out/packages/stage/Bendrider-1.0.0-win-x64 out/ci/wine
set -euo pipefail
game="$(realpath "$1")"
work="$(mkdir -p "$2" && realpath "$2")"
# Debian's wine64 keeps its programs in /usr/lib/wine; the names on the PATH come with "wine".
wine=/usr/lib/wine/wine64
[ -x "$wine" ] || wine=$(command -v wine64)
server=/usr/lib/wine/wineserver64
[ -x "$server" ] || server=$(command -v wineserver)
[ -x "$game/Bendrider.exe" ] || { echo "smoke-wine: no $game/Bendrider.exe" >&2; exit 1; }

rm -rf "${work:?}"/*
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
# Wine 8 cannot give the runtime the doubly mapped memory it uses to keep code pages never
# writable and executable at once: the runtime stops with an internal error in a finalizer.
# Windows itself needs no such setting.
export DOTNET_EnableWriteXorExecute=0
# The Unix per-user folders would win over the Windows ones; these runs check the Windows ones.
unset XDG_DATA_HOME XDG_CONFIG_HOME XDG_STATE_HOME XDG_PICTURES_DIR
trap '"$server" -k >/dev/null 2>&1 || true' EXIT
"$wine" wineboot -i >"$work/wineboot.log" 2>&1

cd "$work"
"$wine" "$game/Bendrider.exe" --headless --frames 120 --report headless.json >headless.log 2>&1
jq -e '.frames == 120 and .exceptions_logged == 0 and .errors_logged == 0' headless.json >/dev/null
# Wine's desktop process outlives a run and keeps the display it was started with (none above).
"$server" -k >/dev/null 2>&1 || true
xvfb-run -a -s "-screen 0 1280x720x24" "$wine" "$game/Bendrider.exe" --frames 90 --screenshot garage.png >window.log 2>&1
[ -s garage.png ]

users="$WINEPREFIX/drive_c/users/$(id -un)/AppData"
for f in "$users/Local/Bendrider/progress.db" "$users/Local/Bendrider/Logs/bendrider.log" "$users/Roaming/Bendrider/settings.json"; do
    [ -s "$f" ] || { echo "smoke-wine: $f was not written" >&2; exit 1; }
done
