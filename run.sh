#!/usr/bin/env bash
# Runs Kelvaro (a window on the start screen). Options pass through: ./run.sh --help
# Builds only when a source is newer than the last build, then replaces itself with the program: the native build
# (./install.sh or ./test.sh publish it to out/native) when it is up to date, else the JIT build under dotnet.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh

# True when a build input under src/ or the build props is newer than FILE (or FILE is missing).
stale() {
  [[ -e "$1" ]] || return 0
  [[ -n "$(find src Directory.Build.props \( -name bin -o -name obj \) -prune -o -type f -newer "$1" -print -quit)" ]]
}

# The program's --help names this script as it was typed.
export KELVARO_INVOKED_AS="${KELVARO_INVOKED_AS:-$0}"
native=out/native/Kelvaro.Desktop
if [[ -x "$native" ]] && ! stale out/native/.published; then exec "$native" "$@"; fi

stamp=out/jit/.built
if stale "$stamp"; then
  # The mark is taken before the build, so an edit made while it runs still counts as newer.
  mkdir -p out/jit && touch "$stamp.next"
  dotnet build -c Release src/Kelvaro.Desktop -nologo -v q >&2
  mv -f "$stamp.next" "$stamp"
fi
# A small first GC generation keeps the resident set lean; the rest of the defaults suit a desktop tool.
export DOTNET_GCgen0size="${DOTNET_GCgen0size:-0x100000}"
exec dotnet src/Kelvaro.Desktop/bin/Release/net10.0/Kelvaro.Desktop.dll "$@"
