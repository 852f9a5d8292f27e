#!/usr/bin/env bash
# Plays the real window from the start page into "Challenge1" and through it with quick clicks, keys and a resize of
# the window in the middle, recording the run (--record), once at the usual frame rate with a stall of a second
# (SIGSTOP) in the middle and once at eight frames a second; then replays each recording headless (--replay, in a
# scratch data folder of its own) and finds the same trace line for line, frame numbers and times included. A copy of
# the recording made on other content is refused, and played on with a warning when asked. Exit 0 when all held.
set -euo pipefail

test_name="window record and replay test"
artifacts=window-record-replay-test
trace_filter=' (tap|scene|focus|timescale) '
. "$(dirname "$0")/lib.sh"

app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

# Plays a run with the options given, replays its recording and compares; $1 names it, $2 says whether to stall it.
play_and_replay() {
    local name=$1 stall=$2 ball x y
    shift 2
    rm -rf "$work/data"
    mkdir -p "$work/data"
    start_game "Start page" --record "$work/run-$name.txt" "$@"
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
        if [[ $ball == Ball1 ]]; then
            # A smaller window: the clicks after it land through the new letterbox.
            xdotool windowsize "$window" 360 720
            sleep 0.5
            eval "$(xdotool getwindowgeometry --shell "$window")"
        fi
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
    grep -q '^size 360 720$' "$work/run-$name.txt" || fail "$name: the resize is not in the recording"

    replay_matches "$name" "$work/run-$name.txt" "$work/trace-$name.txt"
    echo "$test_name: $name: $(grep -c '^[0-9]' "$work/run-$name.txt") steps, $(wc -c <"$work/run-$name.txt") bytes, $(grep -c ' tap ' "$work/trace-$name-window.txt") taps, the same $(wc -l <"$work/trace-$name-window.txt") trace lines"
}

play_and_replay usual stall
play_and_replay slow no --fps 8

# The same recording claiming other content: refused with one line, or played on with a warning when asked.
sed 's/^content .*/content '"$(printf '0%.0s' {1..64})"'/' "$work/run-usual.txt" >"$work/run-other.txt"
code=0
dotnet "$app" --headless --replay "$work/run-other.txt" </dev/null >/dev/null 2>"$work/game-other.err" || code=$?
[[ $code == 2 ]] || fail "a recording of other content: exit $code, not 2"
grep -q 'made on other content' "$work/game-other.err" || fail "a recording of other content: $(cat "$work/game-other.err")"
dotnet "$app" --headless --replay "$work/run-other.txt" --play-anyway </dev/null >"$work/trace-other.txt" 2>"$work/game-other.err" ||
    fail "--play-anyway did not play: $(tail -n 2 "$work/game-other.err")"
grep -q '^warning: .*made on other content.*playing it on' "$work/game-other.err" || fail "--play-anyway gave no warning"
cmp -s "$work/trace-other.txt" "$work/trace-usual-replayed.txt" || fail "--play-anyway played another run"
echo "$test_name: passed"
