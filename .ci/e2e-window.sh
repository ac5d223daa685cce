#!/usr/bin/env bash
# End-to-end test in a real window under Xvfb, driven with xdotool as a player would: open the game,
# look at the settings panel, press to play, drag the hole onto an obstacle, press retry and check from
# the log and a screenshot that the level restarted; then lose again, open the revive advertisement,
# close it early (the level restarts again) and complete a level with the developer key. Along the way: Escape
# closes the settings panel and asks before quitting, F3 shows the frame rate, the HUD follows window resizes,
# and the exit dialog quits.
# Screenshots of every step land in $ARTIFACTS (default ./artifacts/e2e). Ends with one line saying what failed.
#
# Needs: Xvfb xdotool imagemagick (import, convert) x11-utils python3. Usage: .ci/e2e-window.sh [path/to/Sinkhole]
set -uo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
exe="${1:-}"
if [[ -z "$exe" ]]; then
    for config in Release Debug; do
        candidate="$root/src/Sinkhole.Desktop/bin/$config/net10.0/Sinkhole"
        if [[ -x "$candidate" ]]; then exe="$candidate"; break; fi
    done
fi
artifacts="${ARTIFACTS:-$root/artifacts}/e2e"
fail() { echo "E2E WINDOW FAIL: $*"; exit 1; }

[[ -n "$exe" && -x "$exe" ]] || fail "no built Sinkhole executable found."
for tool in Xvfb xdotool import convert xdpyinfo python3 timeout; do
    command -v "$tool" >/dev/null || fail "$tool is missing."
done
mkdir -p "$artifacts"
rm -f "$artifacts"/*.png
work="$(mktemp -d)"
log="$artifacts/game.log"

display_number=120
while [[ -e "/tmp/.X${display_number}-lock" || -e "/tmp/.X11-unix/X${display_number}" ]]; do display_number=$((display_number + 1)); done
export DISPLAY=":$display_number"
Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >"$artifacts/xvfb.log" 2>&1 &
xvfb_pid=$!
game_pid=""
cleanup() {
    [[ -n "$game_pid" ]] && kill "$game_pid" 2>/dev/null
    kill "$xvfb_pid" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
xdpyinfo >/dev/null 2>&1 || fail "Xvfb did not start on $DISPLAY."

# Ads load quickly so the revive is offered; saves go to a fresh folder so the run starts at level 1.
LP_NUM_THREADS=4 SINKHOLE_ADS="load=0.5,reward=4" timeout 300 "$exe" --config-dir "$work/config" --seed 5 >"$log" 2>&1 &
game_pid=$!

wid=""
for _ in $(seq 120); do
    wid="$(xdotool search --onlyvisible --name '^Sinkhole$' 2>/dev/null | head -n 1)"
    [[ -n "$wid" ]] && break
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited before its window appeared: $(tail -n 3 "$log" | tr '\n' ' ')"
    sleep 0.25
done
[[ -n "$wid" ]] || fail "no Sinkhole window appeared within 30 s."

count() { grep -c -- "$1" "$log" 2>/dev/null || true; }
wait_for() { # text, times, seconds
    local i
    for i in $(seq $(( $3 * 10 ))); do
        [[ "$(count "$1")" -ge "$2" ]] && return 0
        sleep 0.1
    done
    return 1
}
shot() { import -window "$wid" "$artifacts/$1.png" 2>/dev/null || fail "could not take the screenshot $1."; }
# Colour of a window pixel (from the top-left corner) as "r g b".
pixel() {
    import -window "$wid" "$work/probe.png" 2>/dev/null
    convert "$work/probe.png" -crop "1x1+$1+$2" -depth 8 txt:- | python3 -c '
import re, sys
m = re.search(r"\((\d+),(\d+),(\d+)", sys.stdin.read().splitlines()[1])
print(*m.groups())'
}
# True when the pixel is within 40 of the colour on every channel.
near() { # x y r g b
    read -r r g b < <(pixel "$1" "$2")
    python3 -c "import sys; sys.exit(0 if max(abs($r-$3), abs($g-$4), abs($b-$5)) <= 40 else 1)"
}
wait_near() { # x y r g b seconds
    local i
    for i in $(seq $(( $6 * 4 ))); do near "$1" "$2" "$3" "$4" "$5" && return 0; sleep 0.25; done
    return 1
}
press() { # x y: a press held 120 ms
    xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.1
    xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.4
}

read -r width height < <(xdotool getwindowgeometry "$wid" | sed -nE 's/.*Geometry: ([0-9]+)x([0-9]+).*/\1 \2/p')
[[ "$width" == 540 && "$height" == 960 ]] || fail "the window is ${width}x${height}, expected 540x960."

