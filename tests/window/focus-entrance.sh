#!/usr/bin/env bash
# Wins "Challenge1" in the real window and presses Tab as the win screen comes, while its buttons still slide up:
# in every screenshot of the next second, the yellow focus ring is drawn around the "Next challenge" button where
# that button is drawn at that moment, never at the place it is sliding to. Saves the screenshots beside it.
set -euo pipefail

test_name="window focus entrance test"
artifacts=window-focus-entrance-test
trace_filter='scene|tap|focus'
. "$(dirname "$0")/lib.sh"

# The balls cleared: none left at the button's column, whose colours could pass for the button's face in the fade.
balls=(Ball1 Ball2 Ball3 Ball6)
read -r nx ny < <(button_at "WinScreen" "NextScene")
[[ -n $nx ]] || fail "no go-on button in \"WinScreen\""

# "ROW KIND" for each pixel row of the field's column x = $2 below field y = $3 in screenshot $1, KIND "ring" for the
# focus ring's yellow and "face" for the go-on button's orange, in window rows.
column_kinds() {
    local wx wy
    read -r wx wy < <(to_window "$2" "$3")
    convert "$1" -crop "1x$((HEIGHT - wy))+$wx+$wy" +repage -depth 8 txt:- |
        sed -n 's/^0,\([0-9]*\): (\([0-9]*\),\([0-9]*\),\([0-9]*\).*/\1 \2 \3 \4/p' |
        awk -v top="$wy" '{ r = $2; g = $3; b = $4
            if (r > 150 && g > 140 && b < 110 && r - g < 60) print $1 + top, "ring"
            else if (r > 200 && g > 110 && g < 190 && b < 80 && r - g > 60) print $1 + top, "face" }'
}

# "TOP FAR" for a screenshot: the face's top row (none: -1) and how many ring rows lie more than 20 window pixels
# from every row of the face.
ring_against_face() {
    column_kinds "$1" "$nx" 420 | awk '
        $2 == "ring" { ring[++n] = $1 } $2 == "face" { face[++m] = $1; if (top == "") top = $1 }
        END { far = 0
            for (i = 1; i <= n; i++) { near = 0
                for (j = 1; j <= m; j++) { d = ring[i] - face[j]; if (d < 0) d = -d; if (d <= 20) { near = 1; break } }
                if (!near) far++ }
            print (top == "" ? -1 : top), far }'
}

start_game "Challenge1"
wait_started Challenge1
sleep 0.5
for ball in "${balls[@]}"; do
    read -r bx by < <(object_at "Challenge1" "$ball")
    click "$bx" "$by"
done
wait_for ' scene "WinScreen"$' 5 || fail "the four balls did not win the challenge"
xdotool keydown --window "$window" Tab sleep 0.05 keyup --window "$window" Tab
for i in $(seq 1 24); do shot "coming-$i"; done
wait_for ' focus NextButton$' 5 || fail "Tab did not focus the go-on button"
sleep 1.5
shot settled

read -r settled_top far < <(ring_against_face "$work/settled.png")
((settled_top >= 0)) || fail "the go-on button is not where the scene file puts it once the screen has come in"
((far == 0)) || fail "once the screen has come in, the ring is $far rows away from the button"
moving=0
for i in $(seq 1 24); do
    read -r top far < <(ring_against_face "$work/coming-$i.png")
    ((far == 0)) || fail "screenshot $i: $far rows of the focus ring lie away from the button (its top at row $top, settled at $settled_top)"
    ((top > settled_top + 30)) && moving=$((moving + 1))
done
((moving > 0)) || fail "no screenshot caught the button sliding up"
echo "$test_name: passed (the ring went with the go-on button in $moving screenshots of it sliding up)"
