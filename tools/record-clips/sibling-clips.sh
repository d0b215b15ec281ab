#!/usr/bin/env bash
# Makes the clips and icons of the publisher's fictional sibling games from Miravo's own recorded clips: each game
# gets its own colours (a hue turn) and its title over the picture. They are the house ads and cross-promotion
# videos the local backend serves (tools/publisher-content).
#   tools/record-clips/sibling-clips.sh [output folder]    (default: tools/publisher-content/media)
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(realpath -m "${1:-tools/publisher-content/media}")
clips=content/resources/CrossVideos
font=content/fonts/NotoSans-Bold.ttf
mkdir -p "$out"
command -v ffmpeg >/dev/null || { echo "ffmpeg is not installed (tools/setup-machine.sh installs it)" >&2; exit 1; }

# game SLUG "TITLE" HUE SOURCE: a 540x960 clip, a 540x540 end card and a 256x256 icon.
game() {
  local slug=$1 title=$2 hue=$3 source=$4
  local text="drawtext=fontfile=$font:text='$title':fontcolor=white:borderw=6:bordercolor=0x1B1E33"
  ffmpeg -hide_banner -loglevel error -nostdin -y -i "$clips/$source.mp4" \
    -vf "hue=h=$hue:s=1.3,$text:fontsize=64:x=(w-text_w)/2:y=120" \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart -an "$out/$slug.mp4"
  ffmpeg -hide_banner -loglevel error -nostdin -y -i "$clips/$source-endcard.mp4" \
    -vf "hue=h=$hue:s=1.3,$text:fontsize=52:x=(w-text_w)/2:y=h-90" \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart -an "$out/$slug-endcard.mp4"
  ffmpeg -hide_banner -loglevel error -nostdin -y -ss 1 -i "$clips/$source-endcard.mp4" -frames:v 1 \
    -vf "hue=h=$hue:s=1.3,scale=256:256,drawtext=fontfile=$font:text='${title:0:1}':fontsize=120:fontcolor=white:borderw=8:bordercolor=0x1B1E33:x=(w-text_w)/2:y=(h-text_h)/2" \
    "$out/$slug-icon.png"
  for f in "$out/$slug.mp4" "$out/$slug-endcard.mp4" "$out/$slug-icon.png"; do echo "$f: $(stat -c %s "$f") bytes"; done
}

game tinyfarm "Tiny Farm Life" 100 miravo-run
game skyhopper "Sky Hopper" 200 miravo-run
game citybaker "City Baker" 300 miravo-menu
