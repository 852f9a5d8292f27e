#!/usr/bin/env bash
# Plays the real window into a sound server of its own (PulseAudio with a null sink, recorded from its monitor), so
# what the window's stream really sends out is measured: the start page's music is heard; the start page's sound
# button silences it within a moment and brings it back; five presses of the music's "-" on the options page make it
# about 12 dB quieter at once; and nothing recorded reaches past -1 dBFS or full scale. Keeps the figures and a
# screenshot of the options page. Exit 0 when all of that held.
set -euo pipefail

test_name="window sound-output test"
artifacts=window-sound-output-test
trace_filter=' (scene|store|sound-paused|music) '
. "$(dirname "$0")/lib.sh"

for tool in pulseaudio parec pactl sox; do
    command -v "$tool" >/dev/null || fail "needs $tool (Debian: pulseaudio, pulseaudio-utils, sox)"
done

# The server and the game find each other in a folder of the test's own; the server keeps its files there too.
export XDG_RUNTIME_DIR=$work/run
mkdir -p "$XDG_RUNTIME_DIR" "$work/pulse-home" && chmod 700 "$XDG_RUNTIME_DIR"
pulse_pid="" record_pid=""
trap '[[ -n $record_pid ]] && kill "$record_pid" 2>/dev/null; [[ -n $pulse_pid ]] && kill "$pulse_pid" 2>/dev/null; cleanup' EXIT
HOME=$work/pulse-home pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --log-target=stderr \
    -L "module-null-sink sink_name=capture rate=44100 channels=1" -L "module-native-protocol-unix auth-anonymous=1" \
    2>"$work/pulse.log" &
pulse_pid=$!
for _ in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || fail "the sound server did not start: $(tail -n 3 "$work/pulse.log")"
parec -d capture.monitor --format=s16le --rate=44100 --channels=1 --raw --latency-msec=20 >"$work/sound.raw" &
record_pid=$!

# Samples recorded so far.
mark() { echo $(($(stat -c %s "$work/sound.raw") / 2)); }
# A figure of sox's "stat" (its label, say "RMS +amplitude") for the recorded samples FROM to TO (all, without them).
stat_of() {
    local -a range=()
    [[ -n ${2:-} ]] && range=(trim "$2s" "$(($3 - $2))s")
    sox -t raw -r 44100 -e signed -b 16 -c 1 "$work/sound.raw" -n "${range[@]}" stat 2>&1 |
        awk -v label="$1" '$0 ~ "^" label ":" { print $NF }'
}
# Listens for $1 seconds; prints the RMS of what came out meanwhile.
listen() { local from; from=$(mark); sleep "$1"; stat_of "RMS +amplitude" "$from" "$(mark)"; }
# Clicks the object of that scene file.
click_on() { local x y; read -r x y < <(object_at "$1" "$2"); [[ -n $x ]] || fail "no $2 in \"$1\""; click "$x" "$y"; }

start_game "Start page"
wait_started "Start page"
grep -q "no sound device" "$work/data/virustap.log" 2>/dev/null && fail "the game found no sound device"
# The music is made beside the running game, so on a busy machine it may come a few seconds after the first frame.
heard() { awk -v r="$1" 'BEGIN { exit !(r > 0.003) }'; }
sleep 1.5
music=$(listen 2)
for _ in $(seq 20); do heard "$music" && break; music=$(listen 1); done
heard "$music" || fail "the start page's music was not heard (RMS $music)"

click_on "Start page" MuteButton
wait_for ' sound-paused true$' 5 || fail "the sound button did not mute"
sleep 0.5
muted=$(listen 1)
awk -v r="$muted" 'BEGIN { exit !(r < 0.0001) }' || fail "muted, the window still sounded (RMS $muted)"

click_on "Start page" MuteButton
wait_for ' sound-paused false$' 5 || fail "the sound button did not unmute"
sleep 1
full=$(listen 3)

click_on "Start page" OptionsButton
wait_for ' scene "Options"$' 5 || fail "the options button did not open the options page"
for _ in 1 2 3 4 5; do click_on Options MusicQuieter; done
wait_for ' store musicVolume 50$' 5 || fail "five presses of the music's - did not make 50 %"
sleep 0.3
half=$(listen 3)
shot options
# Half the volume is a quarter of the gain: 12 dB down; the music itself moves a few dB from stretch to stretch.
drop=$(awk -v a="$full" -v b="$half" 'BEGIN { printf "%.1f", 20 * log(a / b) / log(10) }')
awk -v d="$drop" 'BEGIN { exit !(d > 7 && d < 17) }' || fail "the music at 50 % was $drop dB down, not about 12"

stop_game
kill "$record_pid" 2>/dev/null || true
wait "$record_pid" 2>/dev/null || true
record_pid=""
total=$(mark)
peak=$(awk -v a="$(stat_of "Maximum amplitude")" -v b="$(stat_of "Minimum amplitude")" \
    'BEGIN { a = a < 0 ? -a : a; b = b < 0 ? -b : b; print (a > b ? a : b) }')
peak_db=$(awk -v p="$peak" 'BEGIN { printf "%.1f", (p > 0 ? 20 * log(p) / log(10) : -999) }')
# sox counts the samples at the peak level; a clipped recording has runs of them at full scale.
at_peak=$(sox -t raw -r 44100 -e signed -b 16 -c 1 "$work/sound.raw" -n stats 2>&1 | awk '/^Pk count/ { print $3 }')
echo "recorded $total samples; music RMS $music, muted $muted, full $full, at 50 % $half ($drop dB down); peak $peak_db dBFS" |
    tee "$work/trace-figures.txt"
awk -v p="$peak" 'BEGIN { exit !(p + 0 > 0 && p + 0 <= 0.8913) }' || fail "the recording peaked at $peak_db dBFS"
[[ $at_peak =~ ^[0-9]+$ ]] && ((at_peak < 8)) || fail "$at_peak samples sit at the recording's peak: clipped?"
echo "window sound-output test: ok ($drop dB down at 50 %, peak $peak_db dBFS)"
