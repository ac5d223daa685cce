#!/usr/bin/env bash
# Window smoke test: opens the game in a virtual screen, lets it run 120 frames and checks the
# screenshot of the last one, then 30 frames without multisampling (the screen-space smoothing path);
# also checks that without a display, or on one that is set but has no server, the game explains in
# one sentence and exits 1.
#
# Installs nothing itself. Debian packages it needs (the CI script installs them):
#   xvfb x11-utils imagemagick xdotool
#   libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libxxf86vm1
#
# Usage: .ci/window-smoke.sh [path/to/Sinkhole]    (artifacts go to $ARTIFACTS, default ./artifacts)
set -uo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
exe="${1:-}"
if [[ -z "$exe" ]]; then
    for config in Release Debug; do
        candidate="$root/src/Sinkhole.Desktop/bin/$config/net10.0/Sinkhole"
        if [[ -x "$candidate" ]]; then exe="$candidate"; break; fi
    done
fi
artifacts="${ARTIFACTS:-$root/artifacts}"
shot="$artifacts/smoke.png"

fail() { echo "WINDOW SMOKE FAIL: $*"; exit 1; }

[[ -n "$exe" && -x "$exe" ]] || fail "no built Sinkhole executable found (build src/Sinkhole.Desktop first or pass its path)."
for tool in Xvfb xdpyinfo identify timeout; do
    command -v "$tool" >/dev/null || fail "$tool is missing; install the packages listed at the top of this script."
done
mkdir -p "$artifacts"
rm -f "$shot"

# Without a display the game must explain itself instead of crashing inside the native library.
no_display_err="$(env -u DISPLAY -u WAYLAND_DISPLAY "$exe" --frames 1 2>&1 >/dev/null)"
no_display_rc=$?
[[ $no_display_rc -eq 1 ]] || fail "without a display the exit code was $no_display_rc, expected 1."
[[ "$no_display_err" == *"needs a graphical display"* ]] || fail "without a display the message was: $no_display_err"
echo "no display: exit 1 with \"$no_display_err\""

# A display that is set but has no server behind it (a stale DISPLAY, a typo) must be caught the same way
# before the window library crashes on it. :99 is the usual one; if a server runs there, a free number is used.
dead_number=99
while [[ -e "/tmp/.X${dead_number}-lock" || -e "/tmp/.X11-unix/X${dead_number}" ]]; do
    dead_number=$((dead_number + 1))
done
for dead in ":$dead_number" "garbage"; do
    dead_err="$(DISPLAY="$dead" timeout 30 "$exe" --frames 1 2>&1 >/dev/null)"
    dead_rc=$?
    [[ $dead_rc -eq 1 ]] || fail "with DISPLAY=$dead and no server the exit code was $dead_rc, expected 1."
    [[ "$dead_err" == *"needs a graphical display"*"cannot be opened"* ]] || fail "with DISPLAY=$dead and no server the message was: $dead_err"
    [[ "$(printf '%s\n' "$dead_err" | wc -l)" -eq 1 ]] || fail "with DISPLAY=$dead more than one line reached the terminal: $dead_err"
    echo "dead display $dead: exit 1 with \"$dead_err\""
done

display_number=99
while [[ -e "/tmp/.X${display_number}-lock" || -e "/tmp/.X11-unix/X${display_number}" ]]; do
    display_number=$((display_number + 1))
done
display=":$display_number"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$artifacts/xvfb.log" 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null' EXIT
for _ in $(seq 50); do
    xdpyinfo -display "$display" >/dev/null 2>&1 && break
    sleep 0.1
done
xdpyinfo -display "$display" >/dev/null 2>&1 || fail "Xvfb did not start on $display (see $artifacts/xvfb.log)."

# A settings folder of its own: a copy of the game already running on this machine (a player's, a developer's) holds
# the default folder's lock, and the test must not touch a real player's progress either.
smoke_config="$(mktemp -d)"
# llvmpipe otherwise starts a thread per core, which on a big runner costs more than it gains.
DISPLAY="$display" LP_NUM_THREADS=4 timeout 60 "$exe" --frames 120 --config-dir "$smoke_config" --screenshot "$shot" >"$artifacts/smoke.log" 2>&1
rc=$?
cat "$artifacts/smoke.log"
[[ $rc -eq 0 ]] || fail "the game exited with code $rc (124 means it did not finish within 60 s)."
[[ -s "$shot" ]] || fail "no screenshot was written to $shot."
# Native libraries speak through the game's log only; ALSA's own error lines must not reach the terminal.
if grep -q '^ALSA lib' "$artifacts/smoke.log"; then fail "the audio library printed its own errors to the terminal."; fi

size="$(identify -format '%wx%h' "$shot")"
[[ "$size" == "540x960" ]] || fail "the screenshot is $size, expected 540x960."
deviation="$(identify -format '%[fx:standard_deviation]' "$shot")"
awk -v d="$deviation" 'BEGIN { exit !(d > 0.01) }' || fail "the screenshot is a single flat colour (standard deviation $deviation); nothing was drawn."

# Without multisampling the scene goes through the screen-space smoothing pass instead: one short run of that path.
plain_shot="$artifacts/smoke-no-msaa.png"
rm -f "$plain_shot"
DISPLAY="$display" LP_NUM_THREADS=4 timeout 60 "$exe" --no-msaa --frames 30 --config-dir "$smoke_config" --screenshot "$plain_shot" >"$artifacts/smoke-no-msaa.log" 2>&1
plain_rc=$?
[[ $plain_rc -eq 0 ]] || { cat "$artifacts/smoke-no-msaa.log"; fail "with --no-msaa the game exited with code $plain_rc."; }
grep -q "edges are smoothed by a screen-space pass" "$artifacts/smoke-no-msaa.log" \
    || { cat "$artifacts/smoke-no-msaa.log"; fail "with --no-msaa the log does not say that the smoothing pass is used."; }
plain_deviation="$(identify -format '%[fx:standard_deviation]' "$plain_shot" 2>/dev/null)"
awk -v d="${plain_deviation:-0}" 'BEGIN { exit !(d > 0.01) }' || fail "with --no-msaa the screenshot is missing or a single flat colour."
echo "no multisampling: the smoothing pass drew $plain_shot (colour standard deviation $plain_deviation)"

# Two copies on one settings folder would overwrite each other's progress: the second must refuse to start.
lock_dir="$(mktemp -d)"
DISPLAY="$display" LP_NUM_THREADS=4 timeout 60 "$exe" --frames 100000 --config-dir "$lock_dir" >"$artifacts/first-copy.log" 2>&1 &
first_pid=$!
for _ in $(seq 100); do
    grep -q "Start Init Level" "$artifacts/first-copy.log" 2>/dev/null && break
    sleep 0.1
done
second_err="$(DISPLAY="$display" timeout 30 "$exe" --frames 1 --config-dir "$lock_dir" 2>&1 >/dev/null)"
second_rc=$?
kill "$first_pid" 2>/dev/null; wait "$first_pid" 2>/dev/null
rm -rf "$lock_dir" "$smoke_config"
[[ $second_rc -eq 1 ]] || fail "a second copy on the same settings folder exited with $second_rc, expected 1."
[[ "$second_err" == *"already running with these settings"* ]] || fail "a second copy on the same settings folder said: $second_err"
echo "second copy: exit 1 with \"$second_err\""

echo "WINDOW SMOKE PASS: 120 frames, $shot is $size with colour standard deviation $deviation."
