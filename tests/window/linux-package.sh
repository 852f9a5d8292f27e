#!/usr/bin/env bash
# Makes the Linux package with the release script (its program is the native, ahead-of-time compiled build),
# unpacks it into an empty folder and runs it there with no .NET at hand (DOTNET_ROOT unset, no dotnet on PATH):
# --version prints the build's version; every play script of scripts/, and a few seconds of every scene of the
# build order (with a bomb tapped where there is one), give the same traces as the JIT build of the same source
# (time columns aside) and the same exit codes; and the packaged program opens its window on a virtual display
# with the game's icon, draws the scene, takes a click, and says at most one line on the terminal without a sound
# card; killed with SIGKILL, it leaves none of the runtime's diagnostic pipes in the temporary folder.
# Exit 0 when all of that happened.
set -euo pipefail

test_name="package test"
artifacts=package-test
trace_filter=' (scene|tap|remove|label) '
. "$(dirname "$0")/lib.sh"

RELEASE_DIR="$work/release" bash "$root/scripts/release.sh" linux-x64 >"$work/release.log" 2>&1 ||
    { cat "$work/release.log" >&2; fail "the release script did not make the package"; }
version=$(dotnet msbuild "$root/src/VirusTap" -getProperty:Version)
package="$work/release/VirusTap-$version-linux-x64.tar.gz"
[[ -f $package ]] || fail "no package $package"
mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "$package"
app="$work/unpacked/VirusTap-$version-linux-x64"
for f in VirusTap README.txt virustap.desktop virustap.png content/scenes/build-order.json assets/fonts/DejaVuSans.ttf; do
    [[ -e $app/$f ]] || fail "the package has no $f"
done

# No .NET at hand: the packaged program runs with DOTNET_ROOT unset and a PATH of one empty folder.
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
mkdir "$work/bare-bin"
(PATH="$work/bare-bin" && ! command -v dotnet >/dev/null) || fail "dotnet is still on the bare PATH"
packaged="$work/packaged-game"
cat >"$packaged" <<EOF
#!/bin/sh
exec env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH PATH="$work/bare-bin" "$app/VirusTap" "\$@"
EOF
chmod +x "$packaged"

[[ $("$packaged" --version) == "VirusTap $version" ]] || fail "--version printed '$("$packaged" --version)'"

# JIT build of the same source, to compare with (start_display builds it).
start_display
jit="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

# same_traces NAME SCENE SCRIPT: both programs play the script from that scene on fresh data folders.
same_traces() {
    local name=$1 scene=$2 script=$3 native_code=0 jit_code=0
    "$packaged" --headless --data-dir "$work/d-$name-native" --scene "$scene" --script "$script" \
        </dev/null >"$work/$name.native" 2>"$work/$name.native.err" || native_code=$?
    dotnet "$jit" --headless --data-dir "$work/d-$name-jit" --scene "$scene" --script "$script" \
        </dev/null >"$work/$name.jit" 2>"$work/$name.jit.err" || jit_code=$?
    [[ $native_code == "$jit_code" ]] ||
        fail "$name: the native program ended with $native_code, the JIT build with $jit_code: $(head -c 400 "$work/$name.native.err")"
    [[ -s $work/$name.native ]] || fail "$name: no trace"
    # FRAME REAL GAME EVENT: real and game time aside, the lines must be the same.
    diff <(cut -d' ' -f1,4- "$work/$name.native") <(cut -d' ' -f1,4- "$work/$name.jit") >"$work/$name.diff" ||
        fail "$name: the traces differ: $(head -n 20 "$work/$name.diff")"
    echo "$native_code"
}

shopt -s nullglob
played=0
for script in "$root"/scripts/*.play; do
    name=$(basename "$script" .play)
    scene=$(sed -n 's/^#[[:space:]]*scene:[[:space:]]*//p' "$script" | head -n 1)
    [[ -n $scene ]] || fail "$name names no start scene"
    code=$(same_traces "$name" "$scene" "$script")
    [[ $code == 0 ]] || fail "$name: the script failed (exit $code)"
    played=$((played + 1))
done
((played > 0)) || fail "no play scripts in scripts/"

# Every scene, with a bomb tapped where there is one (its burst is a copy of a template object).
cat >"$work/scenes.play" <<'PLAY'
seconds 5
tap-any Coronakillerbomb boosterbomb
seconds 2
PLAY
scenes=0
while IFS= read -r scene; do
    same_traces "scene-$scenes" "$scene" "$work/scenes.play" >/dev/null
    scenes=$((scenes + 1))
done < <(jq -r '.[].name' "$root/content/scenes/build-order.json")
echo "package test: $played scripts and $scenes scenes gave the same traces natively and under the JIT"

# The window, from the unpacked package and with no .NET.
GAME_PROGRAM="$packaged"
start_game Challenge11
wait_started Challenge11
read -r ball_name bx by < <(find_ball Challenge11 timeball11) || fail "no shown ball in \"Challenge11\""
click "$bx" "$by"
wait_for " tap $ball_name\$" 5 || fail "the click did not reach '$ball_name'"
sleep 0.3
shot native-window
colours=$(identify -format '%k' "$work/native-window.png")
((colours > 50)) || fail "the window shows almost nothing ($colours colours)"
# The window carries the game's icon (for the title bar and the task bar).
xprop -id "$window" -notype -len 12 _NET_WM_ICON | grep -qF 'Icon (256 x 256)' || fail "the window has no icon"
# Nothing of the .NET installation is loaded into the running program.
! grep -qF "$dotnet_home/" "/proc/$game_pid/maps" || fail "the packaged program loaded files from $dotnet_home"
# Without a sound card the sound library's complaints go to the log; the terminal gets one line at most.
# (Read while the game still runs: the test's own kill below is no player's way out.)
lines=$(wc -l <"$work/game.err")
((lines <= 1)) || fail "$lines lines on the terminal: $(head -n 5 "$work/game.err")"
# A players' build opens no diagnostic channel: a kill leaves nothing of the runtime's in the temporary folder.
killed=$game_pid
kill -9 "$game_pid"
wait "$game_pid" 2>/dev/null || true
game_pid=""
left=$(find "${TMPDIR:-/tmp}" -maxdepth 1 \( -name "dotnet-diagnostic-$killed-*" -o -name "clr-debug-pipe-$killed-*" \) | wc -l)
((left == 0)) || fail "the killed package left $left diagnostic pipes in ${TMPDIR:-/tmp}"
echo "package test: passed (version $version; the window drew $colours colours and took the click on '$ball_name')"
