#!/usr/bin/env bash
# Installs Kelvaro for the current user: publishes the native build and puts it in the application menu.
#   ./install.sh               publish and install (again: brings an older install up to date)
#   ./install.sh --from DIR    install an already published build from DIR (no publish)
#   ./install.sh --uninstall   remove what an install put in place (settings, logs and reports stay)
set -euo pipefail
cd "$(dirname "$0")"
repo=$PWD

mode=install from=""
while (($#)); do
  case "$1" in
    --uninstall) mode=uninstall ;;
    --from) from="${2:?--from needs DIR}"; shift ;;
    -h|--help) sed -n '2,5s/^# \{0,1\}//p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1'" >&2; exit 2 ;;
  esac
  shift
done

: "${HOME:?HOME is not set}"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/kelvaro"
bin="$HOME/.local/bin"
launcher="$bin/kelvaro"
entry="$data/applications/kelvaro.desktop"
icons="$data/icons/hicolor"
icon_files=("scalable/apps/kelvaro.svg" "48x48/apps/kelvaro.png" "128x128/apps/kelvaro.png" "256x256/apps/kelvaro.png")
program=Kelvaro.Desktop

say() { printf '%s\n' "$*"; }
short() { printf '%s' "${1/#$HOME/\~}"; }

# Puts SRC at DEST with MODE and says whether it was new, changed or already so.
put() {
  local src=$1 dest=$2 mode=$3
  if [[ -f "$dest" ]] && cmp -s "$src" "$dest"; then
    chmod "$mode" "$dest"; say "unchanged $(short "$dest")"; return
  fi
  local verb=installed; [[ -e "$dest" ]] && verb=updated
  mkdir -p "$(dirname "$dest")"
  # A copy beside it, then a rename: a running program keeps its old file and never sees half a new one.
  cp "$src" "$dest.new.$$" && chmod "$mode" "$dest.new.$$" && mv -f "$dest.new.$$" "$dest"
  say "$verb $(short "$dest")"
}

remove() {
  if [[ -e "$1" || -L "$1" ]]; then rm -rf -- "$1"; say "removed $(short "$1")"; fi
}

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [[ -f "$icons/index.theme" ]]; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

if [[ $mode == uninstall ]]; then
  before=0
  for f in "$lib" "$launcher" "$entry" "${icon_files[@]/#/$icons/}"; do [[ -e "$f" || -L "$f" ]] && before=$((before + 1)); done
  remove "$launcher"
  remove "$entry"
  for f in "${icon_files[@]}"; do remove "$icons/$f"; done
  remove "$lib"
  if ((before == 0)); then say "Kelvaro was not installed; nothing to remove"; fi
  refresh_caches
  say "settings, logs and reports are kept (see README.md, Settings)"
  exit 0
fi

if [[ -z "$from" ]]; then
  scripts/setup.sh --native
  case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) rid=linux-x64 ;;
    Linux-aarch64) rid=linux-arm64 ;;
    *) echo "install.sh: installs on Linux (x86-64, arm64); on $(uname -s) publish with: dotnet publish src/Kelvaro.Desktop -c Release -r <rid>" >&2; exit 1 ;;
  esac
  from="$repo/out/native"
  say "publishing the native build ($rid) to $(short "$from") ..."
  dotnet publish src/Kelvaro.Desktop -c Release -r "$rid" -o "$from" -nologo -v q -p:TreatWarningsAsErrors=true
  touch "$from/.published"
fi
[[ -x "$from/$program" ]] || { echo "install.sh: no $program in $from" >&2; exit 1; }

# The program and the native libraries beside it (raylib, and any other a package brings); no debug files.
mkdir -p "$lib"
shopt -s nullglob
wanted=("$from/$program" "$from"/*.so "$from"/*.so.*)
for f in "${wanted[@]}"; do put "$f" "$lib/$(basename "$f")" 755; done
for f in "$lib"/*; do
  keep=0
  for w in "${wanted[@]}"; do [[ "$(basename "$w")" == "$(basename "$f")" ]] && keep=1; done
  ((keep)) || remove "$f"
done
shopt -u nullglob

tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT

# The program's --help names the command that was typed.
printf '#!/bin/sh\nKELVARO_INVOKED_AS=kelvaro exec "%s" "$@"\n' "$lib/$program" >"$tmp/kelvaro"
put "$tmp/kelvaro" "$launcher" 755

# Exec takes the program's full path (a desktop session may not have ~/.local/bin on PATH), quoted where needed.
exec_path="$lib/$program"
if [[ "$exec_path" =~ [^A-Za-z0-9_./-] ]]; then
  # Inside quotes \ " ` $ take a backslash, and the file's own escaping doubles every backslash; % is doubled.
  exec_path="\"$(printf '%s' "$exec_path" | sed -e 's/[\\]/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')\""
fi
cat >"$tmp/kelvaro.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Kelvaro
GenericName=Piling toolbox
GenericName[nl]=Gereedschapskist voor heiwerk
Comment=Weights, running metres and dimension tables of sheet piles, beams, road plates and mats
Comment[nl]=Gewichten, strekkende meters en maattabellen van damwanden, balken, rijplaten en schotten
Exec=$exec_path
Icon=kelvaro
Terminal=false
Categories=Utility;Calculator;
Keywords=sheet pile;damwand;beam;balk;road plate;rijplaat;weight;gewicht;
StartupNotify=true
StartupWMClass=Kelvaro
EOF
put "$tmp/kelvaro.desktop" "$entry" 644

put packaging/icons/kelvaro.svg "$icons/scalable/apps/kelvaro.svg" 644
for s in 48 128 256; do put "packaging/icons/kelvaro-$s.png" "$icons/${s}x${s}/apps/kelvaro.png" 644; done
refresh_caches

version=$("$launcher" --version)
say "$version is installed: start it from the application menu or with 'kelvaro'"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) say "note: $(short "$bin") is not on PATH; add it (for example in ~/.profile) to start 'kelvaro' from a terminal" ;;
esac
