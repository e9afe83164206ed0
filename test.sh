#!/usr/bin/env bash
# Restores, builds with warnings as errors and runs every test of the solution.
# Tests that open a window need a display: without one they run under Xvfb, installed here when missing, as is
# xdotool, which sends real key presses to a window.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

missing=()
# The back-key test presses a real key through the X server.
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
    command -v xauth >/dev/null 2>&1 || missing+=(xauth)
    if command -v dpkg >/dev/null 2>&1; then
        for pkg in libgl1-mesa-dri libgl1; do
            dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
        done
    fi
fi
if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
        echo "installing ${missing[*]}"
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null \
            || { echo "could not install ${missing[*]}"; exit 1; }
    else
        echo "missing ${missing[*]}: install them to run the window tests"
        exit 1
    fi
fi

dotnet restore Quorvel.sln || exit 1
dotnet build Quorvel.sln --no-restore -warnaserror -nologo -v:q || exit 1

log=$(mktemp)
# The test host leaves empty folders in the temporary directory; the run gets one of its own, removed at the end.
run_tmp=$(mktemp -d)
trap 'rm -f "$log"; rm -rf "$run_tmp"' EXIT
run=(env TMPDIR="$run_tmp" dotnet test Quorvel.sln --no-build --nologo)
if [ -z "${DISPLAY:-}" ]; then
    run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One plain closing line over every test assembly.
passed=0; failed=0; skipped=0
while read -r f p s; do
    failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+).*/\1 \2 \3/p' "$log")
echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
    echo "no test ran"
    exit 1
fi
exit "$status"
