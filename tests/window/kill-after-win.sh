#!/usr/bin/env bash
# Saves made beside the frame, under kill -9: in a loop, the real game window on a virtual X display wins
# "Challenge1" with the mouse, and a moment after the frame that brings the win screen (SAVE_BOUND seconds, 1 by
# default: the bound within which a player's action is stored when the disk answers and no other program holds the
# lock) the game is killed with SIGKILL, leaving it no last word. Every time the win must be in a whole
# settings.json (progress, best time and stars), with no temporary file left over. Exit 0 when all of that happened.
set -euo pipefail

test_name="window kill after win test"
artifacts=window-kill-after-win-test
trace_filter=' (load|scene|store|log|timescale) '
. "$(dirname "$0")/lib.sh"

bound=${SAVE_BOUND:-1}
runs=${KILL_RUNS:-6}
balls=$(jq -r '.. | objects | select(has("position") and has("components") and (.active != false)
    and any(.components[]; .type == "timeball")) | "\(.position[0]) \(.position[1])"' "$root/content/scenes/$(scene_file Challenge1)")
[[ -n $balls ]] || fail "no target balls in Challenge1"

for run in $(seq 1 "$runs"); do
    rm -rf "$work/data"
    start_game "Challenge1"
    wait_started "Challenge1"
    sleep 0.3
    if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "run $run: Challenge1 stayed frozen"; fi
    while read -r bx by; do
        grep -q ' scene "WinScreen"$' "$work/trace.txt" && break
        click "$bx" "$by"
    done <<<"$balls"
    wait_for ' scene "WinScreen"$' 5 || fail "run $run: Challenge1 was not won"
    sleep "$bound"
    kill -0 "$game_pid" 2>/dev/null || fail "run $run: the game ended before it was killed: $(tail -n 3 "$work/game.err")"
    kill -9 "$game_pid"
    wait "$game_pid" 2>/dev/null || true
    game_pid=""
    settings=$work/data/settings.json
    jq -e . "$settings" >/dev/null 2>&1 || fail "run $run: no whole settings.json $bound s after the win: $(ls "$work/data" 2>/dev/null)"
    [[ $(jq -r '.levelAt, has("best.Challenge1"), has("stars.Challenge1")' "$settings" | tr '\n' ' ') == '4 true true ' ]] ||
        fail "run $run: the win is not stored: $(jq -c . "$settings")"
    [[ -z $(find "$work/data" -name '*.tmp') ]] || fail "run $run: a temporary file was left: $(ls "$work/data")"
done
echo "window kill after win test: passed ($runs kills, each $bound s after the win screen came: every win stored whole)"
