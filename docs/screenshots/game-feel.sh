#!/usr/bin/env bash
# Takes the screenshots of docs/game-feel.md from the real window on a virtual X display (as the window tests do,
# through tests/window/lib.sh), at 450 x 800: a ball's pop, the three looks of a dark ball, the cross-fade into a
# game-over screen, the timer in its last seconds, a virus tap, the options page and both palettes, the blasts of
# both bombs, the warm-ups' decoys, the game-over pictures of each cause, "Go!" at a thaw, the win screen's account
# of the stars, the level tiles' stars (also at 300 x 500), the advertisement placeholders, the forget-progress
# prompt, the sound switches without a sound device (this machine has none) and "Progress cannot be saved".
# Moments that last a fraction of a second are caught by taking several screenshots and keeping the best. Run it
# from anywhere: bash docs/screenshots/game-feel.sh
set -euo pipefail

test_name="game-feel screenshots"
artifacts=game-feel-screenshots
. "$(dirname "$0")/../../tests/window/lib.sh"
out=$root/docs/screenshots

# A square of screenshot $1, $2 field pixels wide, around the field point $3, $4, saved as $5.
crop_around() {
    local wx wy s
    read -r wx wy < <(to_window "$(($3 - $2 / 2))" "$(($4 - $2 / 2))")
    s=$(to_window_lengths "$2")
    convert "$work/$1.png" -crop "${s}x$s+$wx+$wy" +repage "$work/$5.png"
}

keep() { cp "$work/$1.png" "$out/$2.png"; echo "kept $2.png"; }

restart_on() {
    [[ -n $game_pid ]] && stop_game
    rm -rf "$work/data"
    mkdir -p "$work/data"
    [[ -n ${2:-} ]] && echo "$2" >"$work/data/settings.json"
    start_game "$1"
    wait_for " scene \"$1\"\$" 30 || fail "\"$1\" did not load"
    sleep 1
    if grep -q ' timescale 0$' "$work/trace.txt"; then wait_for ' timescale 1$' 30 || fail "\"$1\" stayed frozen"; sleep 0.3; fi
}

# A ball's pop: of a few screenshots after the click, the first with the ball's colour spread around it.
restart_on Challenge11
read -r bx by < <(object_at Challenge11 Ball1)
click_and_shoot "$bx" "$by" pop 3
best=3
for i in 3 2 1; do
    (($(hue_in_ring "$work/pop-$i.png" "$bx" "$by" 50 100 "$(sprite_fill ball-red)") >= 150)) && best=$i
done
keep "pop-$best" game-feel-pop

# The colour-blind-friendly palette on the same challenge.
restart_on Challenge11 '{"colorBlindPalette": 1}'
shot palette
keep palette game-feel-colour-blind-palette

# A dark ball of Challenge13, whole, cracked after one tap, shattered after two.
restart_on Challenge13
read -r dx dy < <(object_at Challenge13 Ball5)
shot dark-1
click "$dx" "$dy"
shot dark-2
click "$dx" "$dy"
shot dark-3
for i in 1 2 3; do crop_around "dark-$i" 150 "$dx" "$dy" "dark-crop-$i"; done
convert "$work/dark-crop-1.png" "$work/dark-crop-2.png" "$work/dark-crop-3.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 \
    +repage "$work/dark-stages.png"
keep dark-stages game-feel-dark-ball-stages

# The last seconds of Challenge1: the timer red and swelling at a step, then the cross-fade into the game-over
# screen as the time runs out ("Over" on the old screen fading out).
restart_on Challenge1
wait_for 'label TimerText "Timer : 3"$' 15 || fail "Challenge1's timer did not reach 3"
for i in 1 2 3 4; do shot "timer-$i"; done
# The one where the red label is biggest, just after its step.
best=1 most=0
for i in 1 2 3 4; do
    n=$(convert "$work/timer-$i.png" -crop 200x70+0+0 +repage -fuzz 12% -fill white -opaque '#f87171' -fill black +opaque white \
        -format '%[fx:int(mean.r * w * h + 0.5)]' info:)
    ((n > most)) && { most=$n; best=$i; }
