#!/usr/bin/env bash
# Every figure of the performance table in one sitting, printed at the end as one table (and the raw outputs kept):
#
#   the street frame at Crowd 1, 2 and 4 and its scaling       BenchmarkDotNet, StreetBenchmark
#   the physics layer against bare Jitter2                      BenchmarkDotNet, CityBlockStep and CarFleetStep
#   every other benchmark (the draw list's collection, ...)     its own report (ratios against its baseline)
#   worst frame after 60, steady-state bytes, first 600 frames, headless level table (--levels), ready-to-run build,
#     cold and warm loads                                         then the same with --warm-code
#   CPU draw a frame in the window and the frame rates          bench/window/levels.sh, every level
#
#   bench/measure-all.sh                         the working tree
#   bench/measure-all.sh --base main             main first (built from a copy of that commit), then the working tree,
#                                                each part alternating between the two, the table side by side
#   OUT=dir bench/measure-all.sh                 keep the raw outputs in dir (default: a new folder under /tmp)
#   PARTS="bdn levels window" bench/measure-all.sh   only these parts
#   BENCH_FILTERS="'*StreetBenchmark*' ..."      BenchmarkDotNet filters (default: every benchmark, whatever its name)
#   BDN_ARGS="--job short --iterationCount 10"   BenchmarkDotNet's job (the default: short's 3 warm-up iterations, then 10
#                                                measured: 3 leave an error margin as large as the street's mean)
#   WINDOW_SCENES="14 16 17"                     the window's levels (default: every level)
#
# About 8 minutes for the working tree alone on a 15-core machine (BenchmarkDotNet 5, the two level tables 1, the
# window 2); twice that with --base. The window part starts Xvfb when DISPLAY is not set.
# The level tables run the published ready-to-run build of the benchmark, as a player's download is built.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"

base=""
if [ "${1:-}" = "--base" ]; then
    base="${2:?--base needs a git commit}"
fi

out="${OUT:-$(mktemp -d /tmp/measure-all.XXXXXX)}"
mkdir -p "$out"
parts="${PARTS:-bdn loops levels window}"
bdn_args="${BDN_ARGS:---job short --iterationCount 10}"
filters="${BENCH_FILTERS:-'*'}"
echo "raw outputs in $out"

# The trees to measure: "after" is the working tree; "before", with --base, a copy of that commit.
trees=("after=$root")
if [ -n "$base" ]; then
    rm -rf "$out/base-src"
    mkdir -p "$out/base-src"
    git archive "$base" | tar -x -C "$out/base-src"
    trees=("before=$out/base-src" "${trees[@]}")
fi

build() { # tree dir
    local dir="$1"
    dotnet build "$dir/src/Brawnhaul.Desktop" -c Release -nologo -v q >/dev/null
    dotnet build "$dir/bench/Brawnhaul.Bench" -c Release -nologo -v q >/dev/null
    # Ready to run: the program's own assemblies and its libraries compiled ahead, as the published game is.
    dotnet publish "$dir/bench/Brawnhaul.Bench" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
        -o "$dir/bench/Brawnhaul.Bench/bin/r2r" -nologo -v q >/dev/null
}

for t in "${trees[@]}"; do
    echo "building ${t%%=*}"
    build "${t#*=}"
done

for t in "${trees[@]}"; do
    name="${t%%=*}" dir="${t#*=}"
    if [[ " $parts " == *" bdn "* ]]; then
        echo "BenchmarkDotNet ($name)"
        rm -rf "$out/bdn-$name"
        # The filters are globs for BenchmarkDotNet, not for the shell.
        (cd "$dir/bench/Brawnhaul.Bench" && eval dotnet run -c Release --no-build -- --filter "$filters" $bdn_args \
            --exporters json --artifacts "$out/bdn-$name") > "$out/bdn-$name.txt" 2>&1 || echo "  BenchmarkDotNet failed: see $out/bdn-$name.txt"
    fi
done

# The level tables alternate between the trees, table by table.
if [[ " $parts " == *" loops "* ]]; then
    # The plain loops give the two figures BenchmarkDotNet's whole frames do not: the draw list's collection (the street
    # loop's Draw stage at Crowd 1) and the physics stage against Jitter2's bare step of the same bodies.
    for t in "${trees[@]}"; do
        name="${t%%=*}" dir="${t#*=}"
        echo "street and physics loops ($name)"
        dotnet "$dir/bench/Brawnhaul.Bench/bin/Release/net10.0/Brawnhaul.Bench.dll" --loop-street 1200 1 > "$out/loop-street-$name.txt" 2>&1 \
            || echo "  street loop failed: see $out/loop-street-$name.txt"
        dotnet "$dir/bench/Brawnhaul.Bench/bin/Release/net10.0/Brawnhaul.Bench.dll" --loop-physics 3000 > "$out/loop-physics-$name.txt" 2>&1 \
            || echo "  physics loop failed: see $out/loop-physics-$name.txt"
    done
fi

if [[ " $parts " == *" levels "* ]]; then
    for pass in plain warm; do
        for t in "${trees[@]}"; do
            name="${t%%=*}" dir="${t#*=}"
            echo "level table, $pass ($name)"
            flag=""
            [ "$pass" = warm ] && flag="--warm-code"
            dotnet "$dir/bench/Brawnhaul.Bench/bin/r2r/Brawnhaul.Bench.dll" --levels $flag > "$out/levels-$pass-$name.txt" 2>&1 \
                || echo "  level table failed: see $out/levels-$pass-$name.txt"
        done
    done
fi

if [[ " $parts " == *" window "* ]]; then
    for t in "${trees[@]}"; do
        name="${t%%=*}" dir="${t#*=}"
        echo "window, every level ($name)"
        # shellcheck disable=SC2086 # a list of scene numbers
        PROGRAM="$dir/src/Brawnhaul.Desktop/bin/Release/net10.0/brawnhaul.dll" bench/window/levels.sh ${WINDOW_SCENES:-} > "$out/window-$name.txt" 2>&1 \
            || echo "  window run failed: see $out/window-$name.txt"
    done
fi

python3 bench/measure-summary.py "$out" | tee "$out/summary.md"
