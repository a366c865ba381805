#!/usr/bin/env bash
# Runs every test: headless ones and the real-window ones under a virtual X display. The window tests run against
# the native build (published here to out/native, while the headless tests run), so a trimming fault fails a test.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --test
dotnet build -c Release Kelvaro.sln -nologo -v q
# A PulseAudio server with a sine source is the tests' microphone; it is stopped by its PID when the run ends.
pulse_dir=$(mktemp -d "${TMPDIR:-/tmp}/kelvaro-pulse.XXXXXX")
trap 'scripts/pulse-test-server.sh stop "$pulse_dir"' EXIT
scripts/pulse-test-server.sh start "$pulse_dir"
export KELVARO_TEST_PULSE="$pulse_dir"

mkdir -p out
rid=$(dotnet --info 2>/dev/null | awk '/^ *RID:/ { print $2; exit }')
( dotnet publish src/Kelvaro.Desktop -c Release -r "$rid" -o out/native -nologo -v q >out/publish.log 2>&1 \
    && touch out/native/.published ) &
publish=$!

status=0
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test -c Release --no-build tests/Kelvaro.Tests -nologo "$@" || status=$?
if ! wait "$publish"; then
  cat out/publish.log >&2
  echo "test.sh: the native build failed" >&2
  exit 1
fi
KELVARO_PROGRAM="$PWD/out/native/Kelvaro.Desktop" \
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test -c Release --no-build tests/Kelvaro.Desktop.Tests -nologo "$@" || status=$?
exit "$status"
