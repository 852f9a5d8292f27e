#!/usr/bin/env bash
# Opens the real game window on a virtual X display with a data folder that takes no writes (a read-only file
# system as root, a folder without write permission otherwise), presses the sound button on the start page: the
# game plays on, says once in the log and once on screen "Progress cannot be saved" (over none of the page's buttons;
# the notice goes after a few seconds), and leaves the stored settings as they were. Keeps screenshots before, with and after the notice.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="window save failure test"
artifacts=window-save-failure-test
trace_filter=' (load|scene|store|log) '
. "$(dirname "$0")/lib.sh"

data="$work/data"
mkdir -p "$data"
mounted=""
if [[ $(id -u) == 0 ]]; then
    mount -t tmpfs -o size=256k tmpfs "$data" || fail "cannot mount a small file system for the data folder"
    mounted=1
fi
trap '[[ -n $mounted ]] && umount -l "$data" 2>/dev/null; chmod -R u+w "$data" 2>/dev/null; cleanup' EXIT
echo '{ "MUTED": 0, "levelAt": 7 }' >"$data/settings.json"
if [[ -n $mounted ]]; then mount -o remount,ro "$data"; else chmod a-w "$data" "$data/settings.json"; fi

read -r sx sy < <(button_at "Start page" Mutepressed) || fail "no sound button on the start page"
start_game "Start page"
wait_started "Start page"
sleep 0.5
shot before

click "$sx" "$sy"
wait_for ' store MUTED 1$' 5 || fail "the sound button stored nothing"
wait_for ' log "progress cannot be saved: ' 5 || fail "the failed save was not logged"
sleep 0.3
shot notice
# A second press (sound back on) fails to save too, and is not said again.
click "$sx" "$sy"
wait_for ' store MUTED 0$' 5 || fail "the second press stored nothing"
sleep 0.3
[[ $(grep -c ' log "progress cannot be saved: ' "$work/trace.txt") == 1 ]] || fail "the failed save was said more than once"

# The notice shows on the field below the top bar (where the sound button changed its text), over none of the
# start page's buttons; it is not there before or after.
(($(changed_in "$work/before.png" "$work/notice.png" 270 500 540 780) > 500)) || fail "no notice on screen after the failed save"
for button in ContinueButton LevelsButton WarmUpButton ChallengeButton HowToPlayButton QuitButton; do
    read -r bx by < <(object_at "Start page" "$button")
    (($(changed_in "$work/before.png" "$work/notice.png" "$bx" "$by" 300 68) == 0)) || fail "the notice covers $button"
done
sleep 5.5
shot after
(($(changed_in "$work/before.png" "$work/after.png" 270 500 540 780) == 0)) || fail "the notice stayed on screen"

kill -0 "$game_pid" 2>/dev/null || fail "the game ended: $(tail -n 5 "$work/game.err")"
[[ $(jq -c . "$data/settings.json") == '{"MUTED":0,"levelAt":7}' ]] || fail "the stored settings changed: $(cat "$data/settings.json")"
echo "window save failure test: passed (the game played on, said it once in the log and once on screen, and changed nothing stored)"
