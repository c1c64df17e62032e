#!/usr/bin/env bash
# Runs the room server: installs its packages when needed, then `node server/src/main.ts [options]`
# with a Node of version 22 or later (scripts/node22.sh). Options: --host, --port, --ping-ms,
# --max-payload, --region CODE=URL, --redis URL with --public-address HOST:PORT.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
node="$(bash "$repo/scripts/node22.sh")"
bash "$repo/scripts/server-packages.sh"
exec "$node" "$repo/server/src/main.ts" "$@"
