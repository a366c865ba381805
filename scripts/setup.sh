#!/usr/bin/env bash
# Installs what the program (and, with --test, its tests) needs on a Debian/Ubuntu machine.
# Safe to run again: packages already present are skipped.
set -euo pipefail

want=(fontconfig fonts-dejavu-core libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6)
if [[ "${1:-}" == "--test" ]]; then want+=(xvfb xauth xclip poppler-utils gpsd gpsd-clients); fi
# The tests use a real PulseAudio server with a sine source as the microphone.
if [[ "${1:-}" == "--test" ]]; then want+=(pulseaudio pulseaudio-utils); fi

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${want[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi

if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}" >&2
  sudo_cmd=()
  if [[ $(id -u) -ne 0 ]]; then sudo_cmd=(sudo); fi
  export DEBIAN_FRONTEND=noninteractive
  "${sudo_cmd[@]}" apt-get update -q >/dev/null || true
  if ! "${sudo_cmd[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}" >/dev/null; then
    "${sudo_cmd[@]}" apt-get update -q >/dev/null
    "${sudo_cmd[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}" >/dev/null
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (https://dot.net); dotnet is not on PATH" >&2
  exit 1
fi
