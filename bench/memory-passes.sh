#!/usr/bin/env bash
# Two passes of the autopilot through every race (--autoplay --rounds 2), then the managed heap
# and the resident memory measured at the menu after each pass: they must lie within 10 MiB of
# each other, or something a level loaded was kept when it was left. Prints both figures and
# the peak resident memory; exits 1 when memory grew.
#
#   bench/memory-passes.sh            headless, with the Debug build of dotnet build (as CI runs it)
#   MEMORY_WINDOW=1 bench/memory-passes.sh   the published build in a 1280x720 window under Xvfb
#                                            (meshes on the GPU, fonts; about 25 minutes)
#
# The report stays in $MEMORY_DIR (default: a fresh temporary folder).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${MEMORY_DIR:-$(mktemp -d)}"
mkdir -p "$out"
for tool in jq dotnet; do
    command -v "$tool" >/dev/null 2>&1 || { echo "memory-passes: $tool is needed" >&2; exit 2; }
done
home="$out/home"
rm -rf "$home"
mkdir -p "$home"
run=(--autoplay --rounds 2 --fixed-dt 0.0166 --seed 1 --data-dir "$home/data" --report "$out/report.json")
export XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" XDG_DATA_HOME="$home/data"
if [ "${MEMORY_WINDOW:-0}" = 1 ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "memory-passes: xvfb-run is needed" >&2; exit 2; }
    game=$("$root/bench/publish-game.sh" "$out/dist" "$out/build.log")
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" "${run[@]}" >"$out/run.log" 2>&1
else
    dotnet run --project "$root/src/Bendrider.Desktop" --no-build -- --headless "${run[@]}" >"$out/run.log" 2>&1
fi
# The pilot returns to level selection (scene 1) after each pass; the first and the last such
# measurement close the two passes.
jq -r '
    def mib: . / 1048576 * 10 | round / 10;
    [.heap.loads[] | select(.scene == 1)] as $menu
    | if ($menu | length) < 2 or .races_finished < 28 or .exceptions_logged > 0 or .errors_logged > 0 then
        "memory-passes: the run did not ride two passes cleanly (\(.races_finished) races, \(.exceptions_logged) exceptions, \(.errors_logged) errors)"
      else
        ($menu[0]) as $a | ($menu[-1]) as $b
        | "after pass 1: heap \($a.bytes | mib) MiB, resident \($a.resident_bytes | mib) MiB; after pass 2: heap \($b.bytes | mib) MiB, resident \($b.resident_bytes | mib) MiB; peak resident \(.heap.peak_resident_bytes | mib) MiB"
          + (if (($b.bytes - $a.bytes) > 10485760 or ($b.resident_bytes - $a.resident_bytes) > 10485760) then "\nmemory-passes: memory grew by more than 10 MiB" else "" end)
      end' "$out/report.json" | tee "$out/summary.txt"
! grep -q '^memory-passes:' "$out/summary.txt"
