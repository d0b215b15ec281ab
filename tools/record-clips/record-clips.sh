#!/usr/bin/env bash
# Records short clips of Miravo for the house ads and the cross-promotion card: plays the desktop program in a
# window on a fixed step with a script that takes a screenshot every other frame (30 per game second), then
# encodes the pictures with ffmpeg as H.264 MP4: 540x960 clips and 540x540 end cards.
#   tools/record-clips/record-clips.sh [output folder]    (default: artifacts/clips)
# Uses $DISPLAY when set, else starts a private Xvfb. Needs ffmpeg (tools/setup-machine.sh installs it).
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)
out=$(realpath -m "${1:-artifacts/clips}")
mkdir -p "$out"
work=$(mktemp -d /tmp/miravo-clips-XXXXXX)
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

command -v ffmpeg >/dev/null || { echo "ffmpeg is not installed (tools/setup-machine.sh installs it)" >&2; exit 1; }
dotnet build src/Miravo.Desktop -c Release -nologo -v quiet >/dev/null
desktop="$repo/src/Miravo.Desktop/bin/Release/net10.0/Miravo.Desktop.dll"

if [ -z "${DISPLAY:-}" ]; then
  n=$((200 + $$ % 300))
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
  export DISPLAY=":$n"
fi
# A machine without a sound card still runs: ALSA gets a null device.
mkdir -p "$work/home"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/home/.asoundrc"

# record NAME FROM SECONDS ACTIONS: plays ACTIONS (script lines) and keeps the frames from game second FROM on.
record() {
  local name=$1 from=$2 seconds=$3 actions=$4
  local frames="$work/$name" script="$work/$name.script"
  mkdir -p "$frames"
  printf '%s\n' "$actions" > "$script"
  # Script times are frame times rounded down, so each screenshot lands on its own frame.
  awk -v from="$from" -v secs="$seconds" -v dir="$frames" 'BEGIN {
    first = int(from * 60 + 0.5); count = int(secs * 30 + 0.5);
    for (k = 0; k < count; k++) printf "%.6f screenshot %s/f%05d.png\n", int(((first + 2 * k) / 60) * 1e6) / 1e6, dir, k;
    printf "%.6f quit\n", (first + 2 * count + 2) / 60 }' >> "$script"
  HOME="$work/home" dotnet "$desktop" --data-dir "$work/data-$name" --assets "$repo/content" --seed 7 --script "$script" >"$work/$name.log" 2>&1 \
    || { echo "the game run for $name failed:" >&2; tail -20 "$work/$name.log" >&2; exit 1; }
  local got; got=$(ls "$frames" | wc -l)
  [ "$got" -gt 0 ] && [ -e "$frames/f00000.png" ] || { echo "no screenshots for $name" >&2; exit 1; }
  # A frame the game could not keep (two screenshots due in one frame) repeats the one before, so time stays true.
  local want; want=$(awk -v s="$seconds" 'BEGIN { print int(s * 30 + 0.5) }')
  for k in $(seq 1 $((want - 1))); do
    local f; f=$(printf '%s/f%05d.png' "$frames" "$k")
    [ -e "$f" ] || cp "$(printf '%s/f%05d.png' "$frames" $((k - 1)))" "$f"
  done
  echo "$name: $got of $want frames recorded"
}

# encode NAME OUTPUT FILTER: the frames of NAME at 30 fps through FILTER into an MP4 small enough to ship.
encode() {
  local name=$1 file=$2 filter=$3
  ffmpeg -hide_banner -loglevel error -nostdin -y -framerate 30 -i "$work/$name/f%05d.png" -vf "$filter" \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart -an "$out/$file"
  echo "$out/$file: $(stat -c %s "$out/$file") bytes"
}

start='1.8 press MainMenuPanel/startButton
2.4 press InGamePanel/playButton
2.8 tap 270 760'

record menu 1.0 4 ''
record run 3.0 5 "$start
4.2 key LeftArrow
5.6 key RightArrow
7.0 key RightArrow"

encode menu miravo-menu.mp4 "scale=540:960"
encode run miravo-run.mp4 "scale=540:960"
# End cards: the square middle of the picture, where the people stand in the menu and the runner on the track.
encode menu miravo-menu-endcard.mp4 "crop=540:540:0:280"
encode run miravo-run-endcard.mp4 "crop=540:540:0:300"