wait_for "Start Init Level" 1 30 || fail "the first level never started (no \"Start Init Level\" in the log)."
sleep 1.5
shot 1-start-menu

# Settings: the gear opens the panel (its blue sound entry appears) and the close button shuts it.
blue="58 134 255"
press 480 180
wait_near 145 417 $blue 3 || fail "the settings panel did not open when its button was pressed."
shot 2-settings
press 445 280
sleep 0.5
near 145 417 $blue && fail "the settings panel did not close."

# The back key: Escape closes the settings panel; on the game it asks before quitting, and cancel closes the question.
key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.6; }
press 480 180
wait_near 145 417 $blue 3 || fail "the settings panel did not open a second time."
key Escape
near 145 417 $blue && fail "Escape did not close the settings panel."
red="239 71 111"
key Escape
wait_near 150 487 $red 3 || { shot fail-no-exit-dialog; fail "Escape on the game did not open the exit dialog."; }
shot 2-exit-dialog
press 270 582
sleep 0.4
near 150 487 $red && fail "cancel did not close the exit dialog."
kill -0 "$game_pid" 2>/dev/null || fail "the game quit although the exit was cancelled."
# F3 shows the frame-rate overlay in the top-left corner (a dark pill) and hides it again.
key F3
sleep 0.6
read -r r g b < <(pixel 30 128)
(( r < 80 && g < 80 && b < 90 )) || { shot fail-no-fps; fail "F3 did not show the frame-rate overlay (pixel $r $g $b)."; }
shot 2-fps-overlay
key F3

# A wide and a very tall window: the level circles stay at the top edge (amber current level, white next one).
# Moved to the corner first, so the wide window is not cut off by the edge of the virtual screen.
xdotool windowmove "$wid" 0 0
amber="255 183 3"
xdotool windowsize "$wid" 1000 500; sleep 1.2
shot 9-wide
wait_near 380 40 $amber 3 || fail "after a resize to 1000x500 the current level is not at the top (pixel $(pixel 380 40))."
xdotool windowsize "$wid" 400 1000; sleep 1.2
shot 10-tall
wait_near 29 57 $amber 3 || fail "after a resize to 400x1000 the current level is not at the top (pixel $(pixel 29 57))."

xdotool windowsize "$wid" 540 960; sleep 1.2
read -r width height < <(xdotool getwindowgeometry "$wid" | sed -nE 's/.*Geometry: ([0-9]+)x([0-9]+).*/\1 \2/p')
[[ "$width" == 540 && "$height" == 960 ]] || fail "the window did not return to 540x960 (it is ${width}x${height})."
[[ "$(count '\[Gameplay\] swipe for start game')" -eq 0 ]] || fail "a press on a button started play."

# The obstacle of level 1's first stage nearest to the hole's start, as a drag in window pixels.
levels="$(dirname "$exe")/Content/levels.json"
read -r dx dy < <(python3 - "$levels" "$width" "$height" <<'PY'
import json, math, sys
levels, w, h = json.load(open(sys.argv[1]))["levels"], float(sys.argv[2]), float(sys.argv[3])
start = (2.75, 0.6)
obstacles = [i["position"] for i in levels[0]["items"] if i["type"] == "Obstacle" and i["position"][2] < 9.5]
x, _, z = min(obstacles, key=lambda p: math.dist((p[0], p[2]), start))
per_pixel = 5.5 / w
print(round((x - start[0]) / per_pixel), round(-(z - start[1]) / (per_pixel * h / w)))
PY
)
[[ -n "$dx" ]] || fail "no obstacle was found on the first stage of level 1 in $levels."

drag_to_obstacle() {
    local x0=270 y0=760 i
    xdotool mousemove --window "$wid" $x0 $y0; sleep 0.1
    xdotool mousedown 1; sleep 0.12
    for i in $(seq 1 30); do
        xdotool mousemove --window "$wid" $(( x0 + dx * i / 30 )) $(( y0 + dy * i / 30 )); sleep 0.04
    done
    [[ -n "${1:-}" ]] && shot "$1"
    # Circle a little over the obstacle so it cannot stay balanced on the rim.
    for i in $(seq 1 24); do
        xdotool mousemove --window "$wid" $(( x0 + dx + (i % 4 < 2 ? 6 : -6) )) $(( y0 + dy + (i % 2 ? 6 : -6) )); sleep 0.08
    done
    xdotool mouseup 1
}

