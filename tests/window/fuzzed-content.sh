#!/usr/bin/env bash
# The real game window on a virtual X display, on content made up to reach what the data's ranges allow at once:
# sprites of 4000 x 4000 (and 1 x 4000) of every shape, objects at scale 20 and 0, far off the field and on it,
# labels of 400 pixels holding hundreds of distinct characters, buttons of 4000 x 4000 with text of 400, animations
# swelling objects to 20 times their size, in a window that is resized to fullscreen meanwhile. For each of a few
# seeds the window must keep drawing frames (no crash, no stall) and stay under PEAK_MIB (400 MiB) at its peak,
# as --bench-window measures it. Keeps a screenshot of each in fullscreen. Exit 0 when all of that happened; prints
# each seed's frame rate and peak.
set -euo pipefail

test_name="window fuzzed content test"
artifacts=window-fuzzed-content-test
trace_filter=' (load|scene|log|fault) '
. "$(dirname "$0")/lib.sh"

peak_limit=${PEAK_MIB:-400}
seeds=${FUZZ_SEEDS:-1 2 3}
start_display
cp -r "$root/src/VirusTap/bin/Debug/net10.0" "$work/app"
content=$work/app/content

# Sprites at the edge of their range, one of each shape, added to the shipped ones.
jq '. + ([ "Circle", "Virus", "Clock", "Bomb", "Box", "Star", "Burst", "Arrow", "ThornVirus", "CrackedCircle", "ShatteredCircle", "DimCircle" ]
        | map({ key: "fuzz-\(.)", value: { shape: ., fill: "#e5484d", accent: "#ffd1d1", outline: "#111827", size: [4000, 4000] } })
        | from_entries)
    + { "fuzz-thin": { shape: "Box", fill: "#3b82f6", accent: "#ffffff", size: [1, 4000] },
        "fuzz-flat": { shape: "Virus", fill: "#16a34a", accent: "#bbf7d0", size: [4000, 1] } }' \
    "$root/content/sprites.json" >"$content/sprites.json"
jq '. + [{ "name": "Fuzz", "file": "fuzz.json" }]' "$root/content/scenes/build-order.json" >"$content/scenes/build-order.json"
sprites=$(jq -r 'keys | join(" ")' "$content/sprites.json")

# fuzz_scene SEED: a scene of objects whose numbers are drawn from the edges of their ranges.
fuzz_scene() {
    awk -v seed="$1" -v sprites="$sprites" 'BEGIN {
        srand(seed); n = split(sprites, sprite, " ")
        split("0 0.001 0.5 1 3 7.5 20 20", scales, " "); split("0.5 32 140 399 400", sizes, " ")
        split("1 100 1000 3999 4000", sides, " "); split("-10000 -4000 0 270 540 960 4000 10000", far, " ")
        printf "{ \"objects\": [\n  { \"name\": \"switch\", \"components\": [ { \"type\": \"SettingSwitch\", \"fields\": { \"key\": \"fuzz\" } } ] }"
        for (i = 1; i <= 45; i++) {
            x = rand() < 0.3 ? far[int(rand() * 8) + 1] : int(rand() * 540); y = rand() < 0.3 ? far[int(rand() * 8) + 1] : int(rand() * 960)
            printf ",\n  { \"name\": \"o%d\", \"position\": [%s, %s], \"scale\": %s, \"sprite\": \"%s\", \"components\": [", i, x, y, scales[int(rand() * 8) + 1], sprite[int(rand() * n) + 1]
            # A label: hundreds of distinct characters in a few lines, at a size from the edge of its range.
            text = ""; for (c = 0; c < 40 + int(rand() * 300); c++) text = text sprintf("\\u%04x", 19968 + int(rand() * 20000)); text = text "\\nW" i
            printf " { \"type\": \"Label\", \"fields\": { \"size\": %s, \"text\": \"%s\" } }", sizes[int(rand() * 5) + 1], text
            if (rand() < 0.4) printf ", { \"type\": \"Button\", \"fields\": { \"target\": \"switch\", \"component\": \"SettingSwitch\", \"operation\": \"Flip\", \"width\": %s, \"height\": %s, \"textSize\": %s, \"text\": \"Big %d\" } }", sides[int(rand() * 5) + 1], sides[int(rand() * 5) + 1], sizes[int(rand() * 5) + 1], i
            if (rand() < 0.4) printf ", { \"type\": \"ClipPlayer\", \"fields\": { \"playOnShow\": \"swell\", \"clips\": [ { \"trigger\": \"swell\", \"seconds\": 3, \"keys\": [ { \"at\": 0, \"scale\": 0 }, { \"at\": 1.5, \"scale\": 20, \"offset\": [10000, -10000] }, { \"at\": 3, \"scale\": 7 } ] } ] } }"
            if (rand() < 0.3) printf ", { \"type\": \"Entrance\", \"fields\": { \"from\": [%s, %s], \"seconds\": 2 } }", far[int(rand() * 8) + 1], far[int(rand() * 8) + 1]
            printf " ] }"
        }
        printf "\n] }\n" }' >"$content/scenes/fuzz.json"
}

for seed in $seeds; do
    fuzz_scene "$seed"
    rm -rf "$work/data"
    # 300 frames of warm-up and 60 measured: the animations and entrances through, fullscreen on the way.
    dotnet "$work/app/VirusTap.dll" --scene Fuzz --data-dir "$work/data" --window-size 450x800 --bench-window 60 \
        </dev/null >"$work/trace.txt" 2>"$work/game.err" &
    game_pid=$!
    window=$(timeout 60 xdotool search --sync --pid "$game_pid" --name '^VirusTap$' | head -n 1) || fail "seed $seed: the window did not appear: $(tail -n 3 "$work/game.err")"
    sleep 4
    xdotool windowfocus "$window" key F11 2>/dev/null || true
    sleep 1
    import -window "$window" "$work/fuzz-$seed.png" 2>/dev/null || true
    code=0
    timeout 120 tail --pid="$game_pid" -f /dev/null || fail "seed $seed: still running after 120 s (a stall)"
    wait "$game_pid" || code=$?
    game_pid=""
    [[ $code == 0 ]] || fail "seed $seed: the game ended with $code: $(tail -n 5 "$work/game.err")"
    figures=$(grep '^bench frames=' "$work/trace.txt") || fail "seed $seed: no figures: $(tail -n 5 "$work/game.err")"
    peak=$(sed -n 's/.* peak-mib=\([0-9.]*\).*/\1/p' <<<"$figures")
    fps=$(sed -n 's/.* fps=\([0-9.]*\).*/\1/p' <<<"$figures")
    echo "  seed $seed: $fps fps, peak $peak MiB"
    awk -v p="$peak" -v l="$peak_limit" 'BEGIN { exit !(p < l) }' || fail "seed $seed: peak memory $peak MiB, over $peak_limit"
done
echo "window fuzzed content test: passed (seeds $seeds: the window kept drawing, each under $peak_limit MiB at its peak)"
