#!/usr/bin/env bash
# Measures the first load of the generated "Crowd N" (default 20,000 balls) in a fresh process, in each form the
# game's builds take, with benchmarks/FirstLoad: native (ahead-of-time, as the Linux package), the JIT build run
# by dotnet (as `dotnet run` and the benchmarks), the trimmed ReadyToRun single file (as the macOS packages) and the
# same compressed (as the Windows package); the published forms are built as release.sh builds for players. The content
# is generated once beforehand, so each timed process holds only the game's host. In turn: every round starts
# each form RUNS times timing the whole load, and as many times timing only its build (reading, merging, building
# the objects; the rest is entering the scene: every component's load, every body into the physics world).
# Prints the medians over all runs as a Markdown table, with the machine's load before and after.
# MEASURE_BALLS chooses N; MEASURE_ALSO="VAR=VALUE ..." runs each form a second time in the same turns with those
# runtime settings in its environment, to tell what a setting would change (for example DOTNET_gcConcurrent=1: the
# background collector the game goes without).
# Usage: scripts/measure-first-load.sh [ROUNDS] [RUNS]   (default 3 rounds of 5)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-3}
runs=${2:-5}
balls=${MEASURE_BALLS:-20000}
work=$(mktemp -d)
content=""
trap 'rm -rf "$work" ${content:+"$content"}' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. "$root/scripts/measuring.sh"
project=$root/benchmarks/FirstLoad
players=(-c Release -r linux-x64 -p:EventSourceSupport=false)
echo "building ..." >&2
build dotnet build "$project" -c Release -o "$work/jit"
build dotnet publish "$project" "${players[@]}" -p:PublishAot=true -o "$work/native"
single=(--self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true)
build dotnet publish "$project" "${players[@]}" "${single[@]}" -o "$work/single-r2r"
build dotnet publish "$project" "${players[@]}" "${single[@]}" -p:EnableCompressionInSingleFile=true \
    -o "$work/single-r2r-compressed"
declare -A command=(
    [native]="$work/native/FirstLoad"
    [jit]="dotnet $work/jit/FirstLoad.dll"
    [single-r2r]="$work/single-r2r/FirstLoad"
    [single-r2r-compressed]="$work/single-r2r-compressed/FirstLoad"
)
order=(native jit single-r2r single-r2r-compressed)
if [[ -n ${MEASURE_ALSO:-} ]]; then
    for name in "${order[@]}"; do
        command["$name, $MEASURE_ALSO"]="env $MEASURE_ALSO ${command[$name]}"
        order+=("$name, $MEASURE_ALSO")
    done
fi
content=$(${command[native]} make "$balls")

before=$(uptime)
declare -A loads builds pauses
for ((r = 1; r <= rounds; r++)); do
    for ((i = 1; i <= runs; i++)); do
        for name in "${order[@]}"; do
            # A line: scene, part, "MS ms", "collector paused MS ms", collections, allocated.
            IFS=$'\t' read -r _ _ load pause _ < <(${command[$name]} load "$content" "$balls") &&
                IFS=$'\t' read -r _ _ build _ < <(${command[$name]} build "$content" "$balls") ||
                { echo "$name: the runner printed no time" >&2; exit 1; }
            loads[$name]+="${load% ms} "
            pauses[$name]+="$(awk '{ print $3 }' <<<"$pause") "
            builds[$name]+="${build% ms} "
        done
    done
    echo "round $r of $rounds done" >&2
done
after=$(uptime)
median() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
range() { tr ' ' '\n' | grep . | sort -n | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo " to " hi }'; }

echo "first load of \"Crowd $balls\" in a fresh process, ms"
echo "| build | load | (range) | of which the collector paused | build only | load less build |"
echo "| --- | ---: | ---: | ---: | ---: | ---: |"
for name in "${order[@]}"; do
    load=$(median <<<"${loads[$name]}") build=$(median <<<"${builds[$name]}")
    echo "| $name | $load | $(range <<<"${loads[$name]}") | $(median <<<"${pauses[$name]}") | $build |" \
        "$(awk -v l="$load" -v b="$build" 'BEGIN { printf "%.1f", l - b }') |"
done
echo
echo "rounds: $rounds of $runs runs each, medians over all runs; $(nproc) cores; load average before ${before##*load average: }, after ${after##*load average: }; $(date -u +%Y-%m-%d)"
