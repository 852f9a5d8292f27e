#!/usr/bin/env bash
# Starts the real window as a player does (no size given) on a fresh data folder, moves and resizes it and quits
# with the game's own Quit button: the next start opens it at that size and place. Then switches it fullscreen and
# ends the program with SIGTERM, as a logout does: the next start opens fullscreen and F11 returns to the size and
# place kept. A placement on a monitor that is gone is moved onto the one there; a damaged file is passed over with
# a warning; --window-size wins over the placement. Exit 0 when all of that happened.
set -euo pipefail

test_name="window placement test"
artifacts=window-placement-test
trace_filter=' (scene|focus|log|quit) '
. "$(dirname "$0")/lib.sh"
WINDOW_SIZE=""
placement="$work/data/window.json"

# "X Y WIDTH HEIGHT" of the window now.
geometry() {
    eval "$(xdotool getwindowgeometry --shell "$window")"
    echo "$X $Y $WIDTH $HEIGHT"
}

# Waits (3 s at most) until the window stands at "X Y WIDTH HEIGHT"; fails naming $2 otherwise.
expect_geometry() {
    for _ in $(seq 30); do
        [[ $(geometry) == "$1" ]] && return 0
        sleep 0.1
    done
    fail "$2: the window is at $(geometry), not $1"
}

# Waits until the game has ended by itself, for at most $1 seconds.
wait_exit() {
    for ((i = 0; i < $1 * 10; i++)); do
        kill -0 "$game_pid" 2>/dev/null || { wait "$game_pid" 2>/dev/null || true; game_pid=""; return 0; }
        sleep 0.1
    done
    fail "the game did not end"
}

# The saved placement as "X Y WIDTH HEIGHT FULLSCREEN".
saved() { jq -r '"\(.x) \(.y) \(.width) \(.height) \(.fullscreen)"' "$placement" 2>/dev/null || echo "none"; }

started() {
    wait_started "Start page"
    sleep 0.3
}

# --- A first start: the usual size; then moved and resized, and left by the Quit button.
start_game "Start page"
started
expect_geometry "$(geometry | cut -d' ' -f1-2) 450 800" "a first start"
xdotool windowsize "$window" 360 640
xdotool windowmove "$window" 123 77
expect_geometry "123 77 360 640" "after moving it"
sleep 0.3
key shift+Tab
wait_for ' focus QuitButton$' 5 || fail "Shift+Tab did not reach the Quit button"
# The window goes with the press: the release may find it gone.
xdotool keydown --window "$window" Return sleep 0.05 keyup --window "$window" Return 2>/dev/null || true
wait_exit 10
[[ $(saved) == "123 77 360 640 false" ]] || fail "Quit kept $(saved), not 123 77 360 640 windowed"
[[ ! -e $placement.tmp ]] || fail "a temporary file was left beside the placement"
mv "$work/trace.txt" "$work/trace-first.txt"

# --- Reopened where it was left; made fullscreen and ended by a signal.
start_game "Start page"
started
expect_geometry "123 77 360 640" "the second start"
shot restored
key F11
expect_geometry "0 0 1024 1024" "F11"
stop_game 10
[[ $(saved) == "123 77 360 640 true" ]] || fail "SIGTERM while fullscreen kept $(saved), not 123 77 360 640 fullscreen"
mv "$work/trace.txt" "$work/trace-second.txt"

# --- Reopened fullscreen; F11 returns to the windowed size and place.
start_game "Start page"
started
expect_geometry "0 0 1024 1024" "a start after leaving it fullscreen"
key F11
expect_geometry "123 77 360 640" "F11 after a fullscreen start"
stop_game 10
mv "$work/trace.txt" "$work/trace-third.txt"

# --- Left on a monitor that is gone (far right and below the only one): moved wholly onto the one there.
echo '{"x": 3000, "y": 2500, "width": 500, "height": 700, "fullscreen": false}' >"$placement"
start_game "Start page"
started
expect_geometry "524 324 500 700" "a placement off every monitor"
stop_game 10
# Larger than the monitor: no larger than it.
echo '{"x": -400, "y": 10, "width": 3000, "height": 900, "fullscreen": false}' >"$placement"
start_game "Start page"
started
expect_geometry "0 10 1024 900" "a placement larger than the monitor"
stop_game 10

# --- A damaged file: the usual size, a warning, and a good file again at the end.
for damage in '{"x": 10, "y": ' '{"x": 10, "y": 10, "width": 0, "height": 800}' '[1, 2]'; do
    printf '%s' "$damage" >"$placement"
    start_game "Start page"
    started
    expect_geometry "$(geometry | cut -d' ' -f1-2) 450 800" "a damaged placement ($damage)"
    grep -q "window placement $placement could not be read" "$work/data/virustap.log" || fail "no warning for a damaged placement ($damage)"
    stop_game 10
    jq -e '.width == 450 and .height == 800' "$placement" >/dev/null || fail "the damaged placement was not written anew"
done

# --- A size given on the command line wins.
echo '{"x": 123, "y": 77, "width": 360, "height": 640, "fullscreen": true}' >"$placement"
WINDOW_SIZE=300x500
start_game "Start page"
started
expect_geometry "$(geometry | cut -d' ' -f1-2) 300 500" "--window-size 300x500"
stop_game 10
echo "window placement test: passed (size, place and fullscreen kept across Quit and SIGTERM, moved onto the monitor, damaged files passed over, --window-size wins)"
