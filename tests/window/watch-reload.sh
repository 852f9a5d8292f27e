#!/usr/bin/env bash
# Authors' reload (--watch), on a copy of the game with content of its own: plays "Challenge11" in the real window,
# moves a ball that does not drift to another place in the scene file and finds it drawn there (and gone from where it
# was) within a second; then breaks the file and finds its error on screen and in the log while the game runs on
# without a restart; then mends it, and changes a sprite's colour in sprites.json, which is drawn anew without a restart.
# Exit 0 when all held.
set -euo pipefail

test_name="window watch test"
artifacts=window-watch-test
trace_filter=' (scene|log|fault) '
. "$(dirname "$0")/lib.sh"

start_display
rm -rf "$work/app"
cp -r "$root/src/VirusTap/bin/Debug/net10.0" "$work/app"
scene_json="$work/app/content/scenes/$(scene_file Challenge11)"
read -r ball bx by < <(find_ball Challenge11 timeball11)
[[ -n $ball ]] || fail "no still ball in Challenge11"
sprite=$(jq -r --arg n "$ball" '.. | objects | select(.name == $n) | .sprite' "$scene_json")
fill=$(sprite_fill "$sprite")
nx=460 ny=760

# Whether the screenshot's colour at a field point is near "#rrggbb".
near() {
    local rgb want
    rgb=$(pixel "$work/$1.png" "$2" "$3")
    want=$(printf '%d,%d,%d' "0x${4:1:2}" "0x${4:3:2}" "0x${4:5:2}")
    awk -v a="$rgb" -v b="$want" 'BEGIN { split(a, p, ","); split(b, q, ","); d = 0
        for (k = 1; k <= 3; k++) d += (p[k] - q[k]) ^ 2; exit !(d < 60 * 60) }'
}

# Writes the scene file through jq filter $1, then waits for the trace to hold $2; prints the milliseconds it took.
edit_and_wait() {
    local filter=$1 pattern=$2 file=${3:-$scene_json} started i
    jq "$filter" "$file" >"$work/edit.json"
    started=$(date +%s%N)
    cp "$work/edit.json" "$file"
    for ((i = 0; i < 100; i++)); do
        grep -Eq -- "$pattern" "$work/trace.txt" && { echo $((($(date +%s%N) - started) / 1000000)); return 0; }
        sleep 0.02
    done
    fail "no '$pattern' in the trace after an edit"
}

mkdir -p "$work/data"
GAME_DLL="$work/app/VirusTap.dll" start_game Challenge11 --watch
wait_started Challenge11
sleep 0.5
shot before
near before "$bx" "$by" "$fill" || fail "$ball is not drawn at $bx,$by before the edit"

ms=$(edit_and_wait "(.. | objects | select(.name == \"$ball\") | .position) = [$nx, $ny]" ' log "reload: .*restarted from its files"')
sleep 0.3
shot moved
near moved "$nx" "$ny" "$fill" || fail "$ball is not drawn at $nx,$ny after the edit"
near moved "$bx" "$by" "$fill" && fail "$ball is still drawn at $bx,$by"
((ms <= 1000)) || fail "the reload took $ms ms"
echo "$test_name: $ball moved from $bx,$by to $nx,$ny on screen, reloaded $ms ms after the edit"

# A broken edit: an unknown key. The error is said; the last good scene plays on.
frames_before=$(tail -n 1 "$work/trace.txt" | cut -d' ' -f1)
ms=$(edit_and_wait "(.. | objects | select(.name == \"$ball\")) += {\"colour\": 1}" " log \"reload: .*object '$ball': unknown key 'colour'")
sleep 1.2
shot broken
grep -q "Error .*object '$ball': unknown key 'colour'.*the last good version keeps running" "$work/data/virustap.log" ||
    fail "the log does not hold the error"
(($(grep -c ' scene "Challenge11"$' "$work/trace.txt") == 2)) || fail "the broken file restarted the scene"
# The error banner is drawn low on the field in a dark red.
near broken 12 895 "#96141e" || fail "no error banner on screen"
timer_moved=$(awk -v f="$frames_before" '$1 > f && / label TimerText /' "$work/trace.txt" | wc -l)
((timer_moved > 0)) || fail "the game stopped at the broken edit"
echo "$test_name: a broken edit said in $ms ms; the game ran on"

# How many pixels of a screenshot are white.
white() { convert "$work/$1.png" -fuzz 6% -fill black +opaque '#ffffff' -fill white -opaque '#ffffff' -format '%[fx:int(mean * w * h)]' info:; }

# Mended, and a sprite drawn in another colour without a restart.
jq "(.. | objects | select(.name == \"$ball\")) |= del(.colour)" "$scene_json" >"$work/edit.json" && cp "$work/edit.json" "$scene_json"
wait_count ' log "reload: .*restarted from its files"' 2 5 || fail "the mended file was not reloaded"
restarts=$(grep -c ' scene "Challenge11"$' "$work/trace.txt")
shot mended
ms=$(edit_and_wait ".[\"$sprite\"].fill = \"#ffffff\"" ' log "reload: sprites.json is read anew"' "$work/app/content/sprites.json")
sleep 0.3
shot recoloured
# Every ball of that sprite (a few, each some thousands of pixels) is white now.
gained=$(($(white recoloured) - $(white mended)))
((gained > 3000)) || fail "the balls of '$sprite' are not drawn in their new colour ($gained more white pixels)"
(($(grep -c ' scene "Challenge11"$' "$work/trace.txt") == restarts)) || fail "a sprite change restarted the scene"
echo "$test_name: a sprite recoloured in $ms ms without a restart"
stop_game
echo "$test_name: passed"
