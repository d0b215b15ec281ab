#!/usr/bin/env bash
# Installs the .deb that tools/release.sh made, as a player would (apt install ./miravo_....deb), and plays ten
# minutes of greedy autoplay from the installed `miravo` command with no .NET anywhere it could be found: the
# SDK's folders are hidden in a private mount namespace, so the run proves the package needs nothing of them.
set -euo pipefail
cd "$(dirname "$0")/.."
deb="$(ls artifacts/release/miravo_*_amd64.deb)"
SUDO=""
[ "$(id -u)" -eq 0 ] || SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
# A fresh machine may lack some of the package's dependencies; apt then needs its lists.
$SUDO apt-get install -y -qq "./$deb" >/dev/null 2>&1 || { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq "./$deb" >/dev/null; }
dpkg -s miravo | grep -E '^(Status|Version):'
home="$(mktemp -d)"
trap 'rm -rf "$home"' EXIT
# No sound card on a build machine: the null device.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$home/.asoundrc"
$SUDO unshare --mount --propagation private env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$home" bash -euc '
  for dir in /usr/share/dotnet /usr/lib/dotnet /usr/local/share/dotnet /opt/dotnet "$HOME/.dotnet"; do
    [ -d "$dir" ] && mount -t tmpfs none "$dir"
  done
  for exe in $(type -ap dotnet); do mount --bind /dev/null "$exe"; done
  if command -v dotnet >/dev/null && dotnet --info >/dev/null 2>&1; then echo "package-check: dotnet is still reachable" >&2; exit 1; fi
  start=$(date +%s)
  miravo --version
  miravo --headless --offline --autoplay greedy --seconds 600 --data-dir "$HOME/data" --report "$HOME/report.json" > "$HOME/run.log" 2>&1 \
    || { tail -n 30 "$HOME/run.log" >&2; exit 1; }
  grep -o "\"levelsWon\": [0-9]*" "$HOME/report.json"
  echo "package-check: 600 s of greedy autoplay from the installed miravo in $(( $(date +%s) - start )) s, no dotnet on the path"
'
