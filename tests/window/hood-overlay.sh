#!/usr/bin/env bash
# The look under the hood (F3) in the real window: plays "Challenge11" recording the run, clicks a ball, presses F3,
# rests the pointer on the Pause button (it stays put, unlike the clicked ball) and finds the overlay drawn (its panel
# across the top, the tap areas outlined); F3 again takes it away. The run's recording, replayed headless, gives the
# window's own trace: the overlay changed nothing of the game. Exit 0 when all held.
set -euo pipefail

test_name="window hood overlay test"
artifacts=window-hood-test
trace_filter=' (tap|scene|fault) '
. "$(dirname "$0")/lib.sh"

# How many pixels of a screenshot have the outline's green (80, 255, 120, drawn over the field).
green() { convert "$work/$1.png" -fuzz 12% -fill black +opaque 'rgb(80,255,120)' -fill white -opaque 'rgb(80,255,120)' -format '%[fx:int(mean * w * h)]' info:; }

mkdir -p "$work/data"
start_game Challenge11 --record "$work/run.txt"
wait_started Challenge11
sleep 0.5
read -r ball bx by < <(find_ball Challenge11 timeball11)
click "$bx" "$by"
shot plain
key F3
read -r px py < <(button_at Challenge11 pauseGame)
read -r wx wy < <(to_window "$px" "$py")
xdotool mousemove --window "$window" "$wx" "$wy"
sleep 0.4
shot hood
key F3
sleep 0.2
shot plain-again
stop_game

# The panel darkens the top of the field; the outlines add green that the plain field has little of.
top_plain=$(pixel "$work/plain.png" 400 20) top_hood=$(pixel "$work/hood.png" 400 20)
[[ $top_plain != "$top_hood" ]] || fail "no panel at the top ($top_hood)"
(($(green hood) > $(green plain) + 400)) || fail "no outlines drawn ($(green hood) green pixels, $(green plain) without)"
(($(green plain-again) < $(green plain) + 200)) || fail "the overlay stayed after the second F3"
echo "$test_name: the overlay drawn ($(green hood) outline pixels) and taken away again"

replay_matches hood "$work/run.txt" "$work/trace.txt"
echo "$test_name: passed"
