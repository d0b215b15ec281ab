#!/bin/sh
# House ads, the cross-promotion card and the tester overlay in the window against the real backend on 127.0.0.1:
# starts the backend on a free port with the publisher's content (tools/publisher-content), plays
# scripts/house-ads.script with --ads off --debug-overlay, keeps the screenshots under artifacts/ads/ and stops
# the backend. Needs a display (e.g. Xvfb :79 & DISPLAY=:79) and ffmpeg.   Usage: scripts/house-ads.sh
set -e
cd "$(dirname "$0")/.."
: "${DISPLAY:?set DISPLAY to an X server (Xvfb works)}"
dotnet build src/Miravo.Desktop -c Release -v q -nologo >/dev/null
dotnet build src/Miravo.Backend -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
backend_pid=
cleanup() { [ -n "$backend_pid" ] && kill "$backend_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT INT TERM
# The catalogues name the backend's address, known once it listens: installed first with a placeholder, then again
# (the backend rereads them when they change).
tools/publisher-content/install.sh "$work/backend" http://127.0.0.1:1 >/dev/null
dotnet src/Miravo.Backend/bin/Release/net10.0/Miravo.Backend.dll --urls http://127.0.0.1:0 --data "$work/backend" >"$work/backend.log" 2>&1 &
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
mkdir -p artifacts/ads
dotnet src/Miravo.Desktop/bin/Release/net10.0/Miravo.Desktop.dll --data-dir "$work/data" --backend "$url" \
  --ads off --debug-overlay --remote xpromo_on_off=1 --seed 2 --script scripts/house-ads.script
