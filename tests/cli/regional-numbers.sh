#!/usr/bin/env bash
# The warm-ups' stopwatch shows seconds in the player's regional number format: a decimal comma under
# LANG=de_DE.UTF-8, a dot under LANG=C. On a system without the locale library (ICU; hidden here by a private mount,
# where the machine allows one) the game still starts and shows a dot. Exit 0 when all of that held.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
    echo "regional numbers test: FAILED: $*" >&2
    exit 1
}

dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }
app="$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll"
echo 'seconds 2' >"$work/two.play"

game=(dotnet "$app" --headless --scene "Game 1" --script "$work/two.play")

# stopwatch COMMAND...: the stopwatch's text after two seconds of "Game 1", as the command (the game) shows it.
stopwatch() {
    "$@" </dev/null >"$work/out.txt" 2>"$work/err.txt" || fail "$*: exit code $?: $(head -c 600 "$work/err.txt")"
    sed -n 's/.* label TimerText "\(.*\)"$/\1/p' "$work/out.txt" | tail -n 1
}

german=$(stopwatch env -u LC_ALL -u LC_NUMERIC LANG=de_DE.UTF-8 "${game[@]}")
[[ $german == 0:1,98 ]] || fail "under de_DE the stopwatch reads '$german', not 0:1,98"
plain=$(stopwatch env -u LC_ALL -u LC_NUMERIC LANG=C "${game[@]}")
[[ $plain == 0:1.98 ]] || fail "under C the stopwatch reads '$plain', not 0:1.98"

# Hiding the library needs a mount namespace of our own (root, and a machine that grants one).
if unshare -m true 2>/dev/null; then
    cat >"$work/hidden.sh" <<HIDDEN
for f in /usr/lib/*/libicuuc.so* /usr/lib/libicuuc.so* /lib/*/libicuuc.so*; do [ -e "\$f" ] && mount --bind /dev/null "\$f"; done
exec env -u LC_ALL -u LC_NUMERIC LANG=de_DE.UTF-8 $(printf "%q " "${game[@]}")
HIDDEN
    without=$(stopwatch unshare -m sh "$work/hidden.sh")
    [[ $without == 0:1.98 ]] || fail "without the locale library the stopwatch reads '$without', not 0:1.98"
    echo "regional numbers test: ok (0:1,98 under de_DE, 0:1.98 under C and without the locale library)"
else
    echo "regional numbers test: ok (0:1,98 under de_DE, 0:1.98 under C; no private mount here to hide the locale library)"
fi
