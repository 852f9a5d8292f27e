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

# The JIT build of the same source, to compare with (start_display builds it).
start_display
PACKAGED="$packaged"
play_everything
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
