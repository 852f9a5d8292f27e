#!/usr/bin/env bash
# Opens the real game window on a virtual X display, clicks a target ball where the scene file puts it (through
# the letterbox mapping of the window's actual size), and checks in the trace that the game took the tap: a
# "tap" line for that ball, the ball label dropping by one and a "remove" line. Saves a screenshot beside it.
# Exit 0 when all of that happened.
set -euo pipefail

SCENE=${SCENE:-Challenge11}
BALL_CLASS=${BALL_CLASS:-timeball11}
WINDOW_SIZE=${WINDOW_SIZE:-450x800}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
keep=${KEEP_OUTPUT:-$root/artifacts/window-test}

game_pid="" xvfb_pid=""
cleanup() {
    [[ -n $game_pid ]] && kill "$game_pid" 2>/dev/null || true
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
    wait 2>/dev/null || true
    mkdir -p "$keep" && cp -f "$work"/trace.txt "$work"/game.err "$work"/*.png "$keep"/ 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

fail() {
    echo "window test: FAILED: $*" >&2
    [[ -f $work/trace.txt ]] && { echo "--- trace:" >&2; tail -n 30 "$work/trace.txt" >&2; }
    exit 1
}

# Where the scene file puts a ball of that class that is shown from the start: "NAME X Y".
find_ball() {
    local file
    file=$(jq -r --arg n "$SCENE" '.[] | select(.name == $n) | .file' "$root/content/scenes/build-order.json")
    [[ -n $file ]] || fail "no scene \"$SCENE\" in the build order"
    # A ball that does not drift (no drift, or a zero one, on its body) stays where the file puts it.
    jq -r --arg c "$BALL_CLASS" '
        [.. | objects | select(has("components") and has("position") and (.active != false)
             and any(.components[]; .type == $c))]
        | sort_by([.components[] | select(.type == "Body") | .fields.drift // [0, 0] | map(. != 0) | any] | any)
        | first
        | if . == null then empty else "\(.name) \(.position[0]) \(.position[1])" end' "$root/content/scenes/$file"
}

read -r ball vx vy < <(find_ball) || fail "no shown object carrying $BALL_CLASS with a position in \"$SCENE\""
echo "window test: clicking '$ball' at ($vx, $vy) of the field in \"$SCENE\""

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

# A display number nobody uses.
display=""
for n in $(seq 90 140); do
    if [[ ! -e /tmp/.X$n-lock && ! -e /tmp/.X11-unix/X$n ]]; then display=":$n"; break; fi
done
[[ -n $display ]] || fail "no free display number"
Xvfb "$display" -screen 0 1024x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=$display
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
xdotool getdisplaygeometry >/dev/null 2>&1 || fail "the virtual display did not start"

dotnet "$app" --scene "$SCENE" --trace --data-dir "$work/data" --window-size "$WINDOW_SIZE" \
    </dev/null >"$work/trace.txt" 2>"$work/game.err" &
game_pid=$!

window=$(timeout 60 xdotool search --sync --pid "$game_pid" --name '^VirusTap$' | head -n 1) || fail "the window did not appear"

# Waits until the trace holds a line matching the pattern (extended regex), for at most $2 seconds.
wait_for() {
    local pattern=$1 seconds=$2 i
    for ((i = 0; i < seconds * 10; i++)); do
        grep -Eq -- "$pattern" "$work/trace.txt" && return 0
        kill -0 "$game_pid" 2>/dev/null || fail "the game ended early: $(tail -n 5 "$work/game.err")"
        sleep 0.1
    done
    return 1
}
wait_for "^[0-9]+ [0-9.]+ [0-9.]+ scene \"$SCENE\"$" 30 || fail "the scene did not load"
# Let frames run; a level that opens frozen takes taps only once it thaws.
wait_for '^[1-9][0-9]* ' 10 || fail "no frame ran"
sleep 0.2
if grep -q ' timescale 0$' "$work/trace.txt"; then
    wait_for ' timescale 1$' 30 || fail "the level stayed frozen"
    sleep 0.2
fi
before=$(grep -Eo 'label .+ "Ball : [0-9]+"$' "$work/trace.txt" | tail -n 1 | grep -Eo '[0-9]+"$' | tr -d '"') || true
[[ -n $before ]] || fail "no ball label in the trace"

# The letterbox of the window's real size.
eval "$(xdotool getwindowgeometry --shell "$window")"
read -r wx wy < <(awk -v w="$WIDTH" -v h="$HEIGHT" -v x="$vx" -v y="$vy" 'BEGIN {
    s = w / 540; if (h / 960 < s) s = h / 960
    printf "%d %d\n", (w - 540 * s) / 2 + x * s, (h - 960 * s) / 2 + y * s }')
echo "window test: window ${WIDTH}x${HEIGHT}, clicking at ($wx, $wy)"
xdotool windowfocus "$window" 2>/dev/null || true
xdotool mousemove --window "$window" "$wx" "$wy" mousedown 1 sleep 0.05 mouseup 1

wait_for " tap $ball\$" 5 || fail "the click did not reach '$ball'"
wait_for " label .+ \"Ball : $((before - 1))\"\$" 5 || fail "the ball label did not drop from $before"
wait_for " remove $ball\$" 5 || fail "'$ball' was not removed"
sleep 0.3
import -window "$window" "$work/after-click.png" || fail "no screenshot"
[[ -s $work/after-click.png ]] || fail "the screenshot is empty"
echo "window test: passed ('$ball' tapped, ball label $before -> $((before - 1)), removed)"
