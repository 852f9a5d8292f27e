#!/usr/bin/env bash
# The runtime's diagnostic pipes under kill -9: a build made for players, in the form the macOS packages take (a
# self-contained single file on the runtime that opens the channel) but for this system, leaves none in the
# temporary folder, neither while it runs nor after it is killed, and plays as usual. A developer's build keeps
# the channel (its pipes are there while it runs): the check sees them where they are. The native Linux package
# is checked the same way by tests/window/linux-package.sh. Exit 0 when all of that happened.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"' EXIT
export TMPDIR=$work/tmp
mkdir -p "$TMPDIR"

fail() {
    echo "diagnostic pipes test: FAILED: $*" >&2
    exit 1
}

# pipes PID: how many of the runtime's diagnostic files the process has in the temporary folder.
pipes() { find "$TMPDIR" -maxdepth 1 \( -name "dotnet-diagnostic-$1-*" -o -name "clr-debug-pipe-$1-*" \) | wc -l; }

# run NAME PROGRAM...: starts it headless on the start page (it runs until killed), waits until it plays, counts
# its pipes while it runs, kills it (-9) and counts again; prints "RUNNING AFTER".
run() {
    local name=$1 running after
    shift
    "$@" --headless --scene "Start page" --data-dir "$work/data" </dev/null >"$work/$name.out" 2>"$work/$name.err" &
    local game=$!
    pids+=("$game")
    for _ in $(seq 100); do grep -q 'scene "Start page"' "$work/$name.out" && break; sleep 0.1; done
    grep -q 'scene "Start page"' "$work/$name.out" || fail "$name did not play: $(tail -n 3 "$work/$name.err")"
    sleep 0.5
    running=$(pipes "$game")
    kill -9 "$game"
    wait "$game" 2>/dev/null || true
    after=$(pipes "$game")
    echo "$running $after"
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
read -r running after < <(run developers dotnet "$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll")
((running > 0)) || fail "a developer's build showed no diagnostic pipes: the check cannot see them"
echo "  developer's build: $running pipes while running, $after left after kill -9"

dotnet publish "$root/src/VirusTap" -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true -p:ForPlayers=true \
    -o "$work/players" -nologo -v quiet </dev/null >"$work/publish.log" 2>&1 || { tail -n 20 "$work/publish.log" >&2; fail "publish"; }
read -r running after < <(run players "$work/players/VirusTap")
((running == 0 && after == 0)) || fail "the players' build left diagnostic pipes: $running while running, $after after kill -9"
echo "  players' build: no pipes while running, none after kill -9"
echo "diagnostic pipes test: ok"
