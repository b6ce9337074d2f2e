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
for tool in pulseaudio parec pactl sox Xvfb xdotool; do
    command -v "$tool" >/dev/null 2>&1 || missing=1
done
if [ "$missing" = 1 ]; then
    echo "== installing pulseaudio, pulseaudio-utils, sox and xvfb"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends pulseaudio pulseaudio-utils sox xvfb xauth xdotool >/dev/null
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
screen=""
cleanup() {
    [ -n "$recorder" ] && kill "$recorder" 2>/dev/null || true
    [ -n "$screen" ] && kill "$screen" 2>/dev/null || true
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

# A virtual display of our own (the first free number), so keys can be sent to the game's window.
rm -f "$out/display"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
screen=$!
for _ in $(seq 50); do
    [ -s "$out/display" ] && break
    sleep 0.1
done
export DISPLAY=":$(cat "$out/display")"

# Each run keeps its settings, log and progress in its own folder under the output folder.
#   play NAME SETTINGS_AUDIO_JSON GAME_ARGS... ; records NAME.wav and reports NAME.json
play() {
    local name="$1" audio="$2"
    shift 2
    local home="$out/$name"
    rm -rf "$home" && mkdir -p "$home/config/bendrider"
    # Sixty frames a second, so a number of frames is a known stretch of sound.
    printf '{"version": 1, "window": {"fpsCap": 60}, "audio": %s}\n' "$audio" >"$home/config/bendrider/settings.json"
    parec -d game.monitor --file-format=wav "$out/$name.wav" &
    recorder=$!
    sleep 0.5
    XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" \
        dotnet run --project src/Bendrider.Desktop --no-build -- --data-dir "$home/data" --report "$out/$name.json" "$@" \
        2>"$out/$name.log" &
    local game=$!
    case "${KEYS:-}" in
    pause)
        # Escape twice, two seconds apart: the pause menu and back, eight seconds into the race.
        # Counted from the pilot's first line, not from the start, so a slow start-up on a busy
        # machine does not move the pause into the countdown or past the finish.
        for _ in $(seq 600); do
            grep -q "Autopilot: riding scene" "$out/$name.log" 2>/dev/null && break
            kill -0 "$game" 2>/dev/null || break
            sleep 0.1
        done
        sleep 8
        xdotool mousemove 640 360
        press Escape
        sleep 2
        press Escape
        ;;
    esac
    wait "$game" || { echo "sound-run: the $name run failed (see $out/$name.log)"; return 1; }
    sleep 0.3
    kill -INT "$recorder"
    wait "$recorder" 2>/dev/null || true
    recorder=""
    if grep -q "No sound device found" "$out/$name.log"; then
        echo "sound-run: the game found no sound device (see $out/$name.log)"
        return 1
    fi
}

# Holds a key long enough for a frame to see it.
press() { xdotool keydown "$1"; sleep "${2:-0.15}"; xdotool keyup "$1"; }

check() { dotnet run bench/sound/check.cs -- "$@"; }
status=0
defaults='{"master": 1, "music": 0.7, "effects": 1}'

echo "== a race with the pilot and the music off, paused once"
KEYS=pause play race '{"master": 1, "music": 0, "effects": 1}' --scene 2 --autoplay --seed 1 --frames "${SOUND_FRAMES:-3600}" || exit 1
sox "$out/race.wav" -n stat 2>&1 | tee "$out/race.stat" | grep -E "Length|RMS     amp|Maximum amp|Mean    amp"
sox "$out/race.wav" -n remix - spectrogram -o "$out/race-spectrogram.png" -t "Bendrider: a race, recorded" -x 1200 -y 513
check race "$out/race.json" "$out/race.wav" || status=1

echo "== a seeded rough rider until its bike crashes"
# Runs of one seed are close but not identical (a scene load steps by the wall clock), so a seed
# that crashed once may ride clear the next time: the next seed is tried, at most three.
crashed=0
for seed in "${ROUGH_SEED:-10}" 11 12; do
    play rough '{"master": 1, "music": 0, "effects": 1}' --rough --seed "$seed" --fixed-dt 0.016666 --frames "${ROUGH_FRAMES:-900}" || exit 1
    if jq -e '[.sounds.events[] | select(.name == "crash")] | length >= 1' "$out/rough.json" >/dev/null; then
        crashed=1
        break
    fi
    echo "   (seed $seed crashed no bike this time)"
done
check play "$out/rough.json" "$out/rough.wav" || status=1
[ "$crashed" = 1 ] || { echo "   FAILED: the rough rider crashed no bike in three seeds"; status=1; }

echo "== volume settings: the garage's music, and the start of a race without music"
play garage "$defaults" --frames 300 || exit 1
play garage-master "{\"master\": 0.5, \"music\": 0.7, \"effects\": 1}" --frames 300 || exit 1
play garage-music "{\"master\": 1, \"music\": 0.35, \"effects\": 1}" --frames 300 || exit 1
play start '{"master": 1, "music": 0, "effects": 1}' --scene 2 --frames 300 || exit 1
play start-effects '{"master": 1, "music": 0, "effects": 0.5}' --scene 2 --frames 300 || exit 1
check volume -6.02 "$out/garage.wav" "$out/garage-master.wav" || status=1
check volume -6.02 "$out/garage.wav" "$out/garage-music.wav" || status=1
check volume -6.02 "$out/start.wav" "$out/start-effects.wav" || status=1

echo "== without a sound device"
# No server to be found: the game says so once and plays on, silent.
if XDG_RUNTIME_DIR="$out/no-server" XDG_CONFIG_HOME="$out/garage/config" XDG_STATE_HOME="$out/garage/state" \
    dotnet run --project src/Bendrider.Desktop --no-build -- --frames 120 --data-dir "$out/garage/data" \
    --report "$out/silent.json" 2>"$out/silent.log" \
    && [ "$(grep -c "No sound device found: the game runs silent." "$out/silent.log")" = 1 ] \
    && jq -e '.frames == 120 and .exceptions_logged == 0 and .sounds.device_open == false' "$out/silent.json" >/dev/null; then
    echo "   ok: the game runs silent with its one message"
else
    echo "   FAILED: the game without a sound device (see $out/silent.log)"
    status=1
fi
exit "$status"
