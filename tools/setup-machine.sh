#!/usr/bin/env bash
# Installs what the game and its window tests need on a fresh Debian machine, skipping what is already there.
set -euo pipefail
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v chromium >/dev/null 2>&1 || need+=(chromium)
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
command -v strace >/dev/null 2>&1 || need+=(strace)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
# X input's raw events: the window hears a click shorter than a frame.
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
dpkg -s libfontconfig1 >/dev/null 2>&1 || need+=(libfontconfig1)
# PostgreSQL's server (initdb, pg_ctl): the backend's store tests run on a throw-away cluster of it.
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
# Unicode's bidi conformance files, read by the text tests.
[ -e /usr/share/unicode/BidiCharacterTest.txt ] || need+=(unicode-data)
# ICU breaks the game's lines (the .NET runtime needs it too); the package carries its version in its name.
if ! ls /usr/lib/*/libicuuc.so.* >/dev/null 2>&1; then
  icu=$(apt-cache search --names-only '^libicu[0-9]+$' 2>/dev/null | sort -V | tail -1 | cut -d' ' -f1)
  need+=("${icu:-libicu72}")
fi
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  echo "Installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
