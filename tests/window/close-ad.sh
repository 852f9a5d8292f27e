#!/usr/bin/env bash
# Opens the real game window on a virtual X display on the start page, plays "Challenge1" to its win screen with
# mouse clicks, and checks the advertising placeholders there: the banner box at the bottom centre of the win
# screen, the full-screen advertisement covering the field after the go-on button, a click on it that reaches
# nothing beneath, and its close button closing it: double-clicked, and followed at once by a click on the Pause
# button beneath, neither of which reaches the game; the Pause button works a moment later. Checks the trace and pixels of screenshots; keeps them.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="window ad test"
artifacts=window-ad-test
trace_filter=' (ad|load|scene|tap|log) '
. "$(dirname "$0")/lib.sh"

banner_colour=51,65,85 cover_colour=17,24,39

start_game "Start page"

wait_for ' scene "Start page"$' 30 || fail "the start page did not load"
wait_for ' ad init$' 10 || fail "no advertising manager started on the start page"
read -r cx cy < <(button_at "Start page" Challengetime)
[[ -n ${cx:-} ]] || fail "no button bound to Challengetime on the start page"
click "$cx" "$cy"
wait_for ' scene "Challenge1"$' 10 || fail "the challenge button did not open Challenge1"
sleep 0.3
if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "Challenge1 stayed frozen"; fi

# Click the target balls shown from the start until the win screen comes.
click_balls_until Challenge1 timeball WinScreen
wait_for ' scene "WinScreen"$' 5 || fail "Challenge1 was not won"

wait_for ' ad fullscreen [0-9]+ loaded$' 10 || fail "the full-screen advertisement did not load"
# The win screen makes its banner at its first frame, the frame after it loaded.
wait_for ' ad banner [0-9]+ created' 5 || fail "the win screen made no banner"
banner=$(grep -Eo 'ad banner [0-9]+ created' "$work/trace.txt" | tail -n 1 | grep -Eo '[0-9]+')
wait_for " ad banner $banner loaded$" 10 || fail "the win screen's banner did not load"
sleep 0.3
shot win-screen
# Points of the box clear of its "Advertisement" text and its border.
[[ $(pixel "$work/win-screen.png" 140 935) == "$banner_colour" ]] || fail "no banner at the bottom centre"
[[ $(pixel "$work/win-screen.png" 400 935) == "$banner_colour" ]] || fail "no banner at the bottom centre"
[[ $(pixel "$work/win-screen.png" 95 935) != "$banner_colour" ]] || fail "the banner is wider than 320"
[[ $(pixel "$work/win-screen.png" 270 900) != "$banner_colour" ]] || fail "the banner is taller than 50"

read -r nx ny < <(button_at WinScreen NextScene)
click "$nx" "$ny"
wait_for " ad banner $banner hidden$" 5 || fail "going on did not hide the banner"
wait_for ' ad fullscreen [0-9]+ shown$' 5 || fail "going on did not show the full-screen advertisement"
wait_for ' scene "Challenge2"$' 5 || fail "going on did not load Challenge2"
sleep 0.3
shot covered
[[ $(pixel "$work/covered.png" 270 300) == "$cover_colour" ]] || fail "the full-screen advertisement does not cover the field"
[[ $(pixel "$work/covered.png" 140 935) == "$cover_colour" ]] || fail "the banner shows through the full-screen advertisement"

# A click on the advertisement reaches nothing beneath it.
taps=$(grep -c ' tap ' "$work/trace.txt" || true)
click 270 480
sleep 0.3
[[ $(grep -c ' tap ' "$work/trace.txt" || true) == "$taps" ]] || fail "a click went through the full-screen advertisement"

wait_for ' ad fullscreen [0-9]+ close button at [0-9]+,[0-9]+$' 5 || fail "no close button appeared"
read -r px py < <(grep -Eo 'close button at [0-9]+,[0-9]+' "$work/trace.txt" | tail -n 1 | grep -Eo '[0-9]+,[0-9]+' | tr ',' ' ')
sleep 0.2
shot closable
# A double click on the close button: the first click closes it, the second must reach nothing of the challenge
# beneath, and neither must a click on its Pause button straight after.
read -r cwx cwy < <(to_window "$px" "$py")
xdotool mousemove --window "$window" "$cwx" "$cwy" mousedown 1 sleep 0.05 mouseup 1 sleep 0.08 mousedown 1 sleep 0.05 mouseup 1
read -r pause_x pause_y < <(button_at Challenge2 pauseGame)
[[ -n ${pause_x:-} ]] || fail "no pause button in Challenge2"
click "$pause_x" "$pause_y"
wait_for ' ad fullscreen [0-9]+ closed$' 5 || fail "clicking the close button did not close the advertisement"
sleep 0.3
shot closed
[[ $(pixel "$work/closed.png" 270 300) != "$cover_colour" ]] || fail "the advertisement still covers the field"
after_close=$(sed -n '/ ad fullscreen [0-9]* closed$/,$p' "$work/trace.txt")
# Reaching the game would be a tap or the Pause button's work (the time stopped, its overlay shown); the balls
# Challenge2 brings in on its own clock are not.
reached=' (tap|timescale) | show Blocker$'
grep -Eq "$reached" <<<"$after_close" && fail "a click just after the close reached the game: $(grep -E "$reached" <<<"$after_close" | head -n 1)"
# The game dropped them itself, and said so.
grep -q ' tap-guard 0.5$' <<<"$after_close" || fail "no tap-guard line after the close"
[[ $(grep -c ' tap-guarded [0-9.]*,[0-9.]*$' <<<"$after_close") -ge 2 ]] || fail "the two clicks after the close were not traced as dropped"
# Once the moment has passed, the Pause button works as ever.
sleep 0.5
click "$pause_x" "$pause_y"
wait_for ' timescale 0$' 5 || fail "the Pause button did not pause Challenge2 after the advertisement had gone"
echo "window ad test: passed (banner at the bottom centre, full-screen advertisement shown over Challenge2, taps kept, closed with the mouse, a double click and a quick click after it kept from the game)"
