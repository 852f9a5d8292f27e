#!/usr/bin/env bash
# Opens the real game window on a virtual X display with a fresh data folder, goes to the level select with the
# mouse, plays level 1 ("Challenge1") to its win, ends the program and starts it again on the same data folder:
# the level select must now leave level button 2 usable where the first run locked it and show level 1's stars.
# Checks the traces of both runs and keeps a screenshot of the level select after the restart.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="window progress test"
artifacts=window-progress-test
trace_filter=' (button|load|scene|tap|store|log) '
. "$(dirname "$0")/lib.sh"

# Name of the object holding the button bound to that operation in that scene file.
button_name() {
    jq -r --arg op "$2" '[.. | objects | select(has("components")
        and any(.components[]; .type == "Button" and .fields.operation == $op))] | first | .name // empty' \
        "$root/content/scenes/$(scene_file "$1")"
}

read -r lx ly < <(button_at "Start page" Slectll) || fail "no Levels button on the start page"
read -r ox oy < <(button_at user-menu cl1) || fail "no level button 1 in the level select"
read -r tx ty < <(button_at user-menu cl2) || fail "no level button 2 in the level select"
read -r hx hy < <(button_at user-menu cl3) || fail "no level button 3 in the level select"
second=$(button_name user-menu cl2)
third=$(button_name user-menu cl3)
[[ -n $second && -n $third ]] || fail "no level buttons 2 and 3 in the level select"

# Opens the level select from the start page with the mouse; leaves its first frames in the trace.
open_level_select() {
    wait_started "Start page"
    sleep 0.2
    click "$lx" "$ly"
    wait_for ' scene "user-menu"$' 10 || fail "the Levels button did not open the level select"
    # Its buttons are locked or freed on its first frame; a few more let that show.
    sleep 0.5
}

# --- First run: nothing saved yet.
start_game "Start page"
open_level_select
grep -q " button $second locked\$" "$work/trace.txt" || fail "level button 2 was not locked on a fresh start"

click "$ox" "$oy"
wait_for ' scene "Challenge1"$' 10 || fail "level button 1 did not open Challenge1"
sleep 0.3
if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "Challenge1 stayed frozen"; fi

# The level gives ten seconds: click the target balls shown from the start until the win comes.
while read -r bx by; do
    grep -q ' scene "WinScreen"$' "$work/trace.txt" && break
    click "$bx" "$by"
done < <(jq -r '.. | objects | select(has("position") and has("components") and (.active != false)
        and any(.components[]; .type == "timeball")) | "\(.position[0]) \(.position[1])"' \
        "$root/content/scenes/$(scene_file Challenge1)")
wait_for ' scene "WinScreen"$' 5 || fail "Challenge1 was not won"
wait_for ' store levelAt 4$' 5 || fail "the win did not store levelAt 4"

# The trace line comes just before the file is written: wait for the file, then end the program.
for _ in $(seq 50); do
    [[ $(jq -r '.levelAt // empty' "$work/data/settings.json" 2>/dev/null) == 4 ]] && break
    sleep 0.1
done
[[ $(jq -r '.levelAt // empty' "$work/data/settings.json" 2>/dev/null) == 4 ]] || fail "levelAt 4 never reached the settings file"
stop_game 10
mv "$work/trace.txt" "$work/trace-first-run.txt"
mv "$work/game.err" "$work/game-first-run.err"

# --- Second run: the same data folder.
start_game "Start page"
open_level_select
! grep -q " button $second locked\$" "$work/trace.txt" || fail "level button 2 is still locked after the restart"
grep -q " button $third locked\$" "$work/trace.txt" || fail "level button 3 was not locked after the restart"
grep -Eq ' label Stars1 "★+☆*"$' "$work/trace.txt" || fail "level 1 shows no stars after the restart"
shot level-select
[[ -s $work/level-select.png ]] || fail "the screenshot is empty"
# A point at the left of each button, clear of its number, its stars and its lock mark: button 1 (won) is drawn
# open, button 2 (open, not yet won) in the mark of the next level, button 3 locked.
won=$(pixel "$work/level-select.png" $((ox - 40)) $((oy + 10)))
next=$(pixel "$work/level-select.png" $((tx - 40)) $((ty + 10)))
locked=$(pixel "$work/level-select.png" $((hx - 40)) $((hy + 10)))
[[ $next != "$locked" ]] || fail "level button 2 is drawn locked"
[[ $next != "$won" ]] || fail "level button 2 is not marked as the next level"
[[ $won != "$locked" ]] || fail "level button 1 is drawn locked"

# The button that opens level 2 now does so.
click "$tx" "$ty"
wait_for ' scene "Challenge2"$' 10 || fail "level button 2 did not open Challenge2 after the restart"
echo "window progress test: passed (Challenge1 won, levelAt 4 stored, level button 2 usable and level 1's stars shown after the restart)"
