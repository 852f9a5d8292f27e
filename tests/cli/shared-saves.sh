#!/usr/bin/env bash
# Several copies of the built game on one data folder at the same time, as a player with two windows open would
# have: copy B stores "levelAt" 20 and then 200 keys of its own, one write each; meanwhile copy A, started again
# and again, stores a key of its own and wins "Challenge11" (which raises "levelAt" to 14 at most); and further
# copies keep starting and reading the folder. However the writes interleave, the folder must end with every key
# each copy stored, "levelAt" at the highest value stored (20), no copy finding the file damaged, and no file set
# aside or left over. Exit 0 when all of that happened.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"' EXIT

fail() {
    echo "shared saves test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"
data="$work/data"
game() { dotnet "$app" --headless --data-dir "$data" "$@" </dev/null; }

{
    echo 'set store levelAt 20'
    for i in $(seq 1 200); do echo "set store B$i $i"; done
} >"$work/b.play"
echo 'frames 1' >"$work/look.play"

game --scene "Start page" --script "$work/b.play" >/dev/null 2>"$work/b.err" &
b=$!
pids+=("$b")
(
    for run in $(seq 1 6); do
        { echo "set store A$run $run"; cat "$root/scripts/challenge11-win.play" | grep -v '^expect store'; } >"$work/a$run.play"
        game --scene "Challenge11" --script "$work/a$run.play" >/dev/null 2>>"$work/a.err" || echo "run $run: exit $?" >>"$work/a.err"
    done
) &
a=$!
pids+=("$a")
(
    while kill -0 "$b" 2>/dev/null; do game --scene "Start page" --script "$work/look.play" >/dev/null 2>>"$work/look.err" || true; done
) &
look=$!
pids+=("$look")

wait "$b" || fail "copy B failed: $(tail -n 5 "$work/b.err")"
wait "$a" || true
wait "$look" || true
pids=()

! grep -q 'exit' "$work/a.err" || fail "copy A failed: $(tail -n 5 "$work/a.err")"
! grep -qi 'damaged\|cannot be read\|cannot be saved' "$work"/*.err || fail "a copy found the settings unusable: $(grep -hi 'damaged\|cannot be read\|cannot be saved' "$work"/*.err | head -n 3)"
settings="$data/settings.json"
[[ $(jq -r '.levelAt' "$settings") == 20 ]] || fail "levelAt is $(jq -r '.levelAt' "$settings"), not the highest stored (20)"
for i in $(seq 1 200); do
    [[ $(jq -r ".B$i" "$settings") == "$i" ]] || fail "copy B's key B$i is $(jq -r ".B$i" "$settings")"
done
for run in $(seq 1 6); do
    [[ $(jq -r ".A$run" "$settings") == "$run" ]] || fail "copy A's key A$run is $(jq -r ".A$run" "$settings")"
done
leftover=$(cd "$data" && ls | grep -v '^settings\.json$\|^settings\.json\.lock$\|^virustap\.log' || true)
[[ -z $leftover ]] || fail "files left in the data folder: $leftover"
echo "shared saves test: ok"
