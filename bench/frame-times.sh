#!/usr/bin/env bash
# Frame times of every scene in a window under Xvfb (1280x720 unless FRAME_TIMES_SIZE=WxH), the pilot riding the races.
# Publishes the game once, as players get it (Release, code compiled ahead), runs each scene with --report and prints one table row per scene:
# frame-time percentiles of the steady frames (past the warm-up after a load) and the p95 of
# all frames, steady-state bytes allocated per frame and how many steady frames allocated at
# all, the same two for the frames of riding (GO to the finish line), triangles drawn, the
# time from process start to the first drawn frame, and the first scene load. Scene 0's run goes on from the garage into a race, which gives the garage-to-race
# load time on the last line.
#
#   bench/frame-times.sh [FRAMES] [SCENES...]     (default 1500 frames, scenes 0..15)
#
# The reports stay in $FRAME_TIMES_DIR (default: a fresh temporary folder), named rN.json.
# FRAME_TIMES_BUILD=jit measures a plain Release build instead, whose start and first loads
# include compiling the code on first use. FRAME_TIMES_SIZE=1920x1080 sets the window (and
# virtual screen) size; FRAME_TIMES_RENDER_SCALE=P passes --render-scale P (default: the game's
# own, automatic). Each row also gives the draw calls and state switches of a steady frame and
# the peak resident memory, figures that do not move with the machine's other work.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
frames="${1:-1500}"
shift || true
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=($(seq 0 15))
out="${FRAME_TIMES_DIR:-$(mktemp -d)}"
size="${FRAME_TIMES_SIZE:-1280x720}"
width="${size%x*}"
height="${size#*x}"
scale_args=()
[ -z "${FRAME_TIMES_RENDER_SCALE:-}" ] || scale_args=(--render-scale "$FRAME_TIMES_RENDER_SCALE")
mkdir -p "$out"

for tool in xvfb-run jq dotnet; do
    command -v "$tool" >/dev/null 2>&1 || { echo "frame-times: $tool is needed" >&2; exit 2; }
done

if [ "${FRAME_TIMES_BUILD:-published}" = jit ]; then
    dotnet build -c Release "$root/src/Bendrider.Desktop" -nologo -v q >"$out/build.log" 2>&1 \
        || { cat "$out/build.log" >&2; exit 1; }
    game=(dotnet "$root/src/Bendrider.Desktop/bin/Release/net10.0/Bendrider.Desktop.dll")
    echo "build: plain Release (JIT)"
else
    game=("$("$root/bench/publish-game.sh" "$out/dist" "$out/build.log")")
    echo "build: published (Release, compiled ahead)"
fi

echo "window: ${width}x${height}, render scale: ${FRAME_TIMES_RENDER_SCALE:-auto}"
printf '%-5s | %-22s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %5s | %5s | %7s | %8s | %8s\n' \
    scene name p50 p95 p99 p95_all B/frame allocs ride_B ride_al tris draws state rss_MiB start_ms load_ms
printf -- '------|------------------------|---------|---------|---------|---------|---------|---------|---------|---------|---------|-------|-------|---------|----------|---------\n'
for n in "${scenes[@]}"; do
    report="$out/r$n.json"
    # Each scene starts from a fresh store, settings and log, so runs do not depend on each other.
    home="$out/home$n"
    rm -rf "$home"
    mkdir -p "$home"
    if ! XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" XDG_DATA_HOME="$home/data" \
        xvfb-run -a -s "-screen 0 ${width}x${height}x24" "${game[@]}" --scene "$n" --autoplay \
        --width "$width" --height "$height" "${scale_args[@]}" --frames "$frames" --data-dir "$home/data" --report "$report" >"$out/r$n.log" 2>&1; then
        printf '%-5s | %-22s | failed, see %s\n' "$n" "" "$out/r$n.log"
        continue
    fi
    jq -r --arg n "$n" 'def ms: . * 100 | round / 100; [
        $n,
        (.scene_name // "?"),
        (.frame_time_ms.steady.p50 | ms),
        (.frame_time_ms.steady.p95 | ms),
        (.frame_time_ms.steady.p99 | ms),
        (.frame_time_ms.total.p95 | ms),
        (.allocated_bytes_per_frame.steady_mean | round),
        (.allocated_bytes_per_frame.steady_frames_allocating),
        (if .riding.frames > 0 then (.riding.allocated_bytes_per_frame.mean | round) else "-" end),
        (if .riding.frames > 0 then .riding.allocated_bytes_per_frame.frames_allocating else "-" end),
        (.triangles_drawn_per_frame.mean | round),
        (.draws_per_frame.draw_calls.steady_mean | round),
        (.draws_per_frame | .shader_switches.steady_mean + .material_switches.steady_mean + .texture_switches.steady_mean | round),
        (.heap.peak_resident_bytes / 1048576 | round),
        (.startup_ms | round),
        (.scene_load_ms.first | round)
      ] | @tsv' "$report" |
        awk -F'\t' '{ printf "%-5s | %-22s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %7s | %5s | %5s | %7s | %8s | %8s\n", $1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13, $14, $15, $16 }'
done
if [ -f "$out/r0.json" ]; then
    jq -r '"cold start to the first garage frame: \(.startup_ms | round) ms; garage to race load: " +
        ([.scene_load_ms.loads[] | select(.scene >= 2)][0] | if . then "\(.ms | round) ms (\(.name))" else "no race reached" end)' "$out/r0.json"
fi
echo "reports: $out"
