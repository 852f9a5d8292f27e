#!/usr/bin/env bash
# Starts the built game with command lines, play scripts and recordings that are wrong in hostile ways: a
# script that is a folder, an unreadable file, /dev/zero, a pipe, too large, or missing; numbers out of range; a
# script of short lines that would play for days; an empty data folder name; unknown options holding a newline,
# escape codes or 120 KB; recordings that are a folder, a pipe, wrong in a line, name a path where a key or a scene
# goes, come from another version, or are archives that are no report; options of the window given headless. Each
# must end with exit code 2 and one clear line on standard error (no stack trace, no control character, a few hundred
# bytes at most), found before the game runs a frame. A trace expectation full of stars
# against a very long event fails within the time allowed. Exit 0 when all of that happened; prints how long each
# case took.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
chmod 755 "$work"

fail() {
    echo "hostile input test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"

mkdir "$work/folder"
mkfifo "$work/pipe"
head -c $((2 * 1024 * 1024)) /dev/zero | tr '\0' '#' >"$work/huge.play"
echo 'frames 1' >"$work/unreadable.play"
chmod 000 "$work/unreadable.play"
play() { local name=$1; shift; printf "%s\n" "$@" >"$work/$name.play"; }
play seconds 'frames 1' 'seconds 1e99'
play until 'until scene "Nope" 1e300'
play frames 'frames 99999999999'
play tap 'tap 1e39 5'
for i in $(seq 1 60000); do echo 'seconds 1'; done >"$work/days.play"
long_word=$(head -c 120000 /dev/zero | tr '\0' 'x')
# Recordings damaged in the ways a file from elsewhere can be: each must be refused whole before a step runs.
header() { printf 'VirusTap recording 1\nversion %s\ncontent %s\nscene "Start page"\n' "$version" "$hash"; }
recording() { local name=$1; shift; { header; printf "%s\n" "$@"; } >"$work/$name.rec"; }
version=$(dotnet "$app" --version | sed 's/^VirusTap //')
hash=$(printf '0%.0s' {1..64})
recording off-the-field steps 500000 '100000 tap 9999 1'
recording no-steps-line 'setting levelAt 3'
recording path-key 'setting ../../etc/passwd 1' steps
recording huge-step steps 99999999999999
recording unknown-input steps '16667 exec rm'
recording size-alone steps 16667 'size 600 800'
printf 'VirusTap recording 2\nsteps\n' >"$work/format-2.rec"
printf '#!/bin/sh\nrm -rf /\n' >"$work/not-a-recording.rec"
{ printf 'VirusTap recording 1\nversion %s\ncontent %s\nscene "../../etc"\nsteps\n' "$version" "$hash"; } >"$work/path-scene.rec"
{ printf 'VirusTap recording 1\nversion 0.0.1\ncontent %s\nscene "Start page"\nsteps\n16667\n' "$hash"; } >"$work/old-version.rec"
printf 'PK\003\004 not really an archive' >"$work/broken.zip"
# A whole archive holding one empty entry, notes.txt, written byte by byte (no zip tool needed).
zip_name='notes.txt'
printf '\x50\x4b\x03\x04\x14\x00\x00\x00\x00\x00\x00\x00\x21\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x09\x00\x00\x00%s' "$zip_name" >"$work/no-recording.zip"
printf '\x50\x4b\x01\x02\x14\x00\x14\x00\x00\x00\x00\x00\x00\x00\x21\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x09\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00%s' "$zip_name" >>"$work/no-recording.zip"
printf '\x50\x4b\x05\x06\x00\x00\x00\x00\x01\x00\x01\x00\x37\x00\x00\x00\x27\x00\x00\x00\x00\x00' >>"$work/no-recording.zip"

# case NAME EXPECTED ARGS...: exit 2, one line on stderr holding EXPECTED, no stack trace, no frame run.
case_() {
    local name=$1 expected=$2 code=0 started ended
    shift 2
    started=$(date +%s%N)
    timeout 30 "${runner[@]}" dotnet "$app" "$@" >"$work/out.txt" 2>"$work/err.txt" </dev/null || code=$?
    ended=$(date +%s%N)
    [[ $code != 124 ]] || fail "$name: still running after 30 s"
    [[ $code == 2 ]] || fail "$name: exit code $code, not 2; stderr: $(head -c 600 "$work/err.txt")"
    [[ $(wc -l <"$work/err.txt") == 1 ]] || fail "$name: not one line on stderr: $(head -c 600 "$work/err.txt")"
    grep -qF -- "$expected" "$work/err.txt" || fail "$name: the line does not say '$expected': $(cat "$work/err.txt")"
    ! grep -q 'Unhandled exception\|   at ' "$work/err.txt" || fail "$name: a stack trace"
    ! LC_ALL=C grep -q '[[:cntrl:]]' <(tr -d '\n' <"$work/err.txt") || fail "$name: a control character on stderr: $(od -c "$work/err.txt" | head -n 3)"
    (($(wc -c <"$work/err.txt") < 600)) || fail "$name: $(wc -c <"$work/err.txt") bytes on stderr"
    ! grep -q '^[1-9][0-9]* ' "$work/out.txt" || fail "$name: frames ran before the error"
    printf '  %-22s %4d ms  %s\n' "$name" $(((ended - started) / 1000000)) "$(cat "$work/err.txt")"
}

runner=()
data="$work/data"
case_ folder "is a folder" --headless --data-dir "$data" --script "$work/folder"
case_ dev-zero "not a plain file" --headless --data-dir "$data" --script /dev/zero
case_ pipe "not a plain file" --headless --data-dir "$data" --script "$work/pipe"
case_ too-large "more than 1048576 bytes" --headless --data-dir "$data" --script "$work/huge.play"
case_ missing "does not exist" --headless --data-dir "$data" --script "$work/nothing.play"
case_ seconds-1e99 "line 2: '1e99' is not a number from 0 to 3600" --headless --data-dir "$data" --script "$work/seconds.play"
case_ until-1e300 "line 1: '1e300' is not a number from 0 to 3600" --headless --data-dir "$data" --script "$work/until.play"
case_ frames-too-many "line 1: '99999999999' is not a whole number" --headless --data-dir "$data" --script "$work/frames.play"
case_ tap-off-the-field "line 1: '1e39' is not a number from 0 to 540" --headless --data-dir "$data" --script "$work/tap.play"
case_ empty-data-dir "--data-dir needs a folder, not an empty text" --headless --data-dir "" --script "$work/tap.play"
case_ blank-data-dir "--data-dir needs a folder" --data-dir "  "
case_ unknown-option "unknown option '--fly'" --fly
case_ option-newline "unknown option '--fly\nover'" $'--fly\nover'
case_ option-escapes "unknown option '--\e[2J\e[31mred'" $'--\e[2J\e[31mred'
case_ option-120kb "unknown option '--xxxxxxxx" "--$long_word"
case_ size-newline "not '450\nx800'" --window-size $'450\nx800'
case_ script-for-days "line 14401: the script would run more than 4 hours of play in all" --headless --data-dir "$data" --script "$work/days.play"
case_ replay-folder "is a folder" --headless --data-dir "$data" --replay "$work/folder"
case_ replay-pipe "not a plain file" --headless --data-dir "$data" --replay "$work/pipe"
case_ replay-dev-zero "not a plain file" --headless --replay /dev/zero
case_ replay-off-the-field "line 7: tap x '9999' is not a number from 0 to 540" --headless --replay "$work/off-the-field.rec"
case_ replay-no-steps-line "the file ends before its 'steps' line" --headless --replay "$work/no-steps-line.rec"
case_ replay-path-as-key "'../../etc/passwd' is not a settings key" --headless --replay "$work/path-key.rec"
case_ replay-huge-step "a step's microseconds '99999999999999' is not a whole number" --headless --replay "$work/huge-step.rec"
case_ replay-unknown-input "expected 'tap X Y' or 'key NAME' at 'exec rm'" --headless --replay "$work/unknown-input.rec"
case_ replay-size-alone "a 'size' line with no step after it" --headless --replay "$work/size-alone.rec"
case_ replay-format-2 "format '2' is not one this version reads" --headless --replay "$work/format-2.rec"
case_ replay-not-a-recording "not a recording of this game" --headless --replay "$work/not-a-recording.rec"
case_ replay-path-as-scene "it starts on \"../../etc\", which is not in this build" --headless --replay "$work/path-scene.rec"
case_ replay-old-version "made by VirusTap 0.0.1" --headless --replay "$work/old-version.rec"
case_ replay-broken-report "not a readable bug report" --headless --replay "$work/broken.zip"
case_ replay-report-without-recording "holds 'recording.txt'; this archive does not" --headless --replay "$work/no-recording.zip"
case_ replay-and-scene "--replay starts as its recording did" --headless --replay "$work/old-version.rec" --scene "Challenge1"
case_ replay-and-script "--replay starts as its recording did" --headless --replay "$work/old-version.rec" --script "$work/tap.play"
case_ play-anyway-alone "--play-anyway goes with --replay" --headless --play-anyway
case_ record-headless "are for the window, not --headless" --headless --record "$work/run.txt"
case_ watch-headless "are for the window, not --headless" --headless --watch
case_ record-and-watch "--record and --watch cannot go together" --record "$work/run.txt" --watch
case_ check-no-folder "is not a folder" --check "$work/nothing"
case_ fps-zero "--fps wants a number of frames a second from 1 to 1000, not '0'" --fps 0
# Root reads any file whatever its mode: the unreadable script is tried as user nobody where that can be done.
if [[ $(id -u) == 0 ]] && command -v setpriv >/dev/null; then
    runner=(setpriv --reuid=nobody --regid=nogroup --clear-groups env HOME="$work" DOTNET_CLI_HOME="$work")
    mkdir -m 777 "$work/nobody-data"
    case_ unreadable "Access to the path" --headless --data-dir "$work/nobody-data" --script "$work/unreadable.play"
elif [[ $(id -u) != 0 ]]; then
    case_ unreadable "Access to the path" --headless --data-dir "$data" --script "$work/unreadable.play"
fi

# "*a*a*a*Q" against an event of 100,000 letters: matched piece by piece, not by trying every split of the text.
{ echo "set store $(head -c 100000 /dev/zero | tr '\0' 'a') 1"; echo 'expect trace "*a*a*a*a*Q"'; } >"$work/stars.play"
code=0
started=$(date +%s%N)
timeout 30 dotnet "$app" --headless --data-dir "$data" --script "$work/stars.play" >"$work/out.txt" 2>"$work/err.txt" </dev/null || code=$?
[[ $code != 124 ]] || fail "stars: still matching after 30 s"
[[ $code == 1 ]] || fail "stars: exit code $code, not 1: $(head -c 600 "$work/err.txt")"
grep -q 'line 2: expectation failed' "$work/err.txt" || fail "stars: $(head -c 600 "$work/err.txt")"
printf '  %-22s %4d ms  %s\n' stars $((($(date +%s%N) - started) / 1000000)) "$(cat "$work/err.txt")"
echo "hostile input test: ok"
