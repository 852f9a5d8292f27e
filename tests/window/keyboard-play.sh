#!/usr/bin/env bash
# Plays the real window with the keyboard alone: from the start page (Tab, Down) to the level select (Enter), over its
# grid with the arrows into "Challenge1" (Enter), pauses it with Space, walks the pause overlay's buttons with Tab and
# Shift+Tab and leaves for the start page (Enter). Keeps a screenshot of the focus ring on each screen and checks that
# the ring is drawn where the focused button is.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="window keyboard test"
artifacts=window-keyboard-test
trace_filter=' (focus|scene|load|show|hide|timescale|tap) '
. "$(dirname "$0")/lib.sh"

# Presses the key, then waits for the trace line "focus NAME".
focus_with() {
    key "$1"
    wait_for " focus $2\$" 5 || fail "$1 did not move the focus to $2"
}

# "X Y W H" of the button on the named object of a file under content/scenes (a child of another object too).
button_box() {
    jq -r --arg n "$2" '[.. | objects | select(.name? == $n and has("position"))] | first
        | (.components[] | select(.type == "Button") | .fields) as $f
        | "\(.position[0]) \(.position[1]) \($f.width // 240) \($f.height // 72)"' "$root/content/scenes/$1"
}

# How much of the band just above the top edge of a button (file, object) is ring yellow in a screenshot (0 to 1).
ring_share() {
    local x y w h wx wy ww
    read -r x y w h < <(button_box "$2" "$3")
    read -r wx wy < <(to_window $((x - w / 2)) $((y - h / 2 - 12)))
    read -r ww _ < <(to_window $((x + w / 2)) 0)
    convert "$1" -crop "$((ww - wx))x$(( $(to_window 0 $((y - h / 2)) | cut -d' ' -f2) - wy + 1 ))+$wx+$wy" +repage \
        -fuzz 30% -fill white -opaque '#fde047' -fill black +opaque white -colorspace gray -format '%[fx:mean]' info:
}

start_game "Start page"
wait_started "Start page"
sleep 0.3

focus_with Tab MuteButton
focus_with Down ContinueButton
focus_with Down LevelsButton
sleep 0.2
shot start-page
awk -v s="$(ring_share "$work/start-page.png" menus/start-page.json LevelsButton)" 'BEGIN { exit !(s > 0.2) }' ||
    fail "no focus ring drawn around the Levels button"
awk -v s="$(ring_share "$work/start-page.png" menus/start-page.json ContinueButton)" 'BEGIN { exit !(s < 0.05) }' ||
    fail "a focus ring is still drawn around the Continue button"

key Return
wait_for ' scene "user-menu"$' 10 || fail "Enter on the Levels button did not open the level select"
sleep 0.3
# On a first run only level 1 and the tutorial are open: Down reaches the tutorial, then level 1.
focus_with Down Level0
focus_with Down Level1
sleep 0.2
shot level-select
key Return
wait_for ' scene "Challenge1"$' 10 || fail "Enter on level 1 did not open Challenge1"
sleep 0.5

key space
wait_for ' show Blocker$' 5 || fail "Space did not pause the challenge"
wait_for ' timescale 0$' 3 || fail "the pause did not stop the clock"
focus_with Tab ResumeButton
focus_with Tab PauseRestartButton
focus_with shift+Tab ResumeButton
focus_with shift+Tab PauseHomeButton
sleep 0.2
shot pause
awk -v s="$(ring_share "$work/pause.png" layouts/challenge.json PauseHomeButton)" 'BEGIN { exit !(s > 0.2) }' ||
    fail "no focus ring drawn around the pause overlay's Start page button"
key Return
wait_count ' scene "Start page"$' 2 5 || fail "Enter on Start page did not leave the challenge"
grep -q ' tap ' "$work/trace.txt" && fail "something was tapped: the run was to use the keys alone"
echo "window keyboard test: passed (start page, level select, Challenge1, its pause and back to the start page with the keys alone)"
