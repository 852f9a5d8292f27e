#!/usr/bin/env bash
# Measures what docs/input.md and docs/performance.md report of the window's answer to a click: the Release build
# on a virtual display, run with --latency (one line per tap: the frames from the press to the first frame that
# answers it, counting that frame, and the milliseconds between), is sent quick clicks (press and release together)
# at uneven moments on empty places of the start page, where each is answered by a ripple. Prints how many frames
# each took, the median and the largest, in milliseconds too. Needs Xvfb and xdotool.
# Usage: scripts/measure-latency.sh [CLICKS] [extra game options, for example --fps 30]   (default 60 clicks)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
clicks=${1:-60}
shift || true
work=$(mktemp -d)
xvfb_pid="" game_pid=""
trap '[[ -n $game_pid ]] && kill "$game_pid" 2>/dev/null; [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

. "$root/scripts/measuring.sh"
build dotnet build "$root/src/VirusTap" -c Release -o "$work/game"
open_display 1024x1024

dotnet "$work/game/VirusTap.dll" --scene "Start page" --window-size 450x800 --data-dir "$work/data" --latency "$@" \
    </dev/null >/dev/null 2>"$work/latency.txt" &
game_pid=$!
window=$(timeout 60 xdotool search --sync --pid "$game_pid" --name '^VirusTap$' | head -n 1)
sleep 1
# The start page's field is 450 x 800 here (scale 5/6); its buttons stand in the middle column.
for ((i = 0; i < clicks; i++)); do
    x=$((i % 2 ? 40 : 410)) y=$((120 + (i * 37) % 600))
    xdotool mousemove --window "$window" "$x" "$y" click 1
    sleep "0.0$((RANDOM % 90 + 10))"
done
sleep 0.5

grep '^latency ' "$work/latency.txt" >"$work/lines.txt" || { echo "no latency lines: is the game's input source working?" >&2; exit 1; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
frames=$(sed 's/.*frames=\([0-9]*\).*/\1/' "$work/lines.txt")
ms=$(sed 's/.*ms=\([0-9.]*\).*/\1/' "$work/lines.txt")
echo "taps answered: $(wc -l <"$work/lines.txt") of $clicks clicks"
echo "frames from the press to the first frame answering it (1: the next frame): $(sort -n <<<"$frames" | uniq -c | awk '{ printf "%s%d x %d", (NR > 1 ? ", " : ""), $1, $2 }')"
echo "median $(median <<<"$frames") frames, $(median <<<"$ms") ms; largest $(sort -n <<<"$frames" | tail -n 1) frames, $(sort -n <<<"$ms" | tail -n 1) ms"
