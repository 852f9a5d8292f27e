#!/usr/bin/env bash
# A headless run without --data-dir plays on a fresh temporary folder and removes it at exit, so a play script never
# reads or writes the player's saves: the winning script of scripts/ leaves the per-user data folder untouched, the
# time-out script (which expects no progress stored) still passes after it, and a run ended from outside cleans up
# too. With --data-dir the saves go where it says. Exit 0 when all of that held.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
    echo "headless data test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"
mkdir -p "$work/home" "$work/xdg" "$work/tmp"

# play SCENE SCRIPT [OPTIONS...]: a headless run as a player's own account would start it.
play() {
    local scene=$1 script=$2
    shift 2
    HOME="$work/home" XDG_DATA_HOME="$work/xdg" TMPDIR="$work/tmp" \
        dotnet "$app" --headless --scene "$scene" --script "$root/scripts/$script" "$@" </dev/null >"$work/out.txt" 2>"$work/err.txt"
}

untouched() {
    [[ -z $(ls -A "$work/xdg") && -z $(ls -A "$work/home") ]] || fail "$1: the per-user data folder was written: $(find "$work/xdg" "$work/home" | head)"
    [[ -z $(find "$work/tmp" -maxdepth 1 -name 'virustap-run-*') ]] || fail "$1: the temporary data folder was left behind"
}

play "Challenge11" challenge11-win.play || fail "the winning script: $(cat "$work/err.txt")"
grep -q 'store levelAt 14' "$work/out.txt" || fail "the winning script raised no progress"
untouched "the winning script"
for run in 1 2; do
    play "Challenge11" challenge11-timeout.play || fail "the time-out script, run $run, after the winning one: $(cat "$work/err.txt")"
    untouched "the time-out script"
done

# A run without a script goes on until it is stopped from outside.
HOME="$work/home" XDG_DATA_HOME="$work/xdg" TMPDIR="$work/tmp" dotnet "$app" --headless </dev/null >/dev/null 2>&1 &
pid=$!
for _ in $(seq 100); do
    [[ -n $(find "$work/tmp" -maxdepth 1 -name 'virustap-run-*') ]] && break
    sleep 0.1
done
[[ -n $(find "$work/tmp" -maxdepth 1 -name 'virustap-run-*') ]] || fail "a run without a script made no temporary data folder"
kill -TERM "$pid"
wait "$pid" 2>/dev/null || true
untouched "a run stopped from outside"

# --data-dir still keeps the saves where it says.
play "Challenge11" challenge11-win.play --data-dir "$work/chosen" || fail "the winning script with --data-dir: $(cat "$work/err.txt")"
grep -q '"levelAt": *14' "$work/chosen/settings.json" || fail "--data-dir: no progress in $work/chosen/settings.json"
untouched "a run with --data-dir"
echo "headless data test: ok"
