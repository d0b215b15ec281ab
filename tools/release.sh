#!/usr/bin/env bash
# Makes the packages a player or a publisher installs, from this checkout, into artifacts/release/:
#   miravo_<version>_amd64.deb               the game under /opt/miravo, `miravo` on the path, menu entry and icons
#   miravo-<version>-linux-x64.tar.gz        the same game, to unpack anywhere (ffmpeg from the system)
#   miravo-<version>-win-x64.zip             the game for Windows (without ffmpeg the clips are skipped)
#   miravo-backend-<version>-linux-x64.tar.gz the backend with its systemd unit and how to run it
# Each is self-contained (no .NET needed) with precompiled (ReadyToRun) code. The version is the VERSION file's.
#   tools/release.sh          all four
#   tools/release.sh deb      the .deb only (what CI installs)
set -euo pipefail
cd "$(dirname "$0")/.."
what="${1:-all}"
case "$what" in all|deb) ;; *) echo "release.sh: unknown package set \"$what\" (all or deb)" >&2; exit 2 ;; esac
version="$(tr -d '[:space:]' < VERSION)"
out=artifacts/release
work="$out/work"
rm -rf "$out"
mkdir -p "$work"

publish() { # project rid folder
  # A package reads its own copy of content/ (MiravoPackaged), never the checkout it was built from.
  dotnet publish "$1" -c Release -r "$2" --self-contained -p:PublishReadyToRun=true -p:MiravoReadyToRun=false \
    -p:MiravoPackaged=true -p:DebugType=none -p:DebugSymbols=false --nologo -v quiet -o "$3"
  # The native libraries' debug files are most of a Windows build's size and no player needs them.
  find "$3" -name '*.pdb' -delete
  # The self-contained build beside the project is a second copy of all of it: disk is better kept.
  rm -rf "$(dirname "$1")/$(basename "$1")/bin/Release/net10.0/$2"
}

echo "Publishing the game for linux-x64..."
game="$work/miravo-$version"
publish src/Miravo.Desktop linux-x64 "$game"
cat > "$game/miravo" <<'SH'
#!/bin/sh
# Starts the game from wherever this folder was unpacked.
exec "$(dirname "$(readlink -f "$0")")/Miravo.Desktop" "$@"
SH
chmod 755 "$game/miravo"

echo "Making the .deb..."
deb="$work/deb"
mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/miravo"
cp -a "$game" "$deb/opt/miravo"
rm "$deb/opt/miravo/miravo"
install -m 755 packaging/deb/miravo "$deb/usr/bin/miravo"
install -m 644 packaging/deb/miravo.desktop "$deb/usr/share/applications/miravo.desktop"
for size in 48 128 256; do
  install -D -m 644 "packaging/icons/miravo-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/miravo.png"
done
install -m 644 content/fonts/OFL.txt "$deb/usr/share/doc/miravo/fonts-OFL.txt"
size_kb="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size_kb/" packaging/deb/control.in > "$deb/DEBIAN/control"
chmod -R u+rwX,go+rX,go-w "$deb"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/miravo_${version}_amd64.deb" >/dev/null

if [ "$what" = all ]; then
  echo "Making the linux tarball..."
  tar -C "$work" -czf "$out/miravo-$version-linux-x64.tar.gz" "miravo-$version"

  echo "Publishing the game for win-x64..."
  win="$work/win/miravo-$version"
  publish src/Miravo.Desktop win-x64 "$win"
  [ -f "$win/raylib.dll" ] || { echo "release.sh: raylib.dll is missing from the Windows build" >&2; exit 1; }
  (cd "$work/win" && zip -qr "../../miravo-$version-win-x64.zip" "miravo-$version")

  echo "Publishing the backend for linux-x64..."
  backend="$work/miravo-backend-$version"
  publish src/Miravo.Backend linux-x64 "$backend"
  install -m 644 packaging/backend/miravo-backend.service "$backend/miravo-backend.service"
  install -m 644 packaging/backend/environment.example "$backend/environment.example"
  # The README's section on running the backend as a service, as the package's own README.
  awk '/^### Running it as a service/{on=1} on && /^#{2,3} / && !/^### Running it as a service/{exit} on' README.md > "$backend/README.md"
  [ -s "$backend/README.md" ] || { echo "release.sh: the README has no section \"Running it as a service\"" >&2; exit 1; }
  tar -C "$work" -czf "$out/miravo-backend-$version-linux-x64.tar.gz" "miravo-backend-$version"
fi

rm -rf "$work"
for f in "$out"/*; do printf '%s\t%s\n' "$(du -h "$f" | cut -f1)" "$f"; done
