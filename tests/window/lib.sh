# Shared by the window tests (sourced, not run): a work folder whose trace, errors and screenshots are kept on exit,
# the game built and started on a virtual X display of its own, waits on the trace, and clicks through the letterbox.
# Set before sourcing: test_name (in messages), artifacts (the folder under artifacts/ that keeps the output, or
# KEEP_OUTPUT from outside); optionally trace_filter (an extended regex: the trace lines worth showing on failure).

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
work=$(mktemp -d)
keep=${KEEP_OUTPUT:-$root/artifacts/$artifacts}
WINDOW_SIZE=${WINDOW_SIZE:-450x800}

game_pid="" xvfb_pid=""
cleanup() {
    [[ -n $game_pid ]] && kill "$game_pid" 2>/dev/null || true
    [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
    wait 2>/dev/null || true
    mkdir -p "$keep" && cp -f "$work"/trace*.txt "$work"/game*.err "$work"/*.png "$keep"/ 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

fail() {
    echo "$test_name: FAILED: $*" >&2
    [[ -f $work/trace.txt ]] && { echo "--- trace:" >&2; grep -E -- "${trace_filter:-.}" "$work/trace.txt" | tail -n 30 >&2; }
    exit 1
}

# The file of a scene named in the build order.
scene_file() { jq -r --arg n "$1" '.[] | select(.name == $n) | .file' "$root/content/scenes/build-order.json"; }

# "X Y" of the first object with a position for which the jq condition $2 holds, in scene file $1 (under
# content/scenes) or, where that file gives it no position, in the layout it extends.
position_in() {
    local file=$root/content/scenes/$1 pos base
    pos=$(jq -r "[.. | objects | select(has(\"position\") and ($2))] | first
        | if . == null then empty else \"\\(.position[0]) \\(.position[1])\" end" "$file")
    base=$(jq -r '.extends // empty' "$file")
    if [[ -z $pos && -n $base ]]; then position_in "$base" "$2"; else echo "$pos"; fi
}

# "X Y" of the button bound to operation $2 in scene $1.
button_at() { position_in "$(scene_file "$1")" "has(\"components\") and any(.components[]; .type == \"Button\" and .fields.operation == \"$2\")"; }

# "X Y" of the object named $2 in scene $1.
object_at() { position_in "$(scene_file "$1")" ".name == \"$2\""; }

# Builds the window program, starts a virtual X display (the server picks a free display number itself) and the
# game on it at scene $1 (with the options that follow it) with its trace in $work/trace.txt, at the size
# WINDOW_SIZE (set it empty to give no size);
# sets game_pid, window, X, Y, WIDTH and HEIGHT. Called again after stop_game, it starts the game anew on the same
# display with the same data folder. GAME_PROGRAM, if set, is the program to start instead of the built one (a
# packaged or native build, say); GAME_DLL, if set, the program's dll to run with dotnet (a copy with content of its own);
# NO_DATA_DIR, if set, leaves the data folder to the game (the per-user one).
start_game() {
    local scene=$1 app=${GAME_DLL:-$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll}
    local -a program=(dotnet "$app") data=(--data-dir "$work/data")
    [[ -n ${GAME_PROGRAM:-} ]] && program=("$GAME_PROGRAM")
    [[ -n ${NO_DATA_DIR:-} ]] && data=()
    [[ -n $xvfb_pid ]] || start_display
    "${program[@]}" --scene "$scene" --trace "${data[@]}" ${WINDOW_SIZE:+--window-size "$WINDOW_SIZE"} "${@:2}" \
        </dev/null >"$work/trace.txt" 2>"$work/game.err" &
    game_pid=$!
    window=$(timeout 60 xdotool search --sync --pid "$game_pid" --name '^VirusTap$' | head -n 1) || fail "the window did not appear"
    [[ -n $window ]] || fail "the window did not appear"
    xdotool windowfocus "$window" 2>/dev/null || true
    eval "$(xdotool getwindowgeometry --shell "$window")"
}

# Ends the running game (asked first, then forced) and waits until it is gone, for at most $1 seconds.
stop_game() {
    local seconds=${1:-10} i
    kill "$game_pid" 2>/dev/null || true
    for ((i = 0; i < seconds * 10; i++)); do
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$game_pid" 2>/dev/null; then kill -9 "$game_pid" 2>/dev/null || true; fi
    wait "$game_pid" 2>/dev/null || true
    game_pid=""
}

# Builds the window program and starts the virtual display (SCREEN_SIZE, 1024x1024 unless set); sets xvfb_pid and
# DISPLAY.
start_display() {
    local display=""
    dotnet build "$root/src/VirusTap" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "build"; }

    Xvfb -displayfd 3 -screen 0 "${SCREEN_SIZE:-1024x1024}x24" -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do
        display=$(head -n 1 "$work/display" 2>/dev/null) && [[ -n $display ]] && break
        sleep 0.1
    done
    [[ -n $display ]] || fail "the virtual display did not start: $(tail -n 5 "$work/xvfb.log")"
    export DISPLAY=":$display"
    for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
    xdotool getdisplaygeometry >/dev/null 2>&1 || fail "the virtual display did not start"
}

# Waits until the trace holds a line matching the pattern (extended regex), for at most $2 seconds.
wait_for() {
    local pattern=$1 seconds=$2 i
    for ((i = 0; i < seconds * 10; i++)); do
        grep -Eq -- "$pattern" "$work/trace.txt" && return 0
        kill -0 "$game_pid" 2>/dev/null || fail "the game ended early: $(tail -n 5 "$work/game.err")"
        sleep 0.1
    done
    return 1
}

# Waits until the trace holds at least $2 lines matching the pattern $1 (extended regex), for at most $3 seconds.
wait_count() {
    local pattern=$1 count=$2 seconds=$3 i
    for ((i = 0; i < seconds * 10; i++)); do
        (($(grep -Ec -- "$pattern" "$work/trace.txt") >= count)) && return 0
        kill -0 "$game_pid" 2>/dev/null || fail "the game ended early: $(tail -n 5 "$work/game.err")"
        sleep 0.1
    done
    return 1
}

# Waits until the scene $1 has loaded and a frame has run after it (the window draws and takes clicks).
wait_started() {
    wait_for " scene \"$1\"\$" 30 || fail "\"$1\" did not load"
    wait_for '^[1-9][0-9]* ' 10 || fail "no frame ran"
}

# Field point -> window point, through the letterbox of the window's real size.
to_window() {
    awk -v w="$WIDTH" -v h="$HEIGHT" -v x="$1" -v y="$2" 'BEGIN {
        s = w / 540; if (h / 960 < s) s = h / 960
        printf "%d %d\n", (w - 540 * s) / 2 + x * s, (h - 960 * s) / 2 + y * s }'
}

# Field lengths -> window pixels, at the letterbox's scale for the window's real size; one number per length.
to_window_lengths() {
    awk -v w="$WIDTH" -v h="$HEIGHT" 'BEGIN {
        s = w / 540; if (h / 960 < s) s = h / 960
        for (i = 1; i < ARGC; i++) printf "%s%d", (i > 1 ? " " : ""), ARGV[i] * s
        print "" }' "$@"
}

# A press and release far enough apart that the game sees both, at a field point.
click() {
    local wx wy
    read -r wx wy < <(to_window "$1" "$2")
    xdotool mousemove --window "$window" "$wx" "$wy" mousedown 1 sleep 0.05 mouseup 1
    sleep 0.25
}

# A press and its release sent together at a field point, as a touchpad's tap or a quick click sends them: both
# fall between two frames of the game.
quick_click() {
    local wx wy
    read -r wx wy < <(to_window "$1" "$2")
    xdotool mousemove --window "$window" "$wx" "$wy" click 1
}

# One key (an xdotool name, or MODIFIER+KEY such as shift+Tab), pressed and released far enough apart that the
# game sees both.
key() {
    local mod="" k=$1
    [[ $k == *+* ]] && { mod=${k%%+*}; k=${k#*+}; }
    if [[ -n $mod ]]; then
        xdotool keydown --window "$window" "$mod" keydown --window "$window" "$k" sleep 0.05 \
            keyup --window "$window" "$k" keyup --window "$window" "$mod"
    else
        xdotool keydown --window "$window" "$k" sleep 0.05 keyup --window "$window" "$k"
    fi
    sleep 0.3
}

# Where the file of scene $1 puts a ball of class $2 that is shown from the start, one that does not drift where
# there is one: "NAME X Y".
find_ball() {
    local file
    file=$(scene_file "$1")
    [[ -n $file ]] || fail "no scene \"$1\" in the build order"
    # A ball that does not drift (no drift, or a zero one, on its body) stays where the file puts it.
    jq -r --arg c "$2" '
        [.. | objects | select(has("components") and has("position") and (.active != false)
             and any(.components[]; .type == $c))]
        | sort_by([.components[] | select(.type == "Body") | .fields.drift // [0, 0] | map(. != 0) | any] | any)
        | first
        | if . == null then empty else "\(.name) \(.position[0]) \(.position[1])" end' "$root/content/scenes/$file"
}

shot() { import -window "$window" "$work/$1.png" || fail "no screenshot"; }

# Clicks, one after another, the balls of class $2 that the file of scene $1 shows from the start, until the trace
# says scene $3 has loaded (or they are all clicked).
click_balls_until() {
    local file bx by
    file=$(scene_file "$1")
    while read -r bx by; do
        grep -q " scene \"$3\"\$" "$work/trace.txt" && break
        click "$bx" "$by"
    done < <(jq -r --arg c "$2" '.. | objects | select(has("position") and has("components") and (.active != false)
            and any(.components[]; .type == $c)) | "\(.position[0]) \(.position[1])"' "$root/content/scenes/$file")
}

# The colour of a field point in a screenshot, as "R,G,B".
pixel() {
    local wx wy
    read -r wx wy < <(to_window "$2" "$3")
    convert "$1" -format "%[fx:int(255*p{$wx,$wy}.r)],%[fx:int(255*p{$wx,$wy}.g)],%[fx:int(255*p{$wx,$wy}.b)]" info:
}

# A press and release at a field point, then screenshots NAME-1 to NAME-COUNT straight away ($3 NAME, $4 COUNT): what
# lasts a fraction of a second after a click is caught in them.
click_and_shoot() {
    local wx wy i
    read -r wx wy < <(to_window "$1" "$2")
    xdotool mousemove --window "$window" "$wx" "$wy" mousedown 1 sleep 0.05 mouseup 1
    for ((i = 1; i <= $4; i++)); do shot "$3-$i"; done
}

# Where colour $3 lies between colours $1 (1) and $2 (0), all "R,G,B", as a cross-fade mixes them; "none" when the
# two are too alike to tell.
mix_of() {
    awk -v o="$1" -v n="$2" -v c="$3" 'BEGIN {
        split(o, a, ","); split(n, b, ","); split(c, p, ",")
        for (k = 1; k <= 3; k++) { d = a[k] - b[k]; dd += d * d; f += (p[k] - b[k]) * d }
        if (dd < 900) print "none"; else printf "%.3f\n", f / dd }'
}

# How many pixels differ between two screenshots within the field box of centre $3, $4 and size $5 x $6.
changed_in() {
    local a=$1 b=$2 wx wy w h
    read -r wx wy < <(to_window "$(($3 - $5 / 2))" "$(($4 - $6 / 2))")
    read -r w h < <(to_window_lengths "$5" "$6")
    convert "$a" -crop "${w}x$h+$wx+$wy" +repage "$work/crop-a.png"
    convert "$b" -crop "${w}x$h+$wx+$wy" +repage "$work/crop-b.png"
    compare -metric AE "$work/crop-a.png" "$work/crop-b.png" null: 2>&1 || true
}

# The fill colour ("#rrggbb") of a sprite of content/sprites.json.
sprite_fill() { jq -r --arg n "$1" '.[$n].fill[0:7]' "$root/content/sprites.json"; }

# How many pixels of screenshot $1 in the ring between radii $4 and $5 (field pixels) around the field point $2, $3
# have the hue of colour $6 ("#rrggbb"), strongly enough to be that colour blended over the dark field.
hue_in_ring() {
    local shot=$1 fx=$2 fy=$3 hex=$6 cx cy r1 r2 x0 y0 x1 y1 hue
    read -r cx cy < <(to_window "$fx" "$fy")
    read -r r1 r2 < <(to_window_lengths "$4" "$5")
    ((x0 = cx > r2 ? cx - r2 : 0, y0 = cy > r2 ? cy - r2 : 0, x1 = cx + r2 < WIDTH ? cx + r2 : WIDTH, y1 = cy + r2 < HEIGHT ? cy + r2 : HEIGHT))
    hue=$(convert xc:"$hex" -colorspace HSL -format '%[fx:p{0,0}.r]' info:)
    convert "$shot" -crop "$((x1 - x0))x$((y1 - y0))+$x0+$y0" +repage -colorspace HSL \
        -fx "q = hypot(i - $((cx - x0)), j - $((cy - y0))); d = abs(r - $hue); d = min(d, 1 - d);
             (q >= $r1 && q <= $r2 && d < 0.05 && g > 0.35 && b > 0.2) ? 1 : 0" \
        -format '%[fx:int(mean.r * w * h + 0.5)]' info:
}

# Replays recording (or bug report) $2 headless with the program $APP_DLL (the built one unless set) and finds in its
# trace the window's trace $3 line for line, without the window's own lines before its first step (the sound device it
# found or not); $1 names the case in messages. With $4 = prefix the window's trace may go on past the replay's (a
# report written while it played). Leaves the replay's trace in $work/trace-$1-replayed.txt.
replay_matches() {
    local name=$1 recording=$2 trace=$3 mode=${4:-whole} lines
    local dll=${APP_DLL:-$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll}
    dotnet "$dll" --headless --replay "$recording" </dev/null >"$work/trace-$name-replayed.txt" 2>"$work/game-$name-replayed.err" ||
        fail "$name: the replay failed: $(tail -n 3 "$work/game-$name-replayed.err")"
    awk '!($1 == 0 && $4 == "log")' "$trace" >"$work/trace-$name-window.txt"
    lines=$(wc -l <"$work/trace-$name-replayed.txt")
    if [[ $mode == prefix ]]; then head -n "$lines" "$work/trace-$name-window.txt" >"$work/trace-$name-compared.txt"
    else cp "$work/trace-$name-window.txt" "$work/trace-$name-compared.txt"; fi
    if ! diff "$work/trace-$name-compared.txt" "$work/trace-$name-replayed.txt" >"$work/diff-$name.txt"; then
        head -n 20 "$work/diff-$name.txt" >&2
        fail "$name: the replay's trace differs from the window's"
    fi
}

# same_traces NAME SCENE SCRIPT: the packaged program $PACKAGED (a wrapper that starts it) and the JIT build of the
# same source (start_display builds it) play the script headless from that scene on fresh data folders; they must
# end with the same exit code and the same trace, real and game time aside (a Windows program's CR LF read as LF).
# Prints the exit code.
same_traces() {
    local name=$1 scene=$2 script=$3 packaged_code=0 jit_code=0
    "$PACKAGED" --headless --data-dir "$work/d-$name-packaged" --scene "$scene" --script "$script" \
        </dev/null 2>"$work/$name.packaged.err" | tr -d '\r' >"$work/$name.packaged" || packaged_code=${PIPESTATUS[0]}
    dotnet "$root/src/VirusTap/bin/Debug/net10.0/VirusTap.dll" --headless --data-dir "$work/d-$name-jit" \
        --scene "$scene" --script "$script" </dev/null >"$work/$name.jit" 2>"$work/$name.jit.err" || jit_code=$?
    [[ $packaged_code == "$jit_code" ]] || fail "$name: the package ended with $packaged_code, the JIT build with" \
        "$jit_code: $(grep -v -e fixme: -e "^wine:" "$work/$name.packaged.err" | head -c 400)"
    [[ -s $work/$name.packaged ]] || fail "$name: no trace"
    # FRAME REAL GAME EVENT: real and game time aside, the lines must be the same.
    diff <(cut -d' ' -f1,4- "$work/$name.packaged") <(cut -d' ' -f1,4- "$work/$name.jit") >"$work/$name.diff" ||
        fail "$name: the traces differ: $(head -n 20 "$work/$name.diff")"
    echo "$packaged_code"
}

# Every play script of scripts/ (each must succeed) and a few seconds of every scene of the build order, with a bomb
# tapped where there is one (its burst is a copy of a template object), through same_traces; sets played and scenes
# to how many.
play_everything() {
    local script name scene code
    played=0 scenes=0
    for script in "$root"/scripts/*.play; do
        [[ -e $script ]] || continue
        name=$(basename "$script" .play)
        scene=$(sed -n 's/^#[[:space:]]*scene:[[:space:]]*//p' "$script" | head -n 1)
        [[ -n $scene ]] || fail "$name names no start scene"
        code=$(same_traces "$name" "$scene" "$script")
        [[ $code == 0 ]] || fail "$name: the script failed (exit $code)"
        played=$((played + 1))
    done
    ((played > 0)) || fail "no play scripts in scripts/"
    printf 'seconds 5\ntap-any Coronakillerbomb boosterbomb\nseconds 2\n' >"$work/scenes.play"
    while IFS= read -r scene; do
        same_traces "scene-$scenes" "$scene" "$work/scenes.play" >/dev/null
        scenes=$((scenes + 1))
    done < <(jq -r '.[].name' "$root/content/scenes/build-order.json")
}
