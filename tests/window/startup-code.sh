#!/usr/bin/env bash
# The list of methods compiled on the way to the first frame, kept in the data folder: the real game window on a
# virtual X display starts and is closed, and must leave the list there; started again on a damaged list (random
# bytes, then one cut short) it must still show its first scene, and leave a list of its own in its place. Exit 0
# when all of that happened.
set -euo pipefail

test_name="window startup code test"
artifacts=window-startup-code-test
trace_filter=' (load|scene|log) '
. "$(dirname "$0")/lib.sh"

profile=$work/data/startup.jitprofile
start_game "Start page"
wait_started "Start page"
stop_game
[[ -s $profile ]] || fail "no list of compiled methods in the data folder after the first start: $(ls "$work/data")"
cp "$profile" "$work/whole.jitprofile"

for damage in random short; do
    case $damage in
        random) head -c 4096 /dev/urandom >"$profile" ;;
        short) head -c 100 "$work/whole.jitprofile" >"$profile" ;;
    esac
    damaged=$(base64 -w 0 "$profile")
    start_game "Start page"
    wait_started "Start page" || fail "the $damage list: the start page did not come"
    stop_game
    [[ -s $profile && $(base64 -w 0 "$profile") != "$damaged" ]] || fail "the $damage list was not replaced with this start's"
    ! grep -qi 'exception\|fatal' "$work/game.err" || fail "the $damage list: $(head -n 3 "$work/game.err")"
done
echo "window startup code test: passed (the list kept after a start; a random and a cut-short one passed over and replaced)"
