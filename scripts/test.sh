#!/usr/bin/env bash
# The one test command: installs what the window tests need (on Debian), starts a virtual screen when
# there is none, runs every test project and the room server's tests (node --test in server/, with the
# Node of scripts/node22.sh) and ends with one line "N passed, N failed[, N skipped]". A test project
# that crashed, aborted or left no results counts as at least one failure and is named above that line.
# With arguments, only the test projects given (paths to .csproj files) are run, without the server's.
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
scratch=""
cleanup() {
    if [[ -n $scratch ]]; then
        rm -rf "$scratch"
    fi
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
if (($# == 0)) && { ! node22="$(bash scripts/node22.sh)" || ! bash scripts/server-packages.sh; }; then
    echo "test.sh: the room server cannot run here: its tests and the C# tests that start it will fail." >&2
    server_status=1
fi

# --- Tests ----------------------------------------------------------------------------------------
projects=("$@")
if ((${#projects[@]} == 0)); then
    # The solution's test projects (the shared test kit is a library, not one of them).
    for project in $(grep -o 'Path="tests/[^"]*\.csproj"' Tavrin.slnx | sed 's/^Path="//; s/"$//'); do
        if grep -q '<IsTestProject>true</IsTestProject>' "$project"; then
            projects+=("$project")
        fi
    done
    results="$repo/TestResults/run"
    rm -rf "$results"
    mkdir -p "$results"
else
    # A run of some projects keeps its results apart, so it never disturbs a whole run going on.
    scratch="$(mktemp -d)"
    results="$scratch"
fi

set +e
if (($# == 0)); then
    dotnet build Tavrin.slnx </dev/null
else
    for project in "${projects[@]}"; do dotnet build "$project" </dev/null || break; done
fi
build=$?
set -e

names=()
pids=()
if ((build == 0)); then
    # The projects run side by side, each with its own results file and output, shown in order after.
    for project in "${projects[@]}"; do
        name="$(basename "$project" .csproj)"
        names+=("$name")
        dotnet test "$project" --no-build --logger "trx;LogFileName=$name.trx" --results-directory "$results" \
            </dev/null >"$results/$name.out" 2>&1 &
        pids+=($!)
    done
fi

statuses=()
for i in "${!pids[@]}"; do
    set +e
    wait "${pids[$i]}"
    statuses+=($?)
    set -e
    cat "$results/${names[$i]}.out"
done

passed=0
failed=0
skipped=0
broken=()
value() { grep -o " $1=\"[0-9]*\"" <<<"$2" | grep -o '[0-9]\+' || echo 0; }
for i in "${!names[@]}"; do
    name="${names[$i]}"
    trx="$results/$name.trx"
    counters=""
    [[ -f $trx ]] && counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1 || true)"
    if [[ -z $counters ]]; then
        broken+=("$name left no test results (exit code ${statuses[$i]})")
        failed=$((failed + 1))
        continue
    fi

    own=$(($(value failed "$counters") + $(value error "$counters") + $(value timeout "$counters") + $(value aborted "$counters")))
    passed=$((passed + $(value passed "$counters")))
    skipped=$((skipped + $(value total "$counters") - $(value executed "$counters")))
    # A run that did not complete but counted no failure, or whose log says the host crashed or the run
    # was aborted (after failures it did count), is broken.
    crashed=0
    grep -qiE '<Text>[^<]*(host process crashed|run (was )?aborted)' "$trx" && crashed=1
    if ! grep -q '<ResultSummary outcome="Completed"' "$trx" && ((own == 0)); then
        crashed=1
    fi

    if ((crashed)); then
        broken+=("$name crashed or was aborted (exit code ${statuses[$i]})")
        own=$((own > 0 ? own : 1))
    elif ((statuses[i] != 0 && own == 0)); then
        broken+=("$name failed with exit code ${statuses[$i]} and no failed test")
        own=1
    fi

    failed=$((failed + own))
done

if ((build != 0)); then
    echo "test.sh: the build failed (exit code $build): see the build output above." >&2
    failed=$((failed + 1))
fi

# The room server's own tests (node --test, in server/), in a whole run.
if (($# == 0)); then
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
            broken+=("the room server's tests did not run to the end (see $server_log)")
            failed=$((failed + 1))
        fi
    fi
fi

for line in "${broken[@]}"; do
    echo "test.sh: $line"
done

if ((skipped > 0)); then
    echo "$passed passed, $failed failed, $skipped skipped"
else
    echo "$passed passed, $failed failed"
fi

if ((failed > 0)); then
    exit 1
fi
