#!/usr/bin/env bash
# Makes what docs/sound.md shows: renders every sound through the game's own mix (--render-audio), draws
# spectrograms of them with sox into docs/sound/, and prints the figures table the render wrote. Needs sox.
# Usage: scripts/sound-figures.sh
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/docs/sound
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v sox >/dev/null || { echo "needs sox (Debian: apt-get install sox)" >&2; exit 1; }

dotnet build "$root/src/VirusTap" -c Release -nologo -v quiet -o "$work/app" </dev/null >"$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; exit 1; }
dotnet "$work/app/VirusTap.dll" --render-audio "$work/wav" >/dev/null
mkdir -p "$out"
wav=$work/wav
sox -D -n -r 44100 -c 1 -b 16 "$work/gap.wav" trim 0 0.15

# spectrogram OUT TITLE FILE... [-- SOX EFFECTS]: one picture of the files played one after another.
spectrogram() {
    local name=$1 title=$2
    shift 2
    local -a files=() effects=()
    while (($#)) && [[ $1 != -- ]]; do files+=("$1"); shift; done
    (($#)) && { shift; effects=("$@"); }
    sox -D "${files[@]}" "$work/$name.wav" "${effects[@]}"
    sox "$work/$name.wav" -n spectrogram -x 900 -y 257 -z 120 -t "$title" -c "VirusTap --render-audio" -o "$out/$name.png"
    echo "docs/sound/$name.png"
}

effects=()
for name in tick pop click no countdown virus bonus blast boom; do effects+=("$wav/$name.wav" "$work/gap.wav"); done
spectrogram effects "effects: tick pop click no countdown virus bonus blast boom" "${effects[@]}"
spectrogram jingles "jingles: win, lose" "$wav/win.wav" "$work/gap.wav" "$wav/lose.wav"
spectrogram music "menus' music (music.wav), first 16 s" "$wav/music.wav" -- trim 0 16
spectrogram challenge-music "challenges' music (challenge-music.wav), first 12 s" "$wav/challenge-music.wav" -- trim 0 12
spectrogram pile-up "worst pile-up: the bomb, ten pops and a tick at 1 s over the challenges' music" "$wav/pile-up.wav"
# Each loop's join, 3 s either side of the end of its first pass (the middle of the picture).
for name in music challenge-music; do
    samples=$(soxi -s "$wav/$name.wav")
    spectrogram "$name-join" "$name.wav around its join (at 3 s)" "$wav/$name.wav" -- trim "$((samples / 2 - 3 * 44100))s" 6
done
echo
cat "$wav/figures.md"
