#!/bin/sh
# The screens a player meets, in the window against the real backend on 127.0.0.1: starts the backend on a free port
# with the publisher's content and a location lookup that answers Germany (so the consent card asks), plays
# scripts/player-screens.script on a copy of content/ without its deadly questions (the script keeps the runner in
# the middle lane for a whole life), keeps the screenshots under artifacts/screens/ and stops the backend.
# Needs a display (e.g. Xvfb :79 & DISPLAY=:79) and ffmpeg.   Usage: scripts/player-screens.sh
set -e
cd "$(dirname "$0")/.."
: "${DISPLAY:?set DISPLAY to an X server (Xvfb works)}"
dotnet build src/Miravo.Desktop -c Release -v q -nologo >/dev/null
dotnet build src/Miravo.Backend -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
backend_pid=
cleanup() { [ -n "$backend_pid" ] && kill "$backend_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT INT TERM
cp -r content "$work/content"
sed -i 's#/DeadlyQuestion#/Random#g' "$work/content/levels/levelLists.csv"
for sheet in "$work"/content/sheets/*/*.csv; do
  case "$sheet" in */InGame.csv) continue ;; esac
  grep -v ',DeadlyQuestion,' "$sheet" > "$sheet.safe" || true
  mv "$sheet.safe" "$sheet"
done
tools/publisher-content/install.sh "$work/backend" http://127.0.0.1:1 >/dev/null
dotnet src/Miravo.Backend/bin/Release/net10.0/Miravo.Backend.dll --urls http://127.0.0.1:0 --data "$work/backend" \
  --country Germany --country-code DE >"$work/backend.log" 2>&1 &
backend_pid=$!
url=
for _ in $(seq 300); do
  url=$(sed -n 's#.*Miravo backend listening on \(http://127\.0\.0\.1:[0-9]*\).*#\1#p' "$work/backend.log" | head -n 1)
  [ -n "$url" ] && break
  kill -0 "$backend_pid" 2>/dev/null || { cat "$work/backend.log"; exit 1; }
  sleep 0.1
done
[ -n "$url" ] || { echo "the backend did not start:"; cat "$work/backend.log"; exit 1; }
tools/publisher-content/install.sh "$work/backend" "$url"
sleep 1
mkdir -p artifacts/screens
dotnet src/Miravo.Desktop/bin/Release/net10.0/Miravo.Desktop.dll --data-dir "$work/data" --assets "$work/content" --backend "$url" \
  --seed 3 --remote levelList_index=0 --remote xpromo_on_off=1 --remote watchandget_interval=1 --remote obstacle_on_off=0 --remote key_on_off=0 \
  --remote offer_interval=0 --remote instant_offer_interval=0 --script scripts/player-screens.script
