#!/usr/bin/env bash
# Opens the real game window on a virtual X display with no --data-dir, under homes set up oddly, and presses the
# sound button on the start page each time. HOME naming a folder that does not exist: the save goes under that home
# (made), not under the folder the game was started in. XDG_DATA_HOME relative: passed over, the save goes under
# HOME. XDG_DATA_HOME naming a file, and a home that takes no writes: the window starts all the same, the game
# plays on and says once that progress cannot be saved. Exit 0 when all of that happened.
set -euo pipefail

test_name="window odd homes test"
artifacts=window-odd-homes-test
trace_filter=' (load|scene|store|log) '
. "$(dirname "$0")/lib.sh"

NO_DATA_DIR=1
start_display   # builds the game, which needs the real home
mkdir -p "$work/here"
cd "$work/here"
read -r sx sy < <(button_at "Start page" Mutepressed) || fail "no sound button on the start page"

# press_sound: starts the game on the start page, presses the sound button and waits for its store line; the game
# is left running.
press_sound() {
    start_game "Start page"
    wait_started "Start page"
    sleep 0.3
    click "$sx" "$sy"
    wait_for ' store MUTED 1$' 5 || fail "$1: the sound button stored nothing"
}

# saved_in NAME FOLDER: after a clean end the save is in FOLDER/VirusTap/settings.json and nothing was written here.
saved_in() {
    stop_game
    [[ $(jq -r .MUTED "$2/VirusTap/settings.json" 2>/dev/null) == 1 ]] || fail "$1: no save in $2/VirusTap: $(find "$work" -name settings.json)"
    [[ -z $(ls -A "$work/here") ]] || fail "$1: something was written where the game was started: $(ls -A "$work/here")"
}

# plays_unsaved NAME: the game runs on, the failed save is said once, and nothing was written here.
plays_unsaved() {
    wait_for ' log "progress cannot be saved: ' 5 || fail "$1: the failed save was not said"
    sleep 0.5
    [[ $(grep -c ' log "progress cannot be saved: ' "$work/trace.txt") == 1 ]] || fail "$1: said more than once"
    kill -0 "$game_pid" 2>/dev/null || fail "$1: the game ended: $(tail -n 3 "$work/game.err")"
    stop_game
    [[ -z $(ls -A "$work/here") ]] || fail "$1: something was written where the game was started: $(ls -A "$work/here")"
}

HOME=$work/gone-home XDG_DATA_HOME= press_sound "a missing home"
saved_in "a missing home" "$work/gone-home/.local/share"

mkdir -p "$work/home"
HOME=$work/home XDG_DATA_HOME=relative/data press_sound "a relative XDG_DATA_HOME"
saved_in "a relative XDG_DATA_HOME" "$work/home/.local/share"

echo "not a folder" >"$work/a-file"
HOME=$work/home XDG_DATA_HOME=$work/a-file press_sound "XDG_DATA_HOME naming a file"
plays_unsaved "XDG_DATA_HOME naming a file"

mkdir -p "$work/ro-home"
mounted=""
if [[ $(id -u) == 0 ]]; then
    mount -t tmpfs -o size=64k,ro tmpfs "$work/ro-home" || fail "cannot mount a read-only home"
    mounted=1
else
    chmod a-w "$work/ro-home"
fi
trap '[[ -n $mounted ]] && umount -l "$work/ro-home" 2>/dev/null; chmod -R u+w "$work" 2>/dev/null; cleanup' EXIT
HOME=$work/ro-home XDG_DATA_HOME= press_sound "a read-only home"
plays_unsaved "a read-only home"
echo "window odd homes test: passed (saves under a missing home made there, a relative XDG_DATA_HOME passed over, a file or a read-only home played on without saves)"