done
keep "timer-$best" game-feel-last-seconds
wait_for 'label TimerText "Timer : 1"$' 15 || fail "Challenge1's timer did not reach 1"
sleep 0.8
for i in $(seq 1 8); do shot "fade-$i"; done
wait_for ' scene "GameOver"$' 5 || fail "Challenge1 did not end"
sleep 1.2
shot over
# The screenshot whose Pause button (low on its face, clear of its word) lies most nearly halfway between its colour
# before and the game-over screen's.
read -r px py < <(object_at Challenge1 PauseButton)
py=$((py + 22))
best=1 closest=9
for i in $(seq 1 8); do
    f=$(mix_of "$(pixel "$work/fade-1.png" "$px" "$py")" "$(pixel "$work/over.png" "$px" "$py")" "$(pixel "$work/fade-$i.png" "$px" "$py")")
    [[ $f == none ]] && continue
    d=$(awk -v f="$f" 'BEGIN { d = f - 0.5; print (d < 0 ? -d : d) }')
    awk -v d="$d" -v c="$closest" 'BEGIN { exit !(d < c) }' && { closest=$d; best=$i; }
done
keep "fade-$best" game-feel-fade-to-game-over

# A virus tap: the red flash and the virus swelling over the old screen.
restart_on Challenge1
read -r vx vy < <(object_at Challenge1 Virus1)
click_and_shoot "$vx" "$vy" virus 2
keep virus-1 game-feel-virus-tap

# The options page, reached from the start page, with the colour-blind palette switched on.
restart_on "Start page"
read -r ox oy < <(object_at "Start page" OptionsButton)
click "$ox" "$oy"
wait_for ' scene "Options"$' 5 || fail "the options button did not open the options page"
sleep 0.5
read -r sx sy < <(object_at Options PaletteSwitch)
click "$sx" "$sy"
sleep 0.4
shot options
keep options game-feel-options

# Both palettes side by side on Challenge 11 (the viruses' dark bodies apart from every ball's colour).
restart_on Challenge11
shot usual
convert "$work/usual.png" "$work/palette.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/palettes.png"
keep palettes game-feel-palettes

# The blasts: the killer bomb of Challenge 11 and the plain bomb of Challenge 12, each at the screenshot whose ring
# has run out furthest while still bright (the second or third after the click).
for scene in Challenge11:KillerBomb:game-feel-blast-killer-bomb Challenge12:Bomb:game-feel-blast-bomb; do
    IFS=: read -r name bomb file <<<"$scene"
    restart_on "$name"
    read -r bx by < <(object_at "$name" "$bomb")
    click_and_shoot "$bx" "$by" blast 4
    keep blast-2 "$file"
done

# The decoys of the warm-ups: the stone of warm-up 2 whole, cracked and crumbled; the lamp of warm-up 4 lit and out.
restart_on "Game 2"
read -r sx sy < <(object_at "Game 2" Bird)
shot stone-1
click "$sx" "$sy"
shot stone-2
click "$sx" "$sy"
shot stone-3
restart_on "Game 4"
read -r lx ly < <(object_at "Game 4" Lamp)
shot lamp-1
click "$lx" "$ly"
shot lamp-2
for i in 1 2 3; do crop_around "stone-$i" 140 "$sx" "$sy" "decoy-$i"; done
for i in 1 2; do crop_around "lamp-$i" 140 "$lx" "$ly" "decoy-$((i + 3))"; done
convert "$work"/decoy-{1,2,3,4,5}.png -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/decoys.png"
keep decoys game-feel-decoys

# The game-over pictures: after a time-out, a red virus and a green virus.
restart_on Challenge1
wait_for ' scene "GameOver"$' 15 || fail "Challenge1 did not run out of time"
sleep 1.5
shot over-time
# The red viruses drift (Virus1 at 130, -125 px/s): clicked where it will be a moment after the trace's last time,
# the level started anew until a click lands.
read -r vx vy < <(object_at Challenge11 Virus1)
for try in 1 2 3 4 5; do
    stop_game
    rm -rf "$work/data"
    mkdir -p "$work/data"
    start_game Challenge11
    wait_started Challenge11
    read -r px py < <(tail -n 1 "$work/trace.txt" | awk -v x="$vx" -v y="$vy" '{ t = $2 + 0.15; printf "%d %d\n", x + 130 * t, y - 125 * t }')
    click "$px" "$py"
    wait_for ' scene "GameOver 10"$' 2 && break
    ((try < 5)) || fail "the red virus did not end Challenge11"
done
sleep 1.5
shot over-red
restart_on Challenge1
read -r vx vy < <(object_at Challenge1 Virus1)
click "$vx" "$vy"
wait_for ' scene "GameOver"$' 5 || fail "the green virus did not end Challenge1"
sleep 1.5
shot over-green
for cause in time red green; do
    read -r wx wy < <(to_window 20 60)
    read -r ww wh < <(to_window_lengths 500 420)
    convert "$work/over-$cause.png" -crop "${ww}x$wh+$wx+$wy" +repage "$work/over-$cause-crop.png"
done
convert "$work"/over-{time,red,green}-crop.png -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/causes.png"
keep causes game-feel-game-over-causes

