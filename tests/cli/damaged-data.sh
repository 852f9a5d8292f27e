#!/usr/bin/env bash
# Runs a copy of the built game with its advertising settings file missing, then damaged, then with an empty
# identifier, and with each other data file of the build damaged, in the headless mode and in the window mode (no
# display needed: the data is checked first). Each time the game must stop before anything else with exit code 2
# and one clear line naming the file, no stack trace and no settings written. Then the player's settings.json as
# editors and failing disks leave it (a key holding a byte that is not UTF-8, a lone surrogate escape, a byte-order
# mark): the game plays on it and keeps every whole entry. Exit 0 when all of that happened.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
    echo "data files test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
cp -r "$root/src/VirusTap/bin/Debug/net10.0" "$work/app"
settings="$work/app/content/ads.json"
cp "$settings" "$work/ads.json.shipped"
echo 'frames 1' >"$work/one.play"

# run NAME MODE...: runs the copy, expects exit 2 and one line on standard error naming the file ($file).
file=content/ads.json
run() {
    local name=$1
    shift
    local code=0
    rm -rf "$work/data"
    dotnet "$work/app/VirusTap.dll" --data-dir "$work/data" "$@" >"$work/out.txt" 2>"$work/err.txt" </dev/null || code=$?
    [[ $code == 2 ]] || fail "$name $*: exit code $code, not 2; stderr: $(head -c 600 "$work/err.txt")"
    grep -qF "$file" "$work/err.txt" || fail "$name $*: the message does not name the file: $(cat "$work/err.txt")"
    [[ $(wc -l <"$work/err.txt") == 1 ]] || fail "$name $*: more than one line on stderr: $(head -c 600 "$work/err.txt")"
    ! grep -q 'Unhandled exception\|   at ' "$work/err.txt" || fail "$name $*: a stack trace"
    [[ ! -e $work/data/settings.json ]] || fail "$name $*: settings were written"
}

for mode in "--headless --script $work/one.play" ""; do
    rm -f "$settings"
    # shellcheck disable=SC2086
    DISPLAY= WAYLAND_DISPLAY= run missing $mode
    echo '{ "applicationId": ' >"$settings"
    # shellcheck disable=SC2086
    DISPLAY= WAYLAND_DISPLAY= run damaged $mode
    jq '.bannerUnitId = ""' "$work/ads.json.shipped" >"$settings"
    # shellcheck disable=SC2086
    DISPLAY= WAYLAND_DISPLAY= run empty-identifier $mode
done

cp "$work/ads.json.shipped" "$settings"

# The other data files of the build, each damaged in turn.
for file in content/sprites.json content/sounds.json content/roles.json content/music.json content/scenes/build-order.json; do
    cp "$work/app/$file" "$work/shipped"
    echo '{ "half": [' >"$work/app/$file"
    for mode in "--headless --script $work/one.play" ""; do
        # shellcheck disable=SC2086
        DISPLAY= WAYLAND_DISPLAY= run damaged $mode
    done
    cp "$work/shipped" "$work/app/$file"
done

# A missing sound, tune or role list stops the game too.
for file in content/sounds.json content/roles.json content/music.json; do
    mv "$work/app/$file" "$work/shipped"
    DISPLAY= WAYLAND_DISPLAY= run missing --headless --script "$work/one.play"
    mv "$work/shipped" "$work/app/$file"
done

# The shipped files run.
dotnet "$work/app/VirusTap.dll" --data-dir "$work/data" --headless --script "$work/one.play" >"$work/out.txt" 2>"$work/err.txt" </dev/null \
    || fail "the shipped settings: $(cat "$work/err.txt")"
grep -q 'scene "Start page"' "$work/out.txt" || fail "the shipped settings: the start page did not load"

# settings NAME BYTES DAMAGED: a settings.json of those bytes (printf escapes); the game plays, levelAt 14 and MUTED 1
# are kept, and a damaged file (DAMAGED=1) is kept aside whole while a sound one is left alone.
printf '%s\n' 'expect store levelAt 14' 'expect store MUTED 1' 'frames 1' >"$work/kept.play"
settings() {
    local name=$1 bytes=$2 damaged=$3 code=0
    rm -rf "$work/data"
    mkdir "$work/data"
    printf "$bytes" >"$work/data/settings.json"
    cp "$work/data/settings.json" "$work/written"
    dotnet "$work/app/VirusTap.dll" --data-dir "$work/data" --headless --script "$work/kept.play" >"$work/out.txt" 2>"$work/err.txt" </dev/null || code=$?
    [[ $code == 0 ]] || fail "settings $name: exit code $code; stderr: $(head -c 600 "$work/err.txt")"
    local aside=("$work"/data/settings.json.damaged-*)
    if ((damaged)); then
        [[ -f ${aside[0]} ]] && cmp -s "${aside[0]}" "$work/written" || fail "settings $name: not kept aside whole: $(ls "$work/data")"
        [[ $(jq -r '.levelAt, .MUTED' "$work/data/settings.json" | tr '\n' ' ') == '14 1 ' ]] || fail "settings $name: the whole entries were not written back"
    else
        [[ ! -e ${aside[0]} ]] || fail "settings $name: a sound file was set aside"
    fi
}
settings not-utf8 '{ "levelAt": 14, "bad\377key": 3, "MUTED": 1 }' 1
settings lone-surrogate '{ "levelAt": 14, "\\ud800": 3, "MUTED": 1 }' 1
settings byte-order-mark '\357\273\277{ "levelAt": 14, "MUTED": 1 }' 0
echo "data files test: ok"
