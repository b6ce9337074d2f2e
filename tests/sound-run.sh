#!/usr/bin/env bash
# Plays the game into a virtual sound card and records what a player would hear: starts a private
# PulseAudio server with a null sink, runs the game in a window under a virtual display with the
# pilot playing, records the sink's monitor to a WAV, and measures it.
#   tests/sound-run.sh [OUT_DIR]        (default out/sound)
# Needs Debian's pulseaudio, pulseaudio-utils and sox (installed when missing, as root) and a
# built game (dotnet build).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/sound}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

missing=0
for tool in pulseaudio parec pactl sox xvfb-run; do
    command -v "$tool" >/dev/null 2>&1 || missing=1
done
if [ "$missing" = 1 ]; then
    echo "== installing pulseaudio, pulseaudio-utils, sox and xvfb"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends pulseaudio pulseaudio-utils sox xvfb xauth >/dev/null
fi

# The server, its socket and its cookie live in a private folder, never the user's own session.
export XDG_RUNTIME_DIR="$out/pulse"
export HOME="$out/home"
rm -rf "$XDG_RUNTIME_DIR" "$HOME"
mkdir -p "$XDG_RUNTIME_DIR" "$HOME"
chmod 700 "$XDG_RUNTIME_DIR"
unset PULSE_SERVER
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --log-target=file:"$out/pulse.log" \
    --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2>>"$out/pulse.log" &
server=$!
recorder=""
cleanup() {
    [ -n "$recorder" ] && kill "$recorder" 2>/dev/null || true
    kill "$server" 2>/dev/null || true
    wait 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 50); do
    pactl info >/dev/null 2>&1 && break
    sleep 0.1
done
pactl info >/dev/null 2>&1 || { echo "sound-run: the PulseAudio server did not start (see $out/pulse.log)"; exit 1; }
pactl set-default-sink game

# The run keeps its settings, log and progress in the output folder.
export XDG_CONFIG_HOME="$out/config" XDG_STATE_HOME="$out/state"
rm -rf "$out/config" "$out/state" "$out/data"
parec -d game.monitor --file-format=wav "$out/race.wav" &
recorder=$!
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Bendrider.Desktop --no-build -- \
    --scene 2 --autoplay --seed 1 --frames "${SOUND_FRAMES:-900}" --data-dir "$out/data" \
    --report "$out/race.json" 2>"$out/game.log"
sleep 0.3
kill -INT "$recorder"
wait "$recorder" 2>/dev/null || true
recorder=""

if grep -q "No sound device found" "$out/game.log"; then
    echo "sound-run: the game found no sound device (see $out/game.log)"
    exit 1
fi
sox "$out/race.wav" -n stat 2>&1 | tee "$out/race.stat"
sox "$out/race.wav" -n remix - spectrogram -o "$out/race-spectrogram.png" -t "Bendrider: a race, recorded" -x 1200 -y 513
