#!/usr/bin/env bash
# Runs Kelvaro (a window on the start screen). Options pass through: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
exec dotnet run -c Release --project src/Kelvaro.Desktop -- "$@"
