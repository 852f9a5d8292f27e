#!/usr/bin/env bash
# Plays the real window from the start page into "Challenge1" and through it with quick clicks and keys, writing
# down every game step it ran (--record-steps: its real time, taps and keys), once at the usual frame rate with a
# stall of a second (SIGSTOP) in the middle and once at eight frames a second; then runs the same steps headless
# (--replay-steps) on a copy of the data folder as it was before the window played, and finds the same trace line
# for line, frame numbers and times included. Exit 0 when both runs came out the same.
set -euo pipefail

test_name="window replay test"
artifacts=window-replay-test
trace_filter=' (tap|scene|focus|timescale) '
. "$(dirname "$0")/lib.sh"

app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

# Plays a run with the options given, replays its steps and compares; $1 names it, $2 says whether to stall it.
play_and_replay() {
    local name=$1 stall=$2 ball x y
    shift 2
    rm -rf "$work/data" "$work/data-before"
    mkdir -p "$work/data"
    cp -r "$work/data" "$work/data-before"
    start_game "Start page" --record-steps "$work/steps-$name.txt" "$@"
    wait_started "Start page"
    sleep 0.3
    read -r x y < <(object_at "Start page" ChallengeButton)
    quick_click "$x" "$y"
    wait_for ' scene "Challenge1"$' 10 || fail "$name: the challenge button did not open Challenge1"
    sleep 0.3
    xdotool key --window "$window" Tab
    for ball in Ball1 Ball2 Ball3; do
        read -r x y < <(object_at Challenge1 "$ball")
        quick_click "$x" "$y"
        sleep 0.15
        if [[ $stall == stall && $ball == Ball2 ]]; then
            kill -STOP "$game_pid"
            sleep 1
            kill -CONT "$game_pid"
        fi
    done
    xdotool key --window "$window" space
    sleep 0.5
    stop_game
    cp "$work/trace.txt" "$work/trace-$name.txt"
    grep -Eq ' tap Ball3$' "$work/trace-$name.txt" || fail "$name: the clicks did not reach the balls"

    dotnet "$app" --headless --scene "Start page" --data-dir "$work/data-before" --replay-steps "$work/steps-$name.txt" \
        </dev/null >"$work/trace-$name-replayed.txt" 2>"$work/game-$name-replayed.err" ||
        fail "$name: the replay failed: $(tail -n 3 "$work/game-$name-replayed.err")"
    # The window's own lines before its first step (the sound device it found or not) are not the game's.
    awk '!($1 == 0 && $4 == "log")' "$work/trace-$name.txt" >"$work/trace-$name-game.txt"
    if ! diff "$work/trace-$name-game.txt" "$work/trace-$name-replayed.txt" >"$work/diff-$name.txt"; then
        head -n 20 "$work/diff-$name.txt" >&2
        fail "$name: the replay's trace differs from the window's"
    fi
    echo "$test_name: $name: $(wc -l <"$work/steps-$name.txt") steps, $(grep -c ' tap ' "$work/trace-$name-game.txt") taps, the same $(wc -l <"$work/trace-$name-game.txt") trace lines"
}

play_and_replay usual stall
play_and_replay slow no --fps 8
echo "$test_name: passed"
