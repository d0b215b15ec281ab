#!/usr/bin/env bash
# Puts the sibling games' house ads and cross-promotion catalogue into a backend data folder, with the tracker
# addresses pointing at that backend:   tools/publisher-content/install.sh DATA_DIR [BACKEND_URL]
# (default BACKEND_URL http://127.0.0.1:5080). Run tools/record-clips/sibling-clips.sh first if media/ is empty.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data=${1:?usage: install.sh DATA_DIR [BACKEND_URL]}
backend=${2:-http://127.0.0.1:5080}
mkdir -p "$data/houseads/files" "$data/crosspromo"
sed "s#@BACKEND@#$backend#g" "$here/catalogue.json" > "$data/houseads/catalogue.json"
sed "s#@BACKEND@#$backend#g" "$here/crosspromo.json" > "$data/crosspromo/crosspromo.json"
cp "$here"/media/*-icon.png "$here"/media/*.mp4 "$data/houseads/files/"
cp "$here"/media/*-endcard.mp4 "$data/crosspromo/"
cp "$here"/../../content/resources/CrossVideos/miravo-run.mp4 "$data/crosspromo/"
echo "publisher content installed in $data for $backend"
