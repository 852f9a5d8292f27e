#!/usr/bin/env bash
# Plays the real window twice on one data folder: as it comes, then with "Reduced motion" switched on through the
# options page. In screenshots taken in the frames after each click, it looks for what moves only to please the eye:
# the camera shake of "Challenge11"'s killer bomb (the top bar's Restart button moves), the shake of a locked level
# tile, and the cross-fade from "Challenge1" into its game-over screen after a virus tap (a point of the Pause
# button takes colours between the old screen and the new). The first run must show each, so the test can see them;
# the second none of them. Keeps the screenshots. Exit 0 when all of that held.
set -euo pipefail

test_name="window reduced-motion test"
artifacts=window-reduced-motion-test
trace_filter=' (scene|tap|store|anim|remove) '
. "$(dirname "$0")/lib.sh"

# The most pixels in which any of the shots NAME-1 .. NAME-N differs from BEFORE within the field box X Y W H.
most_changed() {
    local before=$1 name=$2 count=$3 most=0 i n
    for ((i = 1; i <= count; i++)); do
        n=$(changed_in "$work/$before.png" "$work/$name-$i.png" "$4" "$5" "$6" "$7")
        ((n > most)) && most=$n
    done
    echo "$most"
}

# How many of the shots NAME-1 .. NAME-N show, at the field point X Y, a colour well between the colour there in
# OLD and the colour there in NEW (as a cross-fade mixes them), rather than near one of them.
between() {
    local old new name=$3 count=$4 x=$5 y=$6 i n=0 f
    old=$(pixel "$work/$1.png" "$x" "$y") new=$(pixel "$work/$2.png" "$x" "$y")
    for ((i = 1; i <= count; i++)); do
        f=$(mix_of "$old" "$new" "$(pixel "$work/$name-$i.png" "$x" "$y")")
        [[ $f == none ]] && fail "the colours before and after the scene change at $x, $y are too alike to see a fade"
        awk -v f="$f" 'BEGIN { exit !(f > 0.15 && f < 0.85) }' && n=$((n + 1))
    done
    echo "$n"
}

read -r bomb_x bomb_y < <(object_at Challenge11 KillerBomb)
read -r restart_x restart_y < <(object_at Challenge11 RestartButton)
read -r tile_x tile_y < <(object_at user-menu Level5)
read -r virus_x virus_y < <(object_at Challenge1 Virus1)
read -r pause_x pause_y < <(object_at Challenge1 PauseButton)
[[ -n $bomb_x && -n $restart_x && -n $tile_x && -n $virus_x && -n $pause_x ]] || fail "a piece to click is missing from the scene files"

# Clicks the object of that scene file.
click_on() { local x y; read -r x y < <(object_at "$1" "$2"); click "$x" "$y"; }

# The killer bomb shakes the camera: the whole scene, its top bar included, moves for half a second. Sets shake_camera.
bomb() {
    shot "$1-bomb-before"
    click_and_shoot "$bomb_x" "$bomb_y" "$1-bomb" 4
    wait_for ' anim Camera shaker$' 5 || fail "the killer bomb did not shake the camera"
    shake_camera=$(most_changed "$1-bomb-before" "$1-bomb" 4 "$restart_x" "$restart_y" 120 60)
}

# From the start page: the level select, a click on the locked level 5, then Challenge1 and a virus tap. Sets
# shake_tile and faded.
tile_and_virus() {
    click_on "Start page" LevelsButton
    wait_for ' scene "user-menu"$' 5 || fail "the level select did not open"
    sleep 0.8
    shot "$1-tile-before"
    click_and_shoot "$tile_x" "$tile_y" "$1-tile" 4
    shake_tile=$(most_changed "$1-tile-before" "$1-tile" 4 "$tile_x" "$tile_y" 110 106)
    click_on user-menu Level1
    wait_for ' scene "Challenge1"$' 5 || fail "level 1 did not open Challenge1"
    sleep 1
    shot "$1-virus-before"
    click_and_shoot "$virus_x" "$virus_y" "$1-virus" 6
    wait_for ' scene "GameOver"$' 5 || fail "the virus tap did not end Challenge1"
    sleep 1.2
    shot "$1-virus-after"
    # Low on the Pause button's face, clear of its word: blue before, the game-over screen's red after.
    faded=$(between "$1-virus-before" "$1-virus-after" "$1-virus" 6 "$pause_x" $((pause_y + 22)))
}

report() { echo "$test_name: $1: the camera shake moved $shake_camera pixels, the tile's shake $shake_tile; $faded screenshots mid-fade"; }

# --- As it comes: every one of them seen.
start_game Challenge11
wait_for ' scene "Challenge11"$' 30 || fail "Challenge11 did not load"
sleep 1
bomb moving
click_on Challenge11 PauseButton
sleep 0.3
click_on Challenge11 PauseHomeButton
wait_for ' scene "Start page"$' 5 || fail "the pause overlay did not lead home"
sleep 0.6
tile_and_virus moving
report "as it comes"
((shake_camera > 0)) || fail "no camera shake seen with motion as it comes"
((shake_tile > 0)) || fail "no shake of the locked tile seen with motion as it comes"
((faded > 0)) || fail "no cross-fade seen with motion as it comes"
stop_game

# --- Reduced motion, switched on through the options page: none of them.
start_game "Start page"
wait_for ' scene "Start page"$' 30 || fail "the start page did not load"
sleep 0.6
click_on "Start page" OptionsButton
wait_for ' scene "Options"$' 5 || fail "the options button did not open the options page"
sleep 0.6
click_on Options MotionSwitch
wait_for ' store reducedMotion 1$' 5 || fail "the switch did not turn reduced motion on"
sleep 0.3
shot options
click_on Options BackButton
wait_for ' scene "Start page"$' 5 || fail "the options page did not lead back"
sleep 0.6
tile_and_virus still
stop_game
start_game Challenge11
wait_for ' scene "Challenge11"$' 30 || fail "Challenge11 did not load"
sleep 1
bomb still
report "with reduced motion"
((shake_camera == 0)) || fail "the camera shook with reduced motion"
((shake_tile == 0)) || fail "the locked tile shook with reduced motion"
((faded == 0)) || fail "a cross-fade with reduced motion"
echo "$test_name: passed (camera shake, tile shake and cross-fade seen as it comes, none with reduced motion)"
