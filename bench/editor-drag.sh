#!/usr/bin/env bash
# Frame times of the track editor while a node of a 60-node track is dragged, in a window under
# Xvfb at 1280x720. A copy of City Circuit is put in a fresh data folder's levels/, the game opens
# on level selection, EDIT opens the copy, and the pointer drags one node of the track round a
# small circle until the run's frames are used up. Prints the steady frame-time percentiles and
# the bytes allocated per frame from the run's --report.
#
#   bench/editor-drag.sh [FRAMES] [RUNS]      (default 2400 frames, 3 runs)
#
# Publishes the game once, as players get it; EDITOR_DRAG_GAME=path/to/Bendrider.Desktop (a
# published program) or path/to/Bendrider.Desktop.dll (run with dotnet) measures another build. Needs Xvfb, xdotool, imagemagick (import, convert), jq.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${1:-2400}"
runs="${2:-3}"
out="${EDITOR_DRAG_DIR:-$(mktemp -d)}"
mkdir -p "$out"
for tool in Xvfb xdotool import convert jq dotnet python3; do
    command -v "$tool" >/dev/null 2>&1 || { echo "editor-drag: $tool is needed" >&2; exit 2; }
done

game=("${EDITOR_DRAG_GAME:-}")
if [ -z "${game[0]}" ]; then
    game=("$("$root/bench/publish-game.sh" "$out/dist" "$out/build.log")")
elif [[ "${game[0]}" == *.dll ]]; then
    game=(dotnet "${game[0]}")
fi

# The first free display number, so runs beside other windows never share a screen.
n=150
while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
screen=$!
trap 'kill "$screen" 2>/dev/null || true' EXIT
export DISPLAY=":$n"
sleep 1

# The first node marker in a screenshot: the skeleton draws the nodes as pure red and blue dots
# over the road; red is searched for first, inside the 3D view (below the top bar, right of the
# placing buttons, above the status bar).
find_node() {
    convert "$1" -depth 8 rgb:- | python3 -c '
import sys
data = sys.stdin.buffer.read()
w = 1280
for y in range(100, 590):
    for x in range(180, 1270):
        i = (y * w + x) * 3
        r, g, b = data[i], data[i + 1], data[i + 2]
        if r > 200 and g < 40 and b < 40:
            print(x + 1, y + 2)
            sys.exit(0)
sys.exit(1)'
}

printf '%-4s | %7s | %7s | %7s | %9s | %s\n' run p50 p95 p99 B/frame node
for run in $(seq "$runs"); do
    home="$out/run$run"
    rm -rf "$home"
    mkdir -p "$home/data/levels"
    cp "$root/content/levels/level-09.json" "$home/data/levels/city-circuit.json"
    XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" XDG_DATA_HOME="$home/xdg" \
        "${game[@]}" --scene 1 --ad-fill 0 --width 1280 --height 720 --frames "$frames" \
        --data-dir "$home/data" --report "$home/report.json" >"$home/game.log" 2>&1 &
    pid=$!
    for _ in $(seq 100); do xdotool search --name Bendrider >/dev/null 2>&1 && break; sleep 0.2; done
    sleep 2
    # EDIT on the first slot of the MY LEVELS row at 1280x720.
    xdotool mousemove 318 612
    sleep 0.1
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
    sleep 2
    import -window root "$home/editor.png"
    if ! node=$(find_node "$home/editor.png"); then
        echo "editor-drag: no node marker found (see $home/editor.png)" >&2
        kill "$pid" 2>/dev/null || true
        exit 1
    fi
    read -r x y <<<"$node"
    xdotool mousemove "$x" "$y"
    sleep 0.1
    xdotool mousedown 1
    # Round a 40x25 px circle, about 30 pointer moves a second, until the game has used its frames.
    mapfile -t circle < <(awk 'BEGIN { for (i = 0; i < 32; i++) { a = i * 6.283185 / 32; printf "%d %d\n", 40 * cos(a) - 40, 25 * sin(a) } }')
    step=0
    while kill -0 "$pid" 2>/dev/null; do
        read -r dx dy <<<"${circle[$((step % 32))]}"
        xdotool mousemove "$((x + dx))" "$((y + dy))" 2>/dev/null || true
        [ "$step" = 48 ] && import -window root "$home/dragging.png"
        step=$((step + 1))
        sleep 0.03
    done
    xdotool mouseup 1 2>/dev/null || true
    wait "$pid" || { echo "editor-drag: run $run failed (see $home/game.log)" >&2; exit 1; }
    jq -r --arg run "$run" --arg node "$x,$y" 'def ms: . * 100 | round / 100; [
        $run,
        (.frame_time_ms.steady.p50 | ms),
        (.frame_time_ms.steady.p95 | ms),
        (.frame_time_ms.steady.p99 | ms),
        (.allocated_bytes_per_frame.steady_mean | round),
        $node
    ] | @tsv' "$home/report.json" | awk -F'\t' '{ printf "%-4s | %7s | %7s | %7s | %9s | %s\n", $1, $2, $3, $4, $5, $6 }'
done
echo "reports in $out"
