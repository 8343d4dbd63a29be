#!/usr/bin/env bash
# Window benchmark: frames per second and frame time of a busy scene in the real window, under Xvfb with
# Mesa's software renderer when no display is set. Medians over a fixed number of frames after a warm-up.
#
#   bench/window/run.sh                 the code-built city (3300 static meshes, ~1200 moving, particles, HUD)
#   bench/window/run.sh --scene 3       a scene of the level data instead
#   FRAMES=1200 bench/window/run.sh     more measured frames (default 600)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${FRAMES:-600}"
program=bench/Brawnhaul.WindowBench/bin/Release/net10.0/brawnhaul-window-bench.dll
scene_args=()
if [ "$#" -gt 0 ]; then
    program=src/Brawnhaul.Desktop/bin/Release/net10.0/brawnhaul.dll
    scene_args=("$@")
fi

dotnet build bench/Brawnhaul.WindowBench -c Release -nologo -v q >/dev/null

. bench/window/display.sh

data="$(mktemp -d)"
trap 'rm -rf "$data"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
echo "renderer: $(glxinfo -B 2>/dev/null | grep -m1 'renderer string' | sed 's/.*: //' || echo 'unknown (glxinfo missing)')"
dotnet "$program" "${scene_args[@]}" \
    --bench-frames "$frames" --width 1280 --height 720 --mute --data-dir "$data"
