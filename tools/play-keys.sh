#!/usr/bin/env bash
# Plays the first level in the window with the keyboard only, the way a person does (keys held down for a while,
# never a mouse), then checks that the window comes back as it was left:
#   1. Enter presses TAP TO PLAY; A/D and the arrows steer the hand through gates and bags to the finish road;
#   2. on the finish road, Esc opens the pause panel, and Esc again resumes;
#   3. the result screens are passed with Enter until the level is won;
#   4. the window is resized, then quit through the pause panel (Esc, Tab to QUIT, Enter); the game is started
#      again and must open at that size; F11 full screen, quit, start: it must open full screen.
# F12 captures (the game's own) are copied into the shots folder at each step, and the reopened window is
# taken whole with import (when installed).
#
#   DISPLAY=:NN tools/play-keys.sh [SHOTS_DIR]       (an X server must be running, e.g. Xvfb :NN)
#
# Needs xdotool and xwininfo; the game is the Release build (dotnet build src/Blushway -c Release).
set -euo pipefail
cd "$(dirname "$0")/.."
: "${DISPLAY:?set DISPLAY to a running X server}"
shots=$(realpath -m "${1:-out/play-keys}")
game=${BLUSHWAY_EXE:-src/Blushway/bin/Release/net10.0/blushway}
data=$(mktemp -d)
mkdir -p "$shots"
pid=""
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$data"' EXIT

say() { echo "play-keys: $*"; }
fail() { echo "play-keys: $*" >&2; exit 1; }

start() {
  "$game" --data "$data" --seed 7 "$@" >>"$data/console.log" 2>&1 &
  pid=$!
  win=$(xdotool search --sync --onlyvisible --name '^Blushway$' | head -1)
  sleep 2 # the first frames: fonts, faces and the sound bank
  xdotool windowfocus --sync "$win"
}

# A key held for a while, as a finger holds it (a press and release in one frame would not be seen).
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
tap() { hold "$1" 0.12; sleep 0.25; }

# F12, then the newest capture copied under a name.
# The whole window as the X server shows it (bars included), when ImageMagick's import is there.
window_shot() {
  command -v import >/dev/null || return 0
  import -window "$win" "$shots/$1.png" && say "window shot $1.png"
}

shot() {
  local before
  before=$(ls "$data/captures" 2>/dev/null | wc -l)
  tap F12
  # A frame can take seconds on a loaded machine (a level's first frame): wait, and never pass off an older picture.
  for _ in $(seq 100); do [ "$(ls "$data/captures" 2>/dev/null | wc -l)" -gt "$before" ] && break; sleep 0.1; done
  [ "$(ls "$data/captures" 2>/dev/null | wc -l)" -gt "$before" ] || fail "F12 made no capture for $1 within 10 s"
  cp "$(ls -t "$data"/captures/capture-*.png | head -1)" "$shots/$1.png"
  say "shot $1.png"
}

events() { grep -c "\"event\":\"$1\"" "$data/analytics.jsonl" 2>/dev/null || true; }

geometry() { xwininfo -id "$win" | awk '/Width:/ { w = $2 } /Height:/ { h = $2 } END { print w "x" h }'; }

# The geometry once it is no longer $1 (a switch to or from full screen can take a while on a loaded machine);
# exit status 1, printing $1, when it has not changed within ten seconds.
until_geometry_leaves() {
  local g
  for _ in $(seq 50); do
    g=$(geometry)
    [ "$g" != "$1" ] && { sleep 0.5; geometry; return 0; }
    sleep 0.2
  done
  echo "$1"
  return 1
}

quit_from_pause() {
  tap Escape
  for _ in 1 2 3; do tap Tab; done # resume → sound → haptics → quit
  tap Return
  wait "$pid" || fail "the game quit with exit code $?"
  pid=""
}

# 1–3: a level by keys.
start --reset
shot 01-start
tap Return
sleep 1.5
shot 02-run
# The level by the clock, as a player who knows it: the fire-rate and range gates on the left, the bags, then short
# strokes a little left of the middle over each makeup area's face, where the lips pass. Timed blind, so a machine
# that draws slowly may paint less; the level is won all the same.
ms() { echo $(($(date +%s%N) / 1000000)); }
t0=$(ms)
# at MS: wait until MS milliseconds after the start; strokes MS: short strokes until then.
at() { local wait=$((t0 + $1 - $(ms))); [ "$wait" -le 0 ] || sleep "$((wait / 1000)).$(printf %03d $((wait % 1000)))"; }
strokes() { while [ "$(ms)" -lt $((t0 + $1)) ]; do hold a 0.12; hold d 0.24; hold a 0.12; done; }
at 300; hold a 0.23
at 3600; hold d 0.45
at 5800; hold Left 0.45
at 7600; hold Right 0.23
at 9600; hold a 0.12
at 10800; strokes 13600
at 16800; strokes 19600
# The pause panel over the finish road.
at 21000; tap Escape; shot 03-paused; sleep 1; tap Escape
for _ in $(seq 60); do [ "$(events LevelCompleted)$(events LevelFailed)" != "00" ] && break; sleep 1; done
[ "$(events LevelCompleted)" = 1 ] || fail "level 1 was not won (completed: $(events LevelCompleted), failed: $(events LevelFailed))"
say "level 1 won with the keyboard"
sleep 2
shot 04-result
for _ in $(seq 8); do
  [ "$(events LevelStarted)" -ge 2 ] && break
  tap Return
  sleep 1.5
done
[ "$(events LevelStarted)" -ge 2 ] || fail "Enter did not lead through the result screens to level 2"
shot 05-next-level

# 4: the window keeps its size and full-screen state.
xdotool windowsize --sync "$win" 720 900
sleep 1.5 # a resize is saved once it has held still for half a second
quit_from_pause
start
got=$(geometry)
[ "$got" = 720x900 ] || fail "the window reopened at $got, not at the 720x900 it was left at"
say "the window reopened at $got"
shot 06-reopened
window_shot 06-reopened-window
tap F11
full=$(until_geometry_leaves 720x900) || fail "F11 left the window at 720x900 instead of going full screen"
quit_from_pause
start
got=$(geometry)
[ "$got" = "$full" ] || fail "the window reopened at $got, not full screen ($full)"
say "the window reopened full screen ($got)"
window_shot 07-reopened-full-screen
tap F11
got=$(until_geometry_leaves "$full") || true
[ "$got" = 720x900 ] || fail "leaving full screen gave $got, not the 720x900 window"
say "leaving full screen gave back the $got window"
quit_from_pause
say "done; shots in $shots"
