#!/usr/bin/env bash
# Opens the real game window on a virtual X display and plays it with zero-length clicks (press and release sent
# together, as a touchpad's tap sends them, so both fall between two frames): 20 of them on 20 different balls and
# buttons across six scenes, each of which must be answered in the trace (a ball's tap, or what its button does).
# Then in "Challenge14": two such clicks on two balls with no gap between them give two taps; a press held for
# 30 frames on a ball that takes three taps gives one, and the ball takes the next click; a key pressed and
# released between two frames moves the focus once. Exit 0 when all of that happened.
set -euo pipefail

test_name="window click test"
artifacts=window-click-test
trace_filter=' (tap|scene|timescale|focus|remove) '
. "$(dirname "$0")/lib.sh"

count() { grep -Ec -- "$1" "$work/trace.txt" || true; }

clicks=0
# A quick click on the object named $2 of scene $1, where its file puts it, answered by one more trace line
# matching $3 (extended regex).
click_sees() {
    local scene=$1 name=$2 pattern=$3 before x y
    read -r x y < <(object_at "$scene" "$name")
    [[ -n ${y:-} ]] || fail "no position for '$name' in \"$scene\""
    before=$(count "$pattern")
    quick_click "$x" "$y"
    wait_count "$pattern" $((before + 1)) 5 || fail "the quick click on '$name' in \"$scene\" was lost (no new '$pattern')"
    clicks=$((clicks + 1))
    echo "$test_name: click $clicks on '$name' in \"$scene\" answered"
    sleep 0.2
}

start_game "Start page"
wait_started "Start page"
sleep 0.3

click_sees "Start page" ChallengeButton ' scene "Challenge1"$'
for ball in Ball1 Ball2 Ball3 Ball4; do click_sees Challenge1 "$ball" " tap $ball\$"; done
wait_for ' scene "WinScreen"$' 5 || fail "four balls did not win Challenge1"
click_sees WinScreen ReplayButton ' scene "Challenge1"$'
click_sees Challenge1 PauseButton ' timescale 0$'
click_sees Challenge1 ResumeButton ' timescale 1$'
for ball in Ball5 Ball6; do click_sees Challenge1 "$ball" " tap $ball\$"; done
click_sees Challenge1 RestartButton ' scene "Challenge1"$'
click_sees Challenge1 Virus1 ' tap Virus1$'
wait_for ' scene "GameOver"$' 5 || fail "the virus did not end the level"
click_sees GameOver HomeButton ' scene "Start page"$'
click_sees "Start page" LevelsButton ' scene "user-menu"$'
click_sees user-menu Level2 ' scene "Challenge2"$'
for ball in Ball1 Ball2 Ball3 Ball4; do click_sees Challenge2 "$ball" " tap $ball\$"; done
click_sees Challenge2 Virus2 ' tap Virus2$'
((clicks == 20)) || fail "$clicks clicks answered, not 20"

stop_game
start_game Challenge14
wait_started Challenge14
sleep 0.2
if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "the level stayed frozen"; fi
sleep 0.2

# Two quick clicks with no gap (xdotool's click waits a tenth of a second after each, its mousedown and mouseup
# do not): both between the same two frames as often as not.
read -r x1 y1 < <(object_at Challenge14 Ball1)
read -r x2 y2 < <(object_at Challenge14 Ball2)
read -r w1 h1 < <(to_window "$x1" "$y1")
read -r w2 h2 < <(to_window "$x2" "$y2")
xdotool mousemove --window "$window" "$w1" "$h1" mousedown 1 mouseup 1 mousemove --window "$window" "$w2" "$h2" mousedown 1 mouseup 1
wait_for ' tap Ball1$' 5 || fail "the first of two gapless clicks was lost"
wait_for ' tap Ball2$' 5 || fail "the second of two gapless clicks was lost"
frames=$(grep -E ' tap Ball[12]$' "$work/trace.txt" | cut -d' ' -f1 | paste -sd' ')
echo "$test_name: two gapless clicks, two taps (in the game's steps $frames)"

# A press held for half a second, 30 frames, on the ball that takes three taps.
read -r x y < <(object_at Challenge14 Ball3)
read -r wx wy < <(to_window "$x" "$y")
xdotool mousemove --window "$window" "$wx" "$wy" mousedown 1 sleep 0.5 mouseup 1
sleep 0.5
(($(count ' tap Ball3$') == 1)) || fail "a press held for 30 frames gave $(count ' tap Ball3$') taps, not one"
quick_click "$x" "$y"
wait_count ' tap Ball3$' 2 5 || fail "the ball held down once did not take the next click"
echo "$test_name: a press held for 30 frames, one tap; the next click, the second"

# A key pressed and released between two frames.
before=$(count ' focus ')
xdotool key --window "$window" Tab
wait_count ' focus ' $((before + 1)) 5 || fail "a quick Tab moved no focus"
sleep 0.5
(($(count ' focus ') == before + 1)) || fail "a quick Tab moved the focus $(($(count ' focus ') - before)) times"
echo "$test_name: passed (20 quick clicks on 20 objects, a gapless pair, a held press and a quick key, each once)"
