#!/usr/bin/env bash
# Installs what the program (with --native, its native build; with --test, its tests) needs on a Debian/Ubuntu machine.
# Safe to run again: packages already present are skipped.
set -euo pipefail

want=(fontconfig fonts-dejavu-core libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6)
# The native build links with clang; the tests also publish it and check the desktop entry, and use a real
# PulseAudio server with a sine source as the microphone.
native=(clang zlib1g-dev)
case "${1:-}" in
  --test) want+=(xvfb xauth xclip xdotool poppler-utils gpsd gpsd-clients pulseaudio pulseaudio-utils desktop-file-utils "${native[@]}") ;;
  --native) want+=("${native[@]}") ;;
esac

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  # One query for all (run.sh calls this on every start).
  # dpkg-query fails when it has never heard of a package: that package is simply missing.
  installed=" $({ dpkg-query -W -f='${Package} ${Status}\n' "${want[@]}" 2>/dev/null || true; } | awk '/install ok installed/ { printf "%s ", $1 }') "
  for p in "${want[@]}"; do
    [[ "$installed" == *" $p "* || "$installed" == *" ${p}:"* ]] || missing+=("$p")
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
