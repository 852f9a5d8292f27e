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

# A square of screenshot $1, $2 field pixels wide, around the field point $3, $4, saved as $5.
crop_around() {
    local wx wy s
    read -r wx wy < <(to_window "$(($3 - $2 / 2))" "$(($4 - $2 / 2))")
    s=$(to_window_lengths "$2")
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
read -r bx by < <(object_at Challenge11 Ball1)
click_and_shoot "$bx" "$by" pop 3
best=3
for i in 3 2 1; do
    (($(hue_in_ring "$work/pop-$i.png" "$bx" "$by" 50 100 "$(sprite_fill ball-red)") >= 150)) && best=$i
done
keep "pop-$best" game-feel-pop

# The colour-blind-friendly palette on the same challenge.
restart_on Challenge11 '{"colorBlindPalette": 1}'
shot palette
keep palette game-feel-colour-blind-palette

# A dark ball of Challenge13, whole, cracked after one tap, shattered after two.
restart_on Challenge13
read -r dx dy < <(object_at Challenge13 Ball5)
shot dark-1
click "$dx" "$dy"
shot dark-2
click "$dx" "$dy"
shot dark-3
for i in 1 2 3; do crop_around "dark-$i" 150 "$dx" "$dy" "dark-crop-$i"; done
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
# The screenshot whose Pause button (low on its face, clear of its word) lies most nearly halfway between its colour
# before and the game-over screen's.
read -r px py < <(object_at Challenge1 PauseButton)
py=$((py + 22))
best=1 closest=9
for i in $(seq 1 8); do
    f=$(mix_of "$(pixel "$work/fade-1.png" "$px" "$py")" "$(pixel "$work/over.png" "$px" "$py")" "$(pixel "$work/fade-$i.png" "$px" "$py")")
    [[ $f == none ]] && continue
    d=$(awk -v f="$f" 'BEGIN { d = f - 0.5; print (d < 0 ? -d : d) }')
    awk -v d="$d" -v c="$closest" 'BEGIN { exit !(d < c) }' && { closest=$d; best=$i; }
done
keep "fade-$best" game-feel-fade-to-game-over

# A virus tap: the red flash and the virus swelling over the old screen.
restart_on Challenge1
read -r vx vy < <(object_at Challenge1 Virus1)
click_and_shoot "$vx" "$vy" virus 2
keep virus-1 game-feel-virus-tap

# The options page, reached from the start page, with the colour-blind palette switched on.
restart_on "Start page"
read -r ox oy < <(object_at "Start page" OptionsButton)
click "$ox" "$oy"
wait_for ' scene "Options"$' 5 || fail "the options button did not open the options page"
sleep 0.5
read -r sx sy < <(object_at Options PaletteSwitch)
click "$sx" "$sy"
sleep 0.4
shot options
keep options game-feel-options
