#!/usr/bin/env bash
# Opens the real window on "Challenge3", which starts frozen behind a "Get ready!" cover, and presses Esc twice
# during the countdown: neither press may pause the level or start its clock, so no "show Blocker" and no
# "timescale 1" before the thaw. After the thaw Esc pauses as usual. Saves a screenshot of each moment.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="window escape test"
artifacts=window-escape-test
trace_filter='scene|timescale|show|hide|tap|label TimerText'
. "$(dirname "$0")/lib.sh"

start_game "Challenge3"
wait_for '^[0-9]+ [0-9.]+ [0-9.]+ scene "Challenge3"$' 30 || fail "the scene did not load"
wait_for ' timescale 0$' 10 || fail "the level did not open frozen"
key Escape
key Escape
shot under-cover
grep -q ' show Blocker$' "$work/trace.txt" && fail "Esc reached the pause button under the level-start cover"
grep -q ' timescale 1$' "$work/trace.txt" && fail "the clock started while the cover was still shown"

wait_for ' hide StopClick$' 15 || fail "the cover did not go"
wait_for ' timescale 1$' 5 || fail "the level did not thaw"
sleep 0.5
key Escape
wait_for ' show Blocker$' 5 || fail "Esc did not pause the level once the cover had gone"
# The second "timescale 0" of the run: the first was the freeze's.
wait_count ' timescale 0$' 2 5 || fail "the pause did not stop the clock"
sleep 0.3
shot paused
echo "window escape test: passed (Esc kept off the pause button under the cover, pauses after the thaw)"
