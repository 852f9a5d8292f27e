#!/usr/bin/env bash
# Tries the Windows package under Wine (not part of CI: it needs Wine, `apt-get install wine`, and takes a few
# minutes): makes it with the release script, unpacks it and, in a Wine folder of its own, checks that --version
# prints the build's version; that every play script of scripts/, and a few seconds of every scene of the build
# order, give the same traces as the JIT build of the same source (time columns aside) and the same exit codes;
# and that the window opens on a virtual display, draws the start page and "Challenge11" and takes a click on a
# ball. The screenshots stay in artifacts/windows-package/. Exit 0 when all of that happened.
# Usage: scripts/try-windows-package.sh [UNPACKED-PACKAGE-FOLDER]   (default: a package made now)
set -euo pipefail

test_name="Windows package"
artifacts=windows-package
trace_filter=' (scene|tap|remove|label) '
. "$(dirname "$0")/../tests/window/lib.sh"
command -v wine >/dev/null || fail "no wine (apt-get install wine)"

# Wine places the window lower on the screen than the native build does: a screen tall enough for all of it.
SCREEN_SIZE=1080x1920
# import does not read Wine's top window: the screen, cut to the window's place.
shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$work/$1.png" || fail "no screenshot"; }
# A Windows program ends its lines with CR LF.
wait_for() {
    local pattern=$1 seconds=$2 i
    for ((i = 0; i < seconds * 10; i++)); do
        tr -d '\r' <"$work/trace.txt" | grep -Eq -- "$pattern" && return 0
        kill -0 "$game_pid" 2>/dev/null || fail "the game ended early: $(tail -n 5 "$work/game.err")"
        sleep 0.1
    done
    return 1
}
# Wine makes a 1 x 1 window of the same name too, and sizes the real one after it appears: the largest, now.
take_window() {
    local w best=0
    for w in $(xdotool search --pid "$game_pid" --name '^VirusTap$'); do
        eval "$(xdotool getwindowgeometry --shell "$w")"
        ((WIDTH * HEIGHT > best)) && best=$((WIDTH * HEIGHT)) && window=$w
    done
    eval "$(xdotool getwindowgeometry --shell "$window")"
}

version=$(dotnet msbuild "$root/src/VirusTap" -getProperty:Version)
app=${1:-}
if [[ -z $app ]]; then
    RELEASE_DIR="$work/release" bash "$root/scripts/release.sh" win-x64 >"$work/release.log" 2>&1 ||
        { cat "$work/release.log" >&2; fail "the release script did not make the package"; }
    mkdir "$work/unpacked"
    unzip -q "$work/release/VirusTap-$version-win-x64.zip" -d "$work/unpacked"
    app="$work/unpacked/VirusTap-$version-win-x64"
fi
app=$(cd "$app" && pwd)
export WINEPREFIX="$work/wine" WINEDEBUG=-all
trap 'wineserver -k 2>/dev/null || true; cleanup' EXIT
packaged="$work/packaged-game"
cat >"$packaged" <<EOF
#!/bin/sh
cd "$app" && exec wine "$app/VirusTap.exe" "\$@"
EOF
chmod +x "$packaged"
said=$("$packaged" --version 2>"$work/version.err" | tr -d '\r') ||
    fail "--version did not run: $(grep -v -e fixme: -e "^wine:" "$work/version.err" | head -c 400)"
[[ $said == "VirusTap $version" ]] || fail "--version printed '$said'"

start_display
PACKAGED="$packaged"
play_everything
echo "$test_name: $played scripts and $scenes scenes gave the JIT build's traces under Wine"

GAME_PROGRAM="$packaged"
first=$(jq -r '.[0].name' "$root/content/scenes/build-order.json")
start_game "$first"
wait_started "$first"
sleep 1 && take_window
shot start-page
((WIDTH == 450 && HEIGHT == 800)) || fail "the window is $WIDTH x $HEIGHT"
(($(identify -format '%k' "$work/start-page.png") > 50)) || fail "the start page shows almost nothing"
stop_game
start_game Challenge11
wait_started Challenge11
sleep 1 && take_window
read -r ball_name bx by < <(find_ball Challenge11 timeball11) || fail "no shown ball in \"Challenge11\""
click "$bx" "$by"
wait_for " tap $ball_name\$" 10 || fail "the click did not reach '$ball_name'"
sleep 0.3
shot challenge
stop_game
echo "$test_name: the window opened, drew and took a click on $ball_name"
