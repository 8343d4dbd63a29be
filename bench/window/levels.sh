#!/usr/bin/env bash
# Window benchmark of every level: each level plays the script of the level table (bench/Brawnhaul.Bench --levels) in a
# 1280x720 window, under Xvfb with Mesa's software renderer when no display is set, for WARMUP (900) frames, which takes
# it into its busy part (the waves, the chase, the battle), then FRAMES (600) measured frames without a frame-rate cap.
# Prints one table row per level: median FPS, median frame time and the 95th percentile frame time (as FPS too), and
# the CPU draw a frame (the `draw` stage of the frame profile over the whole run: collecting the draw list and making
# the GL calls on the game's thread) and the GL wait (the buffer swap).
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
    scenes=(3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19)
fi

dotnet build src/Brawnhaul.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Brawnhaul.Bench -c Release -nologo -v q >/dev/null
bench=bench/Brawnhaul.Bench/bin/Release/net10.0/Brawnhaul.Bench.dll

. bench/window/display.sh

work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
echo "renderer: $(glxinfo -B 2>/dev/null | grep -m1 'renderer string' | sed 's/.*: //' || echo 'unknown (glxinfo missing)')"
echo "| scene | median FPS | median frame ms | p95 frame ms | p95 FPS | draw ms | GL wait ms |"
echo "|---:|---:|---:|---:|---:|---:|---:|"
for scene in "${scenes[@]}"; do
    dotnet "$bench" --level-script "$scene" > "$work/script.txt"
    # A window that could not open on a busy X server is tried once more.
    for attempt in 1 2; do
        rm -rf "$work/data"
        out="$(BENCH_WARMUP="$warmup" dotnet "$program" --scene "$scene" --input "$work/script.txt" --bench-frames "$frames" \
            --bench-warmup "$warmup" --width 1280 --height 720 --mute --no-ads --data-dir "$work/data" \
            --profile "$work/profile.txt" 2>&1 || true)"
        grep -q '^median frame time: ' <<<"$out" && break
    done
    median="$(sed -n 's/^median frame time: \(.*\) ms$/\1/p' <<<"$out")"
    fps="$(sed -n 's/^median FPS: \(.*\)$/\1/p' <<<"$out")"
    p95="$(sed -n 's/^95th percentile frame time: \(.*\) ms$/\1/p' <<<"$out")"
    if [ -z "$median" ]; then
        echo "| $scene | failed: $(tr '\n' ' ' <<<"$out" | cut -c1-200) | | | | | |"
        continue
    fi
    p95fps="$(awk -v ms="$p95" 'BEGIN { printf "%.1f", (ms > 0 ? 1000 / ms : 0) }')"
    # The stage's mean milliseconds, the second cell of its row.
    draw="$(awk -F'|' '$2 ~ /^ draw $/ { gsub(/ /, "", $3); print $3 }' "$work/profile.txt" 2>/dev/null || true)"
    glwait="$(awk -F'|' '$2 ~ /^ GL wait $/ { gsub(/ /, "", $3); print $3 }' "$work/profile.txt" 2>/dev/null || true)"
    rm -f "$work/profile.txt"
    echo "| $scene | $fps | $median | $p95 | $p95fps | ${draw:-?} | ${glwait:-?} |"
done