# "Go!" as the "Get ready!" countdown of Challenge 3 ends.
stop_game
rm -rf "$work/data"
mkdir -p "$work/data"
start_game Challenge3
wait_started Challenge3
sleep 2
shot ready
wait_for ' timescale 1$' 10 || fail "Challenge3 did not thaw"
for i in 1 2 3 4; do shot "go-$i"; done
# The one with most of the cue's green about where the countdown stood.
read -r gx gy < <(to_window 120 360)
read -r gw gh < <(to_window_lengths 300 140)
best=1 most=-1
for i in 1 2 3 4; do
    n=$(convert "$work/go-$i.png" -crop "${gw}x$gh+$gx+$gy" +repage -fuzz 12% -fill white -opaque '#4ade80' -fill black +opaque white \
        -format '%[fx:int(mean.r * w * h + 0.5)]' info:)
    ((n > most)) && { most=$n; best=$i; }
done
((most > 0)) || fail "no \"Go!\" at the thaw"
convert "$work/ready.png" "$work/go-$best.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/ready-go.png"
keep ready-go game-feel-go

# A win of Challenge 1 with the mouse: the win screen says what its stars counted. Then "Next challenge" and the
# full-screen advertisement placeholder, beside the win screen's banner placeholder.
restart_on Challenge1
click_balls_until Challenge1 timeball WinScreen
wait_for ' scene "WinScreen"$' 5 || fail "Challenge1 was not won"
wait_for ' ad banner [0-9]+ loaded$' 10 || fail "the win screen's banner did not load"
sleep 1.5
shot win
keep win game-feel-win-stars
read -r nx ny < <(button_at WinScreen NextScene)
click "$nx" "$ny"
wait_for ' ad fullscreen [0-9]+ close button at ' 10 || fail "no full-screen advertisement with its close button"
sleep 0.3
shot advert
convert "$work/win.png" "$work/advert.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/adverts.png"
keep adverts game-feel-adverts

# The level tiles' stars at 450 x 800, and the whole level select at 300 x 500.
stars='{"levelAt": 24, "stars.Challenge1": 3, "stars.Challenge2": 2, "stars.Challenge3": 1, "stars.Challenge4": 3, "stars.Challenge5": 2}'
restart_on user-menu "$stars"
shot tiles
read -r wx wy < <(to_window 20 220)
read -r ww wh < <(to_window_lengths 500 230)
convert "$work/tiles.png" -crop "${ww}x$wh+$wx+$wy" +repage "$work/tiles-crop.png"
keep tiles-crop game-feel-level-stars
stop_game
WINDOW_SIZE=300x500
restart_on user-menu "$stars"
shot tiles-small
keep tiles-small game-feel-level-stars-300x500
stop_game
WINDOW_SIZE=450x800

# The forget-progress prompt (--reset-progress), its safe answer focused by the first Tab.
printf '#!/usr/bin/env bash\nexec dotnet %q --reset-progress "$@"\n' "$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll" >"$work/with-reset"
chmod +x "$work/with-reset"
GAME_PROGRAM=$work/with-reset restart_on "Start page" '{"levelAt": 9}'
key Tab
shot prompt
keep prompt game-feel-forget-prompt
stop_game

# Without a sound device (this machine has none): the start page's sound button and the options page's switch.
restart_on "Start page"
shot no-sound-start
restart_on Options
shot no-sound-options
convert "$work/no-sound-start.png" "$work/no-sound-options.png" -background '#0b1020' -splice 8x0 +append -chop 8x0 +repage "$work/no-sound.png"
keep no-sound game-feel-no-sound-device

# "Progress cannot be saved" on the start page, over none of its buttons: a data folder that takes no writes (a
# read-only file system as root, a folder without write permission otherwise), then the sound button.
stop_game
rm -rf "$work/data"
mkdir -p "$work/data"
mounted=""
if [[ $(id -u) == 0 ]]; then mount -t tmpfs -o size=256k tmpfs "$work/data" && mounted=1; fi
trap '[[ -n $mounted ]] && umount -l "$work/data" 2>/dev/null; chmod -R u+w "$work/data" 2>/dev/null; cleanup' EXIT
echo '{ "MUTED": 0, "levelAt": 7 }' >"$work/data/settings.json"
if [[ -n $mounted ]]; then mount -o remount,ro "$work/data"; else chmod a-w "$work/data" "$work/data/settings.json"; fi
start_game "Start page"
wait_started "Start page"
sleep 0.5
read -r mx my < <(button_at "Start page" Mutepressed)
click "$mx" "$my"
wait_for ' log "progress cannot be saved: ' 5 || fail "the failed save was not logged"
sleep 0.3
shot notice
keep notice game-feel-save-notice
