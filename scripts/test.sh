#!/usr/bin/env bash
# The one test command: installs what the window tests need (on Debian), starts a virtual screen when
# there is none, runs every test project and the room server's tests (node --test in server/, with the
# Node of scripts/node22.sh) and ends with one line "N passed, N failed[, N skipped]".
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# --- System packages -------------------------------------------------------------------------------
# The virtual screen, a sans-serif font, and the X11/OpenGL libraries that Raylib's native library
# opens at run time (it links only libc and libm; GLFW and the GL loader open the rest).
packages=(
    xvfb xauth fontconfig fonts-dejavu-core
    libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0
    libx11-6 libx11-xcb1 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6 libxrender1
    # The room server's tests across processes.
    redis-server
)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
    for package in "${packages[@]}"; do
        state="$(dpkg-query -W -f='${Status}' "$package" 2>/dev/null || true)"
        if [[ $state != *"install ok installed"* ]]; then
            missing+=("$package")
        fi
    done
fi

if ((${#missing[@]} > 0)); then
    as_root=()
    if [[ $(id -u) -ne 0 ]]; then
        if command -v sudo >/dev/null 2>&1; then
            as_root=(sudo)
            [[ -t 0 ]] || as_root=(sudo -n)
        else
            as_root=(none)
        fi
    fi

    if [[ ${as_root[0]:-} == none ]]; then
        echo "test.sh: missing packages (install them as root): apt-get install ${missing[*]}" >&2
    else
        echo "test.sh: installing ${missing[*]}" >&2
        export DEBIAN_FRONTEND=noninteractive
        if ! { "${as_root[@]}" apt-get update -qq && \
            "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >&2; then
            echo "test.sh: could not install ${missing[*]}: tests that need them will fail." >&2
        fi
    fi
fi

# --- A screen for the window tests ----------------------------------------------------------------
xvfb_pid=""
cleanup() {
    if [[ -n $xvfb_pid ]]; then
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
    fi
}
trap cleanup EXIT
trap 'exit 130' INT TERM

start_xvfb() {
    local number
    for number in $(seq 99 160); do
        if [[ -e /tmp/.X${number}-lock || -e /tmp/.X11-unix/X${number} ]]; then
            continue
        fi

        Xvfb ":$number" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
        xvfb_pid=$!
        local tries
        for tries in $(seq 1 100); do
            if ! kill -0 "$xvfb_pid" 2>/dev/null; then
                break
            fi
            if [[ -S /tmp/.X11-unix/X${number} ]]; then
                export DISPLAY=":$number"
                return 0
            fi
            sleep 0.1
        done

        # Did not come up (another server took the number first?): try the next one.
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
        xvfb_pid=""
    done
    return 1
}

if [[ -z ${DISPLAY:-} ]]; then
    if ! command -v Xvfb >/dev/null 2>&1; then
        echo "test.sh: DISPLAY is not set and Xvfb is not installed: the window tests will fail." >&2
    elif start_xvfb; then
        export LIBGL_ALWAYS_SOFTWARE=1
        echo "test.sh: virtual screen on $DISPLAY" >&2
    else
        echo "test.sh: could not start Xvfb: the window tests will fail." >&2
    fi
fi

# --- The room server: Node 22 and its packages (the C# tests start it too) ------------------------
server_status=0
if ! node22="$(bash scripts/node22.sh)" || ! bash scripts/server-packages.sh; then
    echo "test.sh: the room server cannot run here: its tests and the C# tests that start it will fail." >&2
    server_status=1
fi

# --- Tests ----------------------------------------------------------------------------------------
results="$repo/TestResults/run"
rm -rf "$results"
mkdir -p "$results"

set +e
dotnet test Tavrin.slnx --logger "trx" --results-directory "$results" </dev/null
status=$?
set -e

passed=0
failed=0
skipped=0
shopt -s nullglob
for trx in "$results"/*.trx; do
    counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1 || true)"
    [[ -n $counters ]] || continue
    value() { grep -o " $1=\"[0-9]*\"" <<<"$counters" | grep -o '[0-9]\+' || echo 0; }
    passed=$((passed + $(value passed)))
    failed=$((failed + $(value failed) + $(value error) + $(value timeout) + $(value aborted)))
    skipped=$((skipped + $(value total) - $(value executed)))
done

# The room server's own tests (node --test, in server/).
server_log="$results/server-tests.txt"
if ((server_status == 0)); then
    set +e
    (cd server && "$node22" --test </dev/null) >"$server_log" 2>&1
    server_status=$?
    set -e
    grep -E '^# (tests|pass|fail|skipped)' "$server_log" >&2 || true
fi

server_count() { grep -oE "^# $1 [0-9]+" "$server_log" 2>/dev/null | grep -oE '[0-9]+$' || echo 0; }
passed=$((passed + $(server_count pass)))
failed=$((failed + $(server_count fail)))
skipped=$((skipped + $(server_count skipped)))
if ((server_status != 0)); then
    grep -E '^\s*not ok' "$server_log" >&2 || true
    if (($(server_count fail) == 0)); then
        echo "test.sh: the room server's tests did not run to the end (see $server_log)." >&2
        failed=$((failed + 1))
    fi
    status=1
fi

if ((status != 0 && failed == 0)); then
    echo "test.sh: dotnet test failed (exit code $status) before reporting a failed test: see the build output above." >&2
fi

if ((skipped > 0)); then
    echo "$passed passed, $failed failed, $skipped skipped"
else
    echo "$passed passed, $failed failed"
fi

if ((status != 0 || failed > 0)); then
    exit 1
fi
