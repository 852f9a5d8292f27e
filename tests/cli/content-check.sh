#!/usr/bin/env bash
# The authors' content check from the command line: the shipped content exits 0; a copy with a scene damaged in two
# places and sprites.json in one exits 1 and names each (file, object, field) on a line of its own; a copy with only
# an oversight (a ball moved off the field) warns of it and still exits 0. Exit 0 when all of that held.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
    echo "content check test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

dotnet "$app" --check >"$work/shipped.txt" || fail "the shipped content: exit $?: $(tail -n 5 "$work/shipped.txt")"
grep -q ': 0 errors, 0 warnings$' "$work/shipped.txt" || fail "the shipped content: $(tail -n 5 "$work/shipped.txt")"

cp -r "$root/content" "$work/damaged"
scene="$work/damaged/scenes/challenges/challenge11.json"
jq '(.. | objects | select(.name == "Ball1")) += {"colour": 1}
    | (.. | objects | select(.name == "Ball2") | .sprite) = "nope"' "$scene" >"$work/edit.json" && mv "$work/edit.json" "$scene"
jq '.["ball-red"].shape = "Cube"' "$work/damaged/sprites.json" >"$work/edit.json" && mv "$work/edit.json" "$work/damaged/sprites.json"
code=0
dotnet "$app" --check "$work/damaged" >"$work/damaged.txt" || code=$?
[[ $code == 1 ]] || fail "damaged content: exit $code, not 1"
grep -q "^error: .*sprites.json: sprite 'ball-red', field 'shape'" "$work/damaged.txt" || fail "the sprite's error is not named: $(cat "$work/damaged.txt")"
# With sprites.json broken the scenes cannot be built; mended, both errors of the scene come on lines of their own.
cp "$root/content/sprites.json" "$work/damaged/sprites.json"
code=0
dotnet "$app" --check "$work/damaged" >"$work/damaged.txt" || code=$?
[[ $code == 1 ]] || fail "a damaged scene: exit $code, not 1"
grep -q "^error: .*challenge11.json: object 'Ball1': unknown key 'colour'" "$work/damaged.txt" || fail "the first error is missing: $(cat "$work/damaged.txt")"
grep -q "^error: .*challenge11.json: object 'Ball2': key 'sprite': no sprite 'nope'" "$work/damaged.txt" || fail "the second error is missing: $(cat "$work/damaged.txt")"
grep -q ': 2 errors, 0 warnings$' "$work/damaged.txt" || fail "not two errors: $(tail -n 1 "$work/damaged.txt")"

cp -r "$root/content" "$work/oversight"
scene="$work/oversight/scenes/challenges/challenge11.json"
jq '(.. | objects | select(.name == "Ball1") | .position) = [600, 210]' "$scene" >"$work/edit.json" && mv "$work/edit.json" "$scene"
dotnet "$app" --check "$work/oversight" >"$work/oversight.txt" || fail "an oversight alone: exit $?"
grep -q "^warning: .*challenge11.json: object 'Ball1': its tap area .* reaches past the field's edges" "$work/oversight.txt" ||
    fail "no warning of the ball off the field: $(cat "$work/oversight.txt")"
echo "content check test: ok"
