#!/usr/bin/env bash
# Takes the screenshots of docs/game-feel.md from the real window on a virtual X display (as the window tests do,
# through tests/window/lib.sh), at 450 x 800: a ball's pop, the three looks of a dark ball, the cross-fade into a
# game-over screen, the timer in its last seconds, a virus tap, the options page and the colour-blind palette.
# Moments that last a fraction of a second are caught by taking several screenshots and keeping the best. Run it
# from anywhere: bash docs/screenshots/game-feel.sh
set -euo pipefail

test_name="game-feel screenshots"
artifacts=game-feel-screenshots
. "$(dirname "$0")/../../tests/window/lib.sh"
out=$root/docs/screenshots

# A press and release at a field point, then screenshots NAME-1 to NAME-N straight away.
click_and_shoot() {
    local wx wy i
    read -r wx wy < <(to_window "$1" "$2")
    xdotool mousemove --window "$window" "$wx" "$wy" mousedown 1 sleep 0.05 mouseup 1
    for ((i = 1; i <= $4; i++)); do shot "$3-$i"; done
}

# A square of the screenshot around a field point, SIDE field pixels wide.
crop_around() {
    local wx wy s
    read -r wx wy < <(to_window "$(($2 - $3 / 2))" "$(($3 / -2 + $4))")
    s=$(awk -v w="$WIDTH" -v h="$HEIGHT" -v a="$3" 'BEGIN { s = w / 540; if (h / 960 < s) s = h / 960; printf "%d", a * s }')
    convert "$work/$1.png" -crop "${s}x$s+$wx+$wy" +repage "$work/$5.png"
}

keep() { cp "$work/$1.png" "$out/$2.png"; echo "kept $2.png"; }

restart_on() {
    [[ -n $game_pid ]] && stop_game
    rm -rf "$work/data"
    mkdir -p "$work/data"
    [[ -n ${2:-} ]] && echo "$2" >"$work/data/settings.json"
    start_game "$1"
    wait_for " scene \"$1\"\$" 30 || fail "\"$1\" did not load"
    sleep 1
    if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "\"$1\" stayed frozen"; sleep 0.3; fi
}

# A ball's pop: of a few screenshots after the click, the first with the ball's colour spread around it.
restart_on Challenge11
click_and_shoot 80 210 pop 3
best=3
for i in 3 2 1; do
    (($(hue_in_ring "$work/pop-$i.png" 80 210 50 100 "$(sprite_fill ball-red)") >= 150)) && best=$i
done
keep "pop-$best" game-feel-pop

# The colour-blind-friendly palette on the same challenge.
restart_on Challenge11 '{"colorBlindPalette": 1}'
shot palette
keep palette game-feel-colour-blind-palette

# A dark ball of Challenge13, whole, cracked after one tap, shattered after two.
restart_on Challenge13
shot dark-1
click 150 380
shot dark-2
click 150 380
shot dark-3
for i in 1 2 3; do crop_around "dark-$i" 150 150 380 "dark-crop-$i"; done
convert "$work/dark-crop-1.png" "$work/dark-crop-2.png" "$work/dark-crop-3.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 \
    +repage "$work/dark-stages.png"
keep dark-stages game-feel-dark-ball-stages

# The last seconds of Challenge1: the timer red and swelling at a step, then the cross-fade into the game-over
# screen as the time runs out ("Over" on the old screen fading out).
restart_on Challenge1
wait_for 'label TimerText "Timer : 3"$' 15 || fail "Challenge1's timer did not reach 3"
for i in 1 2 3 4; do shot "timer-$i"; done
# The one where the red label is biggest, just after its step.
best=1 most=0
for i in 1 2 3 4; do
    n=$(convert "$work/timer-$i.png" -crop 200x70+0+0 +repage -fuzz 12% -fill white -opaque '#f87171' -fill black +opaque white \
        -format '%[fx:int(mean.r * w * h + 0.5)]' info:)
    ((n > most)) && { most=$n; best=$i; }
done
keep "timer-$best" game-feel-last-seconds
wait_for 'label TimerText "Timer : 1"$' 15 || fail "Challenge1's timer did not reach 1"
sleep 0.8
for i in $(seq 1 8); do shot "fade-$i"; done
wait_for ' scene "GameOver"$' 5 || fail "Challenge1 did not end"
sleep 1.2
shot over
# The screenshot whose Pause button lies most nearly halfway between its colour before and the game-over screen's.
best=1 closest=9
for i in $(seq 1 8); do
    f=$(awk -v o="$(pixel "$work/fade-1.png" 392 77)" -v n="$(pixel "$work/over.png" 392 77)" -v c="$(pixel "$work/fade-$i.png" 392 77)" 'BEGIN {
        split(o, a, ","); split(n, b, ","); split(c, p, ",")
        for (k = 1; k <= 3; k++) { d = a[k] - b[k]; dd += d * d; f += (p[k] - b[k]) * d }
        x = f / dd - 0.5; print (x < 0 ? -x : x) }')
    awk -v f="$f" -v c="$closest" 'BEGIN { exit !(f < c) }' && { closest=$f; best=$i; }
done
keep "fade-$best" game-feel-fade-to-game-over

# A virus tap: the red flash and the virus swelling over the old screen.
restart_on Challenge1
click_and_shoot 420 380 virus 2
keep virus-1 game-feel-virus-tap

# The options page, reached from the start page, with the colour-blind palette switched on.
restart_on "Start page"
click 482 924
wait_for ' scene "Options"$' 5 || fail "the options button did not open the options page"
sleep 0.5
click 420 470
sleep 0.4
shot options
keep options game-feel-options
