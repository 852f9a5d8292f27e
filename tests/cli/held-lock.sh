#!/usr/bin/env bash
# Saves made beside the game while another program holds settings.json.lock for 20 s: the built game wins
# "Challenge11" headless and its script ends meanwhile; another wins and is asked to end (SIGTERM) while it waits
# for the lock to store the win. Each must store the win (with its run's own key, in a whole file) once the lock
# is free, before it is gone, and only then end. Exit 0 when all of that happened.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"' EXIT

fail() {
    echo "held lock test: FAILED: $*" >&2
    exit 1
}

command -v flock >/dev/null || fail "flock (util-linux) is needed to hold the lock"
dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"
data="$work/data"
settings="$data/settings.json"
mkdir -p "$data"

# hold: another program takes the lock for 20 s (longer than all the waits a win once made on the frame); sets holder.
hold() {
    rm -f "$settings"
    flock -x "$settings.lock" sleep 20 &
    holder=$!
    pids+=("$holder")
    for _ in $(seq 50); do flock -n "$settings.lock" true 2>/dev/null || return 0; sleep 0.1; done
    fail "the lock was not taken"
}

# stored RUN WHAT: the file is whole and holds the win and the run's key.
stored() {
    jq -e . "$settings" >/dev/null 2>&1 || fail "$2: settings.json is missing or not whole: $(head -c 300 "$settings" 2>/dev/null)"
    [[ $(jq -r '.levelAt, .run, has("best.Challenge11"), has("stars.Challenge11")' "$settings" | tr '\n' ' ') == "14 $1 true true " ]] ||
        fail "$2: not stored: $(jq -c . "$settings")"
}

# A win whose script ends while the lock is held.
hold
{ echo 'set store run 1'; grep -v '^expect store' "$root/scripts/challenge11-win.play"; } >"$work/win.play"
started=$(date +%s)
dotnet "$app" --headless --data-dir "$data" --scene "Challenge11" --script "$work/win.play" </dev/null >"$work/out.txt" 2>"$work/err.txt" ||
    fail "the game under a held lock: $(tail -n 3 "$work/err.txt")"
took=$(($(date +%s) - started))
! kill -0 "$holder" 2>/dev/null || fail "the game ended while the lock was still held, after $took s"
stored 1 "a lock held 20 s while the game ended"
echo "  the script ended under a held lock: the game ended after $took s, once the lock was free, with the win stored"

# A win, then SIGTERM while the lock is held: the game still stores the win first.
hold
sed 's/^set store run 1$/set store run 2/' "$work/win.play" >"$work/second.play"
dotnet "$app" --headless --data-dir "$data" --scene "Challenge11" --script "$work/second.play" </dev/null >"$work/out.txt" 2>"$work/err.txt" &
game=$!
pids+=("$game")
for _ in $(seq 100); do grep -q 'scene "WinScreen 10"' "$work/out.txt" && break; sleep 0.1; done
grep -q 'scene "WinScreen 10"' "$work/out.txt" || fail "no win under the held lock: $(tail -n 3 "$work/err.txt")"
sleep 1
kill -TERM "$game"
code=0
wait "$game" || code=$?
# Its script may have ended before the signal came (then it ends as the script did), else the signal's code.
[[ $code == 0 || $code == 143 ]] || fail "SIGTERM: exit code $code: $(tail -n 3 "$work/err.txt")"
! kill -0 "$holder" 2>/dev/null || fail "the game ended on SIGTERM while the lock was still held"
stored 2 "SIGTERM under a lock held 20 s"
echo "  SIGTERM under a held lock: the game stored the win once the lock was free, then ended ($code)"
echo "held lock test: ok"
