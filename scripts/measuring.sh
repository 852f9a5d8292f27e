# Shared by the measuring scripts (sourced, not run): each sets $work (a folder of its own) and xvfb_pid="" first,
# and its trap stops $xvfb_pid.

# build COMMAND...: a quiet dotnet build or publish; its log, and the script's end, if it fails.
build() { "$@" -nologo -v quiet </dev/null >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }; }

# open_display WxH: a virtual screen of that size for what follows; sets xvfb_pid and DISPLAY.
open_display() {
    Xvfb -displayfd 3 -screen 0 "$1x24" -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [[ -s $work/display ]] && break; sleep 0.1; done
    export DISPLAY=":$(head -n 1 "$work/display")"
}
