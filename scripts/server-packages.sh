#!/usr/bin/env bash
# Installs the room server's packages (server/node_modules, git-ignored) from its lock file when they
# are missing or older than the lock file. Prints nothing on standard output.
set -euo pipefail

server="$(cd "$(dirname "${BASH_SOURCE[0]}")/../server" && pwd)"
installed="$server/node_modules/.package-lock.json"

if [[ -f $installed && ! $server/package-lock.json -nt $installed ]]; then
    exit 0
fi

if ! command -v npm >/dev/null 2>&1; then
    echo "server-packages.sh: npm is needed to install the room server's packages" >&2
    exit 1
fi

echo "server-packages.sh: installing the room server's packages" >&2
(cd "$server" && npm ci --ignore-scripts --no-audit --no-fund) >&2
