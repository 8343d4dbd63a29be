#!/usr/bin/env bash
# Window benchmark of every level: each level plays the script of the level table (bench/Brawnhaul.Bench --levels) in a
# 1280x720 window, under Xvfb with Mesa's software renderer when no display is set, for WARMUP (900) frames, which takes
# it into its busy part (the waves, the chase, the battle), then FRAMES (600) measured frames without a frame-rate cap.
# Prints one table row per level: median FPS, median frame time and the 95th percentile frame time (as FPS too).
#
#   bench/window/levels.sh              every level
#   bench/window/levels.sh 4 12 14      these scenes only
#   PROGRAM=path/to/brawnhaul.dll       measure another build of the program (the same options)
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${FRAMES:-600}"
warmup="${WARMUP:-900}"
program="${PROGRAM:-src/Brawnhaul.Desktop/bin/Release/net10.0/brawnhaul.dll}"
scenes=("$@")
if [ "${#scenes[@]}" -eq 0 ]; then
    scenes=(3 4 5 6 7 8 10 11 12 13 14 15 16 18 19)
fi

dotnet build src/Brawnhaul.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Brawnhaul.Bench -c Release -nologo -v q >/dev/null
bench=bench/Brawnhaul.Bench/bin/Release/net10.0/Brawnhaul.Bench.dll

. bench/window/display.sh

work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
echo "renderer: $(glxinfo -B 2>/dev/null | grep -m1 'renderer string' | sed 's/.*: //' || echo 'unknown (glxinfo missing)')"
echo "| scene | median FPS | median frame ms | p95 frame ms | p95 FPS |"
echo "|---:|---:|---:|---:|---:|"
for scene in "${scenes[@]}"; do
    dotnet "$bench" --level-script "$scene" > "$work/script.txt"
    rm -rf "$work/data"
    out="$(BENCH_WARMUP="$warmup" dotnet "$program" --scene "$scene" --input "$work/script.txt" --bench-frames "$frames" \
        --bench-warmup "$warmup" --width 1280 --height 720 --mute --no-ads --data-dir "$work/data" 2>&1 || true)"
    median="$(sed -n 's/^median frame time: \(.*\) ms$/\1/p' <<<"$out")"
    fps="$(sed -n 's/^median FPS: \(.*\)$/\1/p' <<<"$out")"
    p95="$(sed -n 's/^95th percentile frame time: \(.*\) ms$/\1/p' <<<"$out")"
    if [ -z "$median" ]; then
        echo "| $scene | failed: $(tr '\n' ' ' <<<"$out" | cut -c1-200) | | | |"
        continue
    fi
    p95fps="$(awk -v ms="$p95" 'BEGIN { printf "%.1f", (ms > 0 ? 1000 / ms : 0) }')"
    echo "| $scene | $fps | $median | $p95 | $p95fps |"
done