# On a loaded machine the first frames of a drag can be lost, so the hole may stop beside the obstacle. Then the
# screenshot says where the hole (the near-black disc) and the nearest obstacle (red) are, and a second held press
# carries the hole the rest of the way (the hole follows the finger's motion, not its place).
locate_hole_and_obstacle() { # prints "hole_x hole_y obstacle_x obstacle_y" in window pixels, or nothing
    import -window "$wid" "$work/locate.png" 2>/dev/null || return
    convert "$work/locate.png" -depth 8 rgb:- | python3 -c '
import sys
w, h = map(int, sys.argv[1:3])
data = sys.stdin.buffer.read()
dark, red = [], []
for y in range(140, h - 200, 2):
    row = y * w * 3
    for x in range(0, w, 2):
        r, g, b = data[row + 3 * x:row + 3 * x + 3]
        if r < 40 and g < 40 and b < 40:
            dark.append((x, y))
        elif r > 140 and g < 80 and b < 90:
            red.append((x, y))
if len(dark) < 20 or not red:
    sys.exit()
# The outlines of the walls are dark too: the hole is where dark pixels are densest.
cx, cy = max(dark, key=lambda p: sum(1 for q in dark if abs(q[0] - p[0]) < 16 and abs(q[1] - p[1]) < 16))
disc = [p for p in dark if (p[0] - cx) ** 2 + (p[1] - cy) ** 2 < 50 ** 2]
hx = sum(p[0] for p in disc) / len(disc); hy = sum(p[1] for p in disc) / len(disc)
nx, ny = min(red, key=lambda p: (p[0] - hx) ** 2 + (p[1] - hy) ** 2)
blob = [p for p in red if (p[0] - nx) ** 2 + (p[1] - ny) ** 2 < 30 ** 2]
ox = sum(p[0] for p in blob) / len(blob); oy = max(p[1] for p in blob)
print(round(hx), round(hy), round(ox), round(oy))' "$width" "$height"
}

search_for_obstacle() {
    local x0=270 y0=760 i hx hy ox oy
    read -r hx hy ox oy < <(locate_hole_and_obstacle) || return
    [[ -n "$oy" ]] || return
    echo "the hole is at $hx,$hy and the nearest obstacle at $ox,$oy; carrying the hole there"
    xdotool mousemove --window "$wid" $x0 $y0; sleep 0.1
    xdotool mousedown 1; sleep 0.12
    for i in $(seq 1 30); do
        xdotool mousemove --window "$wid" $(( x0 + (ox - hx) * i / 30 )) $(( y0 + (oy - hy) * i / 30 )); sleep 0.05
    done
    for i in $(seq 1 24); do
        xdotool mousemove --window "$wid" $(( x0 + ox - hx + (i % 4 < 2 ? 8 : -8) )) $(( y0 + oy - hy + (i % 2 ? 8 : -8) )); sleep 0.08
    done
    xdotool mouseup 1
}

lose_to_obstacle() { # [screenshot name]; true once the game-over dialog is up
    drag_to_obstacle "${1:-}"
    wait_near $retry_x $retry_y $blue 8 && return 0
    local attempt
    for attempt in 1 2; do
        echo "the hole missed the obstacle (try $attempt); looking for it on the screen"
        search_for_obstacle
        wait_near $retry_x $retry_y $blue 6 && return 0
    done
    return 1
}

retry_x=150; retry_y=615
lose_to_obstacle 3-playing
lost=$?
[[ "$(count '\[Gameplay\] swipe for start game')" -ge 1 ]] || fail "the press on the playground did not start play."
[[ $lost -eq 0 ]] || { shot fail-no-game-over; fail "swallowing an obstacle did not open the game-over dialog."; }
sleep 0.6
shot 3-game-over-dialog
press $retry_x $retry_y
wait_for "Start Init Level" 2 10 || fail "pressing retry did not restart the level (one \"Start Init Level\" only)."
sleep 0.8
shot 4-restarted
near $retry_x $retry_y $blue && fail "the game-over dialog is still on screen after retry."
read -r r g b < <(pixel 425 530)
(( r > 225 && g > 225 && b > 225 )) || fail "the start menu's \"tap to play\" hint is not back after retry (pixel $r $g $b)."

# Lose again and open the revive advertisement; closing it early restarts the level as retry does.
sleep 1
lose_to_obstacle || { shot fail-no-second-game-over; fail "the second loss did not open the game-over dialog."; }
sleep 0.6
shot 5-game-over-again
green="6 214 160"
near 190 502 $green || fail "no revive was offered although the rewarded advertisement had time to load."
press 190 502
wait_near 150 691 $blue 3 || fail "pressing revive did not show the rewarded advertisement."
sleep 1
shot 6-rewarded-ad
press 150 691
wait_for "\[Ads\] Rewards Skipped" 1 5 || fail "closing the rewarded advertisement early was not reported as skipped."
wait_for "Start Init Level" 3 10 || fail "a skipped revive did not restart the level."

