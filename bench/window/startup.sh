#!/usr/bin/env bash
# Start-up benchmark: program start to the first frame, for the published Linux build and for `dotnet run`, in the
# window (the menu's "first frame shown") and headless (level 1's "first frame done"), each from a fresh data folder.
# Also the wall time of the whole command, start to exit, with one frame to run.
#
#   bench/window/startup.sh            five runs of each
#   RUNS=10 bench/window/startup.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${RUNS:-5}"

dotnet publish src/Brawnhaul.Desktop -p:PublishProfile=linux-x64 -nologo -v q >/dev/null
dotnet build src/Brawnhaul.Desktop -nologo -v q >/dev/null

. bench/window/display.sh

# The published build runs from a folder of its own, as a player's download would.
work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
cp -r artifacts/publish/linux-x64 "$work/brawnhaul"

measure() { # name, log line, command...
    local name="$1" line="$2"
    shift 2
    local figures=() walls=()
    for _ in $(seq 1 "$runs"); do
        rm -rf "$work/data"
        local start end
        start=$(date +%s%N)
        "$@" --data-dir "$work/data" --log "$work/log.txt" --no-ads --mute >/dev/null
        end=$(date +%s%N)
        figures+=("$(sed -n "s/^.*${line} \([0-9]*\) ms.*$/\1/p" "$work/log.txt" | head -1)")
        walls+=("$(((end - start) / 1000000))")
    done
    echo "$name: first frame ${figures[*]} ms; whole command ${walls[*]} ms"
}

measure "published, window, menu" "first frame shown" "$work/brawnhaul/brawnhaul" --frames 1
measure "dotnet run, window, menu" "first frame shown" dotnet run --project src/Brawnhaul.Desktop --no-build -- --frames 1
measure "published, headless, level 1" "first frame done" "$work/brawnhaul/brawnhaul" --headless --scene 3 --frames 1
measure "dotnet run, headless, level 1" "first frame done" dotnet run --project src/Brawnhaul.Desktop --no-build -- --headless --scene 3 --frames 1
