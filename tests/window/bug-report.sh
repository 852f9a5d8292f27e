#!/usr/bin/env bash
# The bug report in one key: plays "Challenge11" in the real window, clicks a ball, presses F9 and finds the report
# said on screen and in the log, written into the data folder's reports folder, and replayed headless (--replay) to
# the window's own trace up to the moment it was written. Then, on a copy of the game whose "Challenge11" has lost the
# cover its pause shows (a planted fault), clicks a ball and Pause twice and finds one report written on its own at the
# first fault, replayed to that fault. As root, a report that does not fit on a full disk leaves nothing behind.
# Exit 0 when all held.
set -euo pipefail

test_name="window bug report test"
artifacts=window-bug-report-test
trace_filter=' (tap|scene|fault|log) '
. "$(dirname "$0")/lib.sh"

# The report the trace says was saved, replayed headless: its trace must be the window's up to there. $1 names the case.
replay_report() {
    local name=$1 report
    report=$(sed -n 's/.* log "bug report saved to \(.*\)"$/\1/p' "$work/trace.txt" | head -n 1)
    [[ -f $report ]] || fail "$name: no report at '$report'"
    [[ $report == "$work/data/reports/"* ]] || fail "$name: the report went outside the data folder: $report"
    # The window's trace up to the report's own line.
    sed '/ log "bug report saved to /,$d' "$work/trace.txt" >"$work/trace-$name.txt"
    replay_matches "$name" "$report" "$work/trace-$name.txt" prefix
    (($(wc -l <"$work/trace-$name-replayed.txt") > 5)) || fail "$name: the replay traced almost nothing"
    echo "$test_name: $name: $(basename "$report") ($(wc -c <"$report") bytes) replays to the window's first $(wc -l <"$work/trace-$name-replayed.txt") trace lines"
}

mkdir -p "$work/data"
start_game Challenge11
wait_started Challenge11
sleep 0.5
read -r ball x y < <(find_ball Challenge11 timeball11)
click "$x" "$y"
wait_for " tap $ball\$" 5 || fail "the click did not reach $ball"
key F9
wait_for ' log "bug report saved to ' 5 || fail "F9 wrote no report"
shot f9-notice
grep -q 'Info.*bug report saved to' "$work/data/virustap.log" || fail "the log file does not say where the report went"
stop_game
replay_report f9

# A planted fault: the controller's pause cover is gone, so each press of Pause faults.
rm -rf "$work/data" "$work/app"
mkdir -p "$work/data"
cp -r "$root/src/VirusTap/bin/Debug/net10.0" "$work/app"
jq '(.objects[] | select(.name == "Controller") | .components[] | select(.type == "Gamecontrol11") | .fields.blocker) = null' \
    "$root/content/scenes/challenges/challenge11.json" >"$work/app/content/scenes/challenges/challenge11.json"
GAME_DLL="$work/app/VirusTap.dll" start_game Challenge11
wait_started Challenge11
sleep 0.5
read -r ball x y < <(find_ball Challenge11 timeball11)
click "$x" "$y"
wait_for " tap $ball\$" 5 || fail "the click did not reach $ball"
read -r x y < <(button_at Challenge11 pauseGame)
click "$x" "$y"
wait_for ' fault Controller\.Gamecontrol11\.pauseGame ' 5 || fail "the planted fault was not traced"
wait_for ' log "bug report saved to ' 5 || fail "the fault wrote no report"
click "$x" "$y"
wait_count ' fault Controller\.Gamecontrol11\.pauseGame ' 2 5 || fail "the second press of Pause did not fault"
sleep 0.5
stop_game
count=$(find "$work/data/reports" -name '*.zip' | wc -l)
((count == 1)) || fail "$count reports for one run's faults, not one"
APP_DLL="$work/app/VirusTap.dll" replay_report fault
grep -q ' fault Controller\.Gamecontrol11\.pauseGame ' "$work/trace-fault-replayed.txt" || fail "the replayed report does not reach the fault"

# A report that does not fit (as root: the data folder on a small file system, nearly full): F9 says it could not be
# written, and no broken archive is left where reports go.
if [[ $(id -u) == 0 ]]; then
    rm -rf "$work/data"
    mkdir -p "$work/data"
    mount -t tmpfs -o size=64k tmpfs "$work/data" || fail "cannot mount a small file system for the data folder"
    trap 'umount -l "$work/data" 2>/dev/null || true; cleanup' EXIT
    head -c 40000 /dev/zero >"$work/data/filler"
    start_game Challenge11
    wait_started Challenge11
    sleep 0.5
    key F9
    wait_for ' log "could not write a bug report into ' 5 || fail "a report that did not fit was not said"
    stop_game
    left=$(find "$work/data/reports" -type f 2>/dev/null | wc -l)
    ((left == 0)) || fail "a report that did not fit left $left file(s) behind: $(ls -l "$work/data/reports")"
    umount -l "$work/data" && trap cleanup EXIT
    echo "$test_name: a report that did not fit was said, and nothing of it left"
fi
echo "$test_name: passed"
