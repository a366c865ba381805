#!/usr/bin/env bash
# Runs every test: headless ones and the real-window ones under a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --test
dotnet build -c Release Kelvaro.sln -nologo -v q
# A PulseAudio server with a sine source is the tests' microphone; it is stopped by its PID when the run ends.
pulse_dir=$(mktemp -d "${TMPDIR:-/tmp}/kelvaro-pulse.XXXXXX")
trap 'scripts/pulse-test-server.sh stop "$pulse_dir"' EXIT
scripts/pulse-test-server.sh start "$pulse_dir"
export KELVARO_TEST_PULSE="$pulse_dir"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test -c Release --no-build Kelvaro.sln -nologo "$@"
