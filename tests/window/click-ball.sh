#!/usr/bin/env bash
# Opens the real game window on a virtual X display, clicks a target ball where the scene file puts it (through
# the letterbox mapping of the window's actual size), and checks in the trace that the game took the tap: a
# "tap" line for that ball, the ball label dropping by one and a "remove" line; and in screenshots taken in the
# frames after the click, the ball's pop: its colour in a ring around where it was, wider than the ball, that was
# not there before. Saves the screenshots beside it. Exit 0 when all of that happened.
set -euo pipefail

SCENE=${SCENE:-Challenge11}
BALL_CLASS=${BALL_CLASS:-timeball11}
test_name="window test"
artifacts=window-test
. "$(dirname "$0")/lib.sh"

read -r ball vx vy < <(find_ball "$SCENE" "$BALL_CLASS") || fail "no shown object carrying $BALL_CLASS with a position in \"$SCENE\""
read -r sprite radius < <(jq -r --arg n "$ball" '.. | objects | select(.name? == $n and has("sprite"))
    | "\(.sprite) \(.collider.circle // 40)"' "$root/content/scenes/$(scene_file "$SCENE")" | head -n 1)
colour=$(sprite_fill "$sprite")
[[ $colour == \#* ]] || fail "no colour for the sprite '$sprite' of '$ball'"
echo "window test: clicking '$ball' at ($vx, $vy) of the field in \"$SCENE\""

start_game "$SCENE"

# Let frames run; a level that opens frozen takes taps only once it thaws.
wait_started "$SCENE"
sleep 0.2
if grep -q ' timescale 0$' "$work/trace.txt"; then
    wait_for ' timescale 1$' 30 || fail "the level stayed frozen"
    sleep 0.2
fi
before=$(grep -Eo 'label .+ "Ball : [0-9]+"$' "$work/trace.txt" | tail -n 1 | grep -Eo '[0-9]+"$' | tr -d '"') || true
[[ -n $before ]] || fail "no ball label in the trace"

read -r wx wy < <(to_window "$vx" "$vy")
echo "window test: window ${WIDTH}x${HEIGHT}, clicking at ($wx, $wy)"
shot before-click
# The pop lasts about a third of a second: screenshots right after the release.
click_and_shoot "$vx" "$vy" pop 3

wait_for " tap $ball\$" 5 || fail "the click did not reach '$ball'"
wait_for " label .+ \"Ball : $((before - 1))\"\$" 5 || fail "the ball label did not drop from $before"
wait_for " remove $ball\$" 5 || fail "'$ball' was not removed"
sleep 0.3
shot after-click
[[ -s $work/after-click.png ]] || fail "the screenshot is empty"

# The ring from just outside the ball to well past it, where only the pop can put the ball's colour.
inner=$((radius * 6 / 5)) outer=$((radius * 12 / 5))
ahead=$(hue_in_ring "$work/before-click.png" "$vx" "$vy" "$inner" "$outer" "$colour")
most=0
for i in 1 2 3; do
    n=$(hue_in_ring "$work/pop-$i.png" "$vx" "$vy" "$inner" "$outer" "$colour")
    echo "window test: pixels of $colour around '$ball': $n in screenshot $i after the click ($ahead before it)"
    ((n > most)) && most=$n
done
((most >= ahead + 150)) || fail "no burst of $colour around '$ball' in the frames after the click ($most pixels, $ahead before)"
echo "window test: passed ('$ball' tapped, ball label $before -> $((before - 1)), removed, its pop seen in $colour)"