# The developer key completes the level: the effect plays, then the next level starts.
sleep 1
xdotool keydown q; sleep 0.12; xdotool keyup q
sleep 0.9
shot 7-level-complete
wait_for "complete level" 1 8 || fail "the level-complete effect never handed over to the next level."
sleep 0.5
shot 8-next-level
kill -0 "$game_pid" 2>/dev/null || fail "the game is no longer running at the end."

# Quitting through the exit dialog ends the game cleanly, once the interstitial after the level is closed
# (a full-screen advertisement holds the back key while it is up).
sleep 3.5
press 150 691
wait_for "\[Ads\] Show interstitial complete" 1 6 || fail "the interstitial after the level could not be closed."
sleep 0.5
key Escape
wait_near 150 487 $red 3 || fail "Escape did not open the exit dialog before quitting."
press 270 485
for _ in $(seq 40); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.1; done
kill -0 "$game_pid" 2>/dev/null && fail "confirming the exit dialog did not quit the game."
wait "$game_pid"; status=$?
game_pid=""
[[ "$status" -eq 0 ]] || fail "the game quit with exit code $status after the exit dialog."

# The level editor on a file of its own, in a window as large as the screen (so window and screen pixels agree):
# place three cubes from the palette, save, play the level from the editor and come back, place one more and drop
# it at the question before quitting; the saved file then passes the level check.
edit_file="$work/edited-levels.json"
cat >"$edit_file" <<'JSON'
{
  "levels": [
    {
      "editorName": "Window test",
      "items": [
        { "item": "Cube", "type": "Normal", "position": [1, 0.2, 3], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
        { "item": "Sphere", "type": "Normal", "position": [2.75, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
      ]
    }
  ]
}
JSON
edit_log="$artifacts/editor.log"
log="$edit_log"
timeout 120 "$exe" --edit "$edit_file" --width 1280 --height 1024 >"$edit_log" 2>&1 &
game_pid=$!
wait_for "Start Init Level" 1 30 || fail "the editor did not open (no \"Start Init Level\" in $edit_log)."
wid=""
for _ in $(seq 40); do
    wid="$(xdotool search --onlyvisible --name '^Sinkhole$' 2>/dev/null | head -n 1)"
    [[ -n "$wid" ]] && break
    sleep 0.25
done
[[ -n "$wid" ]] || fail "no editor window appeared."
sleep 1.5
shot 11-editor
ctrl() { xdotool keydown ctrl; sleep 0.05; xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.05; xdotool keyup ctrl; sleep 0.5; }
# The palette's Cube entry, then three clicks across the middle of the first stage.
press 139 363
for x in 501 611 721; do press $x 487; done
shot 12-editor-placed
ctrl s
wait_for "\[Editor\] Saved" 1 5 || fail "Ctrl+S in the editor did not save: $(tail -n 2 "$edit_log" | tr '\n' ' ')"
[[ -f "$edit_file.bak" ]] || fail "the editor's save kept no backup of the previous version."
key p
wait_for "\[Editor\] playing level 1" 1 5 || fail "P in the editor did not play the level."
wait_for "Start Init Level" 2 5 || fail "playing from the editor did not start the level in the game."
sleep 1
shot 13-editor-playing
key Escape
wait_for "\[Editor\] back to editing" 1 5 || fail "Escape while playing did not return to the editor."
press 611 620
ctrl q
wait_for "\[Editor\] unsaved changes: asking before quitting" 1 5 || fail "quitting the editor with unsaved changes did not ask first."
shot 14-editor-quit-question
key d
for _ in $(seq 40); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.1; done
kill -0 "$game_pid" 2>/dev/null && fail "dropping the changes at the question did not quit the editor."
wait "$game_pid"; status=$?
game_pid=""
[[ "$status" -eq 0 ]] || fail "the editor quit with exit code $status."
bodies="$(python3 -c 'import json,sys; print(len(json.load(open(sys.argv[1]))["levels"][0]["items"]))' "$edit_file")"
[[ "$bodies" == 5 ]] || fail "the saved level has $bodies bodies, expected the 2 it had and the 3 placed before saving."
"$exe" --check-levels "$edit_file" >"$artifacts/editor-check.log" 2>&1 || fail "the file saved by the editor fails the level check: $(head -n 3 "$artifacts/editor-check.log" | tr '\n' ' ')"

echo "E2E WINDOW PASS: settings opened and closed (by its button and by Escape), Escape asked before quitting and cancel kept playing, F3 showed the frame rate, play started, obstacle lost the game, retry restarted the level, the rewarded ad skipped into a restart, the level-complete effect led to level 2, the HUD kept to the top of a wide and a tall window, and the exit dialog quit the game; the editor placed bodies, saved with a backup, played the level and came back, asked before dropping unsaved changes, and its file passed the level check; screenshots in $artifacts."
