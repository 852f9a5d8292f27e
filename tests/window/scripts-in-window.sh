#!/usr/bin/env bash
# Plays every play script of scripts/ in the real window (--script, in real time, its taps and keys fed in as a
# player's), recording each run (--record); each must pass its expectations there, and its recording replayed headless
# (--replay) must give the window's own trace line for line. Exit 0 when every script did both.
set -euo pipefail

test_name="scripts in the window test"
artifacts=window-scripts-test
trace_filter=' (tap|scene|load|fault) '
. "$(dirname "$0")/lib.sh"

app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"
start_display
for script in "$root"/scripts/*.play; do
    name=$(basename "$script" .play)
    scene=$(sed -n 's/^# scene: //p' "$script" | head -n 1)
    [[ -n $scene ]] || fail "$name: no '# scene:' line names the scene it plays"
    rm -rf "$work/data"
    code=0
    timeout 240 dotnet "$app" --scene "$scene" --trace --data-dir "$work/data" --window-size "$WINDOW_SIZE" --script "$script" \
        --record "$work/run-$name.txt" </dev/null >"$work/trace-$name.txt" 2>"$work/game-$name.err" || code=$?
    [[ $code == 0 ]] || fail "$name: exit $code in the window: $(grep -v 'sound device' "$work/game-$name.err" | tail -n 3)"
    replay_matches "$name" "$work/run-$name.txt" "$work/trace-$name.txt"
    printf '%s: %-24s passed in the window, %5d steps replayed to the same %4d trace lines\n' "$test_name" "$name" \
        "$(grep -c '^[0-9]' "$work/run-$name.txt")" "$(wc -l <"$work/trace-$name-window.txt")"
done
echo "$test_name: passed"
