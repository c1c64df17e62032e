#!/usr/bin/env bash
# Runs the game in a window; any options are passed on (see README.md or --help).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
exec dotnet run --project src/Desktop -- "$@"
