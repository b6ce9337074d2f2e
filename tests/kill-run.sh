#!/bin/sh
# Kills the game SIGKILL-hard in the middle of coin payments, bike purchases and claims, KILLS
# times on the same saved progress (default 50), and checks after every kill that the store opens
# with every completed write and the progress still makes sense. SEED picks the kill moments.
#   tests/kill-run.sh [KILLS] [SEED]
set -eu
cd "$(dirname "$0")/.."
BENDRIDER_KILLS="${1:-50}" BENDRIDER_KILL_SEED="${2:-20240601}" \
    exec dotnet test tests/Bendrider.Runtime.Tests --filter "Category=Kill" --logger "console;verbosity=detailed"
