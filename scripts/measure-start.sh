#!/usr/bin/env bash
# Measures what docs/packages.md reports: the size of each release package, and for the Linux builds of the game
# the time from starting the program to its first presented frame and its peak memory (VmHWM) over its first
# seconds in the window. Both the game and the bare window are timed the same way, from outside: from starting the
# process to the line each prints once its first frame has been presented ("bench first-frame", after the
# present; neither waits for the frame cap before it). Side by side in one run, in turn: the native package, the JIT build (dotnet VirusTap.dll), the trimmed
# single-file builds (the kinds the Windows and macOS packages are, and one without precompiled code), and a bare Raylib-cs window (benchmarks/BareWindow)
# built both ways as the floor. Prints the medians as a Markdown table. Needs Xvfb and a quiet machine.
# With MEASURE_AGAINST=REVISION (a commit of this repository) the native and JIT builds of that revision run in the
# same turns, as native@REVISION and jit@REVISION, to tell whether a change helps.
# Each start is a player's first, on a fresh data folder; with MEASURE_KEEP_DATA=1 each build keeps one data folder
# over its rounds, after one start that is not counted, so that every counted start is a later one (what the JIT
# build's start-up list in the data folder, docs/performance.md, is for).
# MEASURE_SCENE (default Challenge11) and MEASURE_SIZE (default 450x800) choose the scene and the window size.
# Usage: scripts/measure-start.sh [ROUNDS]   (default 9)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-9}
scene=${MEASURE_SCENE:-Challenge11}
size=${MEASURE_SIZE:-450x800}
work=$(mktemp -d)
xvfb_pid=""
trap '[[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. "$root/scripts/measuring.sh"
echo "building ..." >&2
RELEASE_DIR="$work/release" bash "$root/scripts/release.sh" </dev/null >"$work/release.log" 2>&1 || { cat "$work/release.log" >&2; exit 1; }
version=$(dotnet msbuild "$root/src/VirusTap" -getProperty:Version)
tar -C "$work" -xzf "$work/release/VirusTap-$version-linux-x64.tar.gz"
native="$work/VirusTap-$version-linux-x64/VirusTap"
build dotnet build "$root/src/VirusTap" -c Release -o "$work/jit"
# The single-file forms, built for Linux: trimmed and ReadyToRun as the macOS packages, compressed as well as the
# Windows one, and the trimmed file alone (without precompiled code), the Windows package until 2026-12-26.
single=(dotnet publish "$root/src/VirusTap" -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true
    -p:PublishTrimmed=true)
build "${single[@]}" -o "$work/single"
build "${single[@]}" -p:PublishReadyToRun=true -o "$work/single-r2r"
build "${single[@]}" -p:PublishReadyToRun=true -p:EnableCompressionInSingleFile=true -o "$work/single-r2r-compressed"
if [[ -n ${MEASURE_AGAINST:-} ]]; then
    mkdir "$work/against"
    git -C "$root" archive "$MEASURE_AGAINST" | tar -x -C "$work/against"
    build dotnet publish "$work/against/src/VirusTap" -c Release -r linux-x64 -p:PublishAot=true -o "$work/against-native"
    build dotnet build "$work/against/src/VirusTap" -c Release -o "$work/against-jit"
fi
build dotnet build "$root/benchmarks/BareWindow" -c Release -o "$work/bare-jit"
build dotnet publish "$root/benchmarks/BareWindow" -c Release -r linux-x64 -p:PublishAot=true -o "$work/bare-native"

open_display 1080x1920

game=(--scene "$scene" --window-size "$size")
# The bare program draws what the game's window drew in its first frame of the same scene at the same size.
dotnet "$work/jit/VirusTap.dll" "${game[@]}" --bench-window 0 --data-dir "$work/data-record" </dev/null 2>/dev/null |
    sed -n 's/^bench draw //p' >"$work/frame.txt"
[[ -s $work/frame.txt ]] || { echo "the game recorded no frame for the bare program to draw" >&2; exit 1; }
# Both run on (far more frames than the measuring takes): the peak is read after 3 s, then they are stopped.
game+=(--bench-window 1000000)
bare=(--draw "$work/frame.txt" --window-size "$size" --frames 1000000)
declare -A command=(
    [native]="$native ${game[*]}"
    [jit]="dotnet $work/jit/VirusTap.dll ${game[*]}"
    [single]="$work/single/VirusTap ${game[*]}"
    [single-r2r]="$work/single-r2r/VirusTap ${game[*]}"
    [single-r2r-compressed]="$work/single-r2r-compressed/VirusTap ${game[*]}"
    [bare-native]="$work/bare-native/BareWindow ${bare[*]}"
    [bare-jit]="dotnet $work/bare-jit/BareWindow.dll ${bare[*]}"
)
order=(native jit single single-r2r-compressed single-r2r bare-native bare-jit)
if [[ -n ${MEASURE_AGAINST:-} ]]; then
    command[native@$MEASURE_AGAINST]="$work/against-native/VirusTap ${game[*]}"
    command[jit@$MEASURE_AGAINST]="dotnet $work/against-jit/VirusTap.dll ${game[*]}"
    order+=("native@$MEASURE_AGAINST" "jit@$MEASURE_AGAINST")
fi

# run NAME ROUND: milliseconds to the first presented frame's line, then the peak memory in MiB after 3 s of frames.
run() {
    local fifo="$work/fifo" line start end pid peak
    rm -f "$fifo" && mkfifo "$fifo"
    local -a args
    read -r -a args <<<"${command[$1]}"
    [[ $1 == bare-* ]] || args+=(--data-dir "$work/data-$1-${keep:-$2}")
    start=$(date +%s%N)
    "${args[@]}" >"$fifo" 2>/dev/null &
    pid=$!
    exec 3<"$fifo"
    while IFS= read -r line <&3; do [[ $line == "bench first-frame"* ]] && break; done
    end=$(date +%s%N)
    cat <&3 >/dev/null &
    sleep 3
    peak=$(awk '/^VmHWM/ { print $2 }' "/proc/$pid/status")
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    exec 3<&-
    echo "$(((end - start) / 1000000)) $((peak / 1024))"
}

declare -A starts peaks
keep=${MEASURE_KEEP_DATA:+kept} first=1
[[ -n $keep ]] && first=0
for ((r = first; r <= rounds; r++)); do
    for name in "${order[@]}"; do
        read -r ms mib < <(run "$name" "$r")
        ((r > 0)) || continue
        starts[$name]+="$ms "
        peaks[$name]+="$mib "
    done
    echo "round $r of $rounds done" >&2
done
median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "\"$scene\" at $size"
echo "| build | start to first presented frame (ms) | peak memory (MiB) |"
echo "| --- | ---: | ---: |"
for name in "${order[@]}"; do
    echo "| $name | $(median <<<"${starts[$name]}") | $(median <<<"${peaks[$name]}") |"
done
echo
echo "| package | archive (MB) | unpacked (MB) |"
echo "| --- | ---: | ---: |"
for archive in "$work"/release/*; do
    mkdir -p "$work/sizes" && rm -rf "$work/sizes"/*
    case $archive in *.zip) unzip -q "$archive" -d "$work/sizes" ;; *) tar -C "$work/sizes" -xzf "$archive" ;; esac
    awk -v n="$(basename "$archive")" -v a="$(stat -c %s "$archive")" -v u="$(du -sb "$work/sizes" | cut -f1)" \
        'BEGIN { printf "| %s | %.1f | %.1f |\n", n, a / 1e6, u / 1e6 }'
done
echo
echo "rounds: $rounds, medians; $(nproc) cores; $(date -u +%Y-%m-%d)"
