#!/usr/bin/env bash
# Runs every test: headless ones and the real-window ones under a virtual X display.
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh --test
dotnet build -c Release Kelvaro.sln -nologo -v q
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test -c Release --no-build Kelvaro.sln -nologo "$@"
