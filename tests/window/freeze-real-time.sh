#!/usr/bin/env bash
# The "Get ready!" freeze of "Challenge3" lasts four seconds of the wall clock in the real window, however the
# frames come: once with the program stopped (SIGSTOP) for three seconds in the middle of it, once drawing about
# four frames a second (--fps 4). Both times the trace's real time (seconds on the window's clock) from the freeze
# to the thaw is 4 s (within 0.1 s), and so is the wall clock between the two lines reaching the trace, allowing
# at four frames a second for the frame that shows the thaw. Exit 0 when both held.
set -euo pipefail

test_name="window freeze test"
artifacts=window-freeze-test
trace_filter=' (timescale|scene) '
. "$(dirname "$0")/lib.sh"

# Writes into $work/seen the wall-clock time at which the freeze's line and the thaw's are first in the trace
# (polled every 5 ms, from before the game starts), for at most 40 s.
watch_trace() {
    local i frozen=""
    for ((i = 0; i < 8000; i++)); do
        if [[ -z $frozen ]] && grep -sEq ' timescale 0$' "$work/trace.txt"; then frozen=$EPOCHREALTIME; fi
        if [[ -n $frozen ]] && grep -sEq ' timescale 1$' "$work/trace.txt"; then
            echo "$frozen $EPOCHREALTIME" >"$work/seen"
            return 0
        fi
        sleep 0.005
    done
}

# The trace's real time of the first line matching $1.
real_of() { grep -E -- "$1" "$work/trace.txt" | head -n 1 | cut -d' ' -f2; }

# Checks that $1 lies from $2 to $3.
between() { awk -v v="$1" -v lo="$2" -v hi="$3" 'BEGIN { exit !(v >= lo && v <= hi) }'; }

# Plays the freeze of "Challenge3" with the options given; $1 says what is done to the program during it.
freeze() {
    local how=$1 frozen thawed wall real late=4.1
    shift
    rm -f "$work/trace.txt" "$work/seen"
    watch_trace &
    local watcher=$!
    start_game Challenge3 "$@"
    wait_for ' timescale 0$' 30 || fail "$how: \"Challenge3\" did not freeze"
    if [[ $how == stopped ]]; then
        sleep 0.5
        kill -STOP "$game_pid"
        sleep 3
        kill -CONT "$game_pid"
    fi
    wait "$watcher" || true
    [[ -s $work/seen ]] || fail "$how: \"Challenge3\" did not thaw"
    read -r frozen thawed <"$work/seen"
    wall=$(awk -v a="$frozen" -v b="$thawed" 'BEGIN { printf "%.3f", b - a }')
    real=$(awk -v a="$(real_of ' timescale 0$')" -v b="$(real_of ' timescale 1$')" 'BEGIN { printf "%.3f", b - a }')
    echo "$test_name: $how: the freeze lasted $real s of the window's clock and $wall s of the wall clock"
    between "$real" 3.9 4.1 || fail "$how: the freeze lasted $real s of the window's clock, not 4"
    # The thaw is seen in the frame that shows it: at four frames a second, up to a quarter of a second on.
    [[ $how == slow ]] && late=4.35
    between "$wall" 3.9 "$late" || fail "$how: the freeze lasted $wall s of the wall clock, not 4"
    stop_game
}

freeze stopped
freeze slow --fps 4
echo "$test_name: passed"
