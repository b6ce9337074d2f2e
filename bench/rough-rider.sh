#!/usr/bin/env bash
# The seeded rough rider (--rough) on every race level, once round per seed: random throttle,
# brake, boost, hand brake and steering bursts and resets, headless at 60 frames a second of
# game time. Prints one row per seed and a total, and fails when any run logged an exception or
# an error, or counted a frame below the road or the ground, a frame over the bike's speed
# limit, a stuck stretch of more than 3 s or a position that is not a number.
#
#   bench/rough-rider.sh [SEEDS] [FIRST_SEED]    (default 50 seeds from 1; 14 levels x 20 s each)
#
# It runs the Debug build that `dotnet build` makes (built here if missing), four seeds at a
# time (ROUGH_JOBS). The reports stay in $ROUGH_DIR (default: a fresh temporary folder).
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
seeds="${1:-50}"
first="${2:-1}"
jobs="${ROUGH_JOBS:-4}"
out="${ROUGH_DIR:-$(mktemp -d)}"
mkdir -p "$out"
command -v jq >/dev/null 2>&1 || { echo "rough-rider: jq is needed" >&2; exit 2; }

game="$root/src/Bendrider.Desktop/bin/Debug/net10.0/Bendrider.Desktop.dll"
if [ ! -f "$game" ]; then
    dotnet build -c Debug "$root/src/Bendrider.Desktop" -nologo -v q >"$out/build.log" 2>&1 \
        || { cat "$out/build.log" >&2; exit 1; }
fi

ride() {
    local seed="$1" home="$out/seed$1"
    rm -rf "$home"
    mkdir -p "$home"
    # Ads stay away (--ad-fill 0): a card over the race would stop the riding, not test it.
    XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" XDG_DATA_HOME="$home/data" \
        dotnet "$game" --headless --rough --rounds 1 --seed "$seed" --ad-fill 0 --frames 40000 \
        --data-dir "$home/data" --report "$out/r$seed.json" >"$out/r$seed.log" 2>&1
}

running=0
for seed in $(seq "$first" $((first + seeds - 1))); do
    ride "$seed" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then
        wait -n
        running=$((running - 1))
    fi
done
wait

status=0
printf '%-6s | %9s | %7s | %10s | %5s | %5s | %6s | %10s | %6s\n' seed frames below over_speed stuck nan resets exceptions errors
printf -- '-------|-----------|---------|------------|-------|-------|--------|------------|-------\n'
for seed in $(seq "$first" $((first + seeds - 1))); do
    report="$out/r$seed.json"
    if [ ! -s "$report" ]; then
        printf '%-6s | failed, see %s\n' "$seed" "$out/r$seed.log"
        status=1
        continue
    fi
    jq -r --arg s "$seed" '[$s, .rough_frames_ridden, .rough_frames_below_road, .rough_frames_over_speed,
        .rough_stuck_intervals, .rough_nan_positions, .rough_automatic_resets, .exceptions_logged, .errors_logged]
        | @tsv' "$report" | awk -F'\t' '{ printf "%-6s | %9s | %7s | %10s | %5s | %5s | %6s | %10s | %6s\n", $1, $2, $3, $4, $5, $6, $7, $8, $9 }'
    # Every level ridden round: 14 levels of 20 s each, less the last frames of a level left early at a finish line.
    jq -e '.rough_frames_below_road == 0 and .rough_frames_over_speed == 0 and .rough_stuck_intervals == 0
        and .rough_nan_positions == 0 and .exceptions_logged == 0 and .errors_logged == 0
        and .rough_frames_ridden >= 14 * 60 * 10' "$report" >/dev/null || status=1
done
jq -s -r '"total  | \(map(.rough_frames_ridden) | add) frames ridden; below the road \(map(.rough_frames_below_road) | add), over the speed limit \(map(.rough_frames_over_speed) | add), stuck \(map(.rough_stuck_intervals) | add), NaN \(map(.rough_nan_positions) | add), automatic resets \(map(.rough_automatic_resets) | add), exceptions \(map(.exceptions_logged) | add), errors \(map(.errors_logged) | add)"' "$out"/r*.json
[ "$status" = 0 ] && echo "rough-rider: all clear ($seeds seeds, reports in $out)" || echo "rough-rider: FAULTS (reports and logs in $out)"
exit "$status"
