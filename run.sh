#!/usr/bin/env bash
# Runs Kelvaro (a window on the start screen). Options pass through: ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
# A small first GC generation keeps the resident set lean; the rest of the defaults suit a desktop tool.
export DOTNET_GCgen0size="${DOTNET_GCgen0size:-0x200000}"
exec dotnet run -c Release --project src/Kelvaro.Desktop -- "$@"
