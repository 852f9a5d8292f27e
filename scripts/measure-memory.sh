#!/usr/bin/env bash
# Measures the window's peak memory (VmHWM, as the game's --bench-window prints it) on every scene of the build, at
# one window size (MEASURE_SIZE, default 1080x1920: borderless fullscreen on a 1080 x 1920 screen), for the JIT build
# (dotnet VirusTap.dll) and the native build (the Linux package's kind), each without a sound device and, where
# PulseAudio is installed, with one (a server of the script's own with a null sink: a player's machine has sound, and
# the game then keeps its clips). Each scene runs six seconds from its start (the warm-up of --bench-window and a
# second more), four at a time, each on its own data folder. Prints, per build, the highest peak and its scene, the
# median of the scenes' peaks and the scenes above 150 MiB, then every scene's figures. Needs Xvfb.
# Usage: scripts/measure-memory.sh
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
size=${MEASURE_SIZE:-1080x1920}
work=$(mktemp -d)
xvfb_pid="" pulse_pid=""
trap '[[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null; [[ -n $pulse_pid ]] && kill "$pulse_pid" 2>/dev/null; rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. "$root/scripts/measuring.sh"
echo "building ..." >&2
build dotnet build "$root/src/VirusTap" -c Release -o "$work/jit"
build dotnet publish "$root/src/VirusTap" -c Release -r linux-x64 -p:PublishAot=true -o "$work/native"

open_display 1080x1920

# Without a device the game finds no sound server in a folder of its own; with one it finds the script's.
mkdir -p "$work/run-none" "$work/run-sound" "$work/pulse-home" && chmod 700 "$work/run-none" "$work/run-sound"
kinds=(jit native)
if command -v pulseaudio >/dev/null && command -v pactl >/dev/null; then
    XDG_RUNTIME_DIR=$work/run-sound HOME=$work/pulse-home pulseaudio -n --daemonize=no --exit-idle-time=-1 \
        --disallow-exit -L "module-null-sink sink_name=capture rate=44100 channels=1" \
        -L "module-native-protocol-unix auth-anonymous=1" >/dev/null 2>&1 &
    pulse_pid=$!
    for _ in $(seq 100); do XDG_RUNTIME_DIR=$work/run-sound pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    XDG_RUNTIME_DIR=$work/run-sound pactl info >/dev/null 2>&1 && kinds+=(jit+sound native+sound)
fi
[[ ${#kinds[@]} -gt 2 ]] || echo "no PulseAudio: measured without a sound device only" >&2

mapfile -t scenes < <(jq -r '.[].name' "$root/content/scenes/build-order.json")
# peak KIND INDEX: one scene's peak in MiB (or "failed"); KIND is a build, with +sound for a sound device.
peak() {
    local -a program=("$work/native/VirusTap")
    [[ $1 == jit* ]] && program=(dotnet "$work/jit/VirusTap.dll")
    local run=$work/run-none data=$work/data-$1-$2
    [[ $1 == *+sound ]] && run=$work/run-sound
    XDG_RUNTIME_DIR=$run "${program[@]}" --scene "${scenes[$2]}" --window-size "$size" --bench-window 60 --data-dir "$data" \
        </dev/null 2>/dev/null | sed -n 's/.*peak-mib=\([0-9.]*\).*/\1/p' | tail -n 1 | grep . || { echo failed; return; }
    # A run meant to have sound that found none would measure the wrong thing.
    [[ $1 == *+sound ]] && grep -q "no sound device" "$data/virustap.log" 2>/dev/null && echo "no sound device: $1 ${scenes[$2]}" >&2
    return 0
}
for kind in "${kinds[@]}"; do
    : >"$work/$kind.txt"
    for ((i = 0; i < ${#scenes[@]}; i += 4)); do
        pids=()
        for ((j = i; j < i + 4 && j < ${#scenes[@]}; j++)); do
            (echo "$(peak "$kind" "$j")	${scenes[$j]}" >"$work/$kind-$j.txt") &
            pids+=($!)
        done
        wait "${pids[@]}"
        for ((j = i; j < i + 4 && j < ${#scenes[@]}; j++)); do cat "$work/$kind-$j.txt" >>"$work/$kind.txt"; done
    done
    echo "done: $kind" >&2
done

echo "peak memory at $size, every scene (${#scenes[@]}), six seconds each"
echo "| build | highest peak (MiB) | its scene | median of the scenes (MiB) | scenes above 150 MiB | failed |"
echo "| --- | ---: | --- | ---: | ---: | ---: |"
for kind in "${kinds[@]}"; do
    median=$(awk -F'\t' '$1 != "failed" { print $1 }' "$work/$kind.txt" | sort -n |
        awk '{ v[NR] = $1 } END { printf "%.0f", (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')
    awk -F'\t' -v k="$kind" -v m="$median" '
        $1 == "failed" { failed++; next }
        { if ($1 + 0 > max + 0) { max = $1; at = $2 } if ($1 + 0 > 150) over++ }
        END { printf "| %s | %.0f | %s | %s | %d | %d |\n", k, max, at, m, over, failed }' "$work/$kind.txt"
done
echo
header="| scene |" rule="| --- |" files=()
for kind in "${kinds[@]}"; do header+=" $kind (MiB) |" rule+=" ---: |" files+=("$work/$kind.txt"); done
echo "$header"
echo "$rule"
paste "${files[@]}" | awk -F'\t' '{ line = "| " $2 " |"; for (i = 1; i <= NF; i += 2) line = line " " $i " |"; print line }'
echo
echo "$(nproc) cores; $(date -u +%Y-%m-%d)"
