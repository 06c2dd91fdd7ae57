#!/usr/bin/env bash
# Start-up time: how long from the game's process being started to the first frame of the menu on
# screen, on a warm machine (the store already exists, the files are in the page cache). Each run is
# timed from outside (the time before exec) to the first frame the game reports; prints every run
# and the median.
#
#   scripts/startup-time.sh [RUNS] [DLL]    default: 9 runs of src/Longhaul/bin/Release/net10.0/Longhaul.dll
#
# Build first: dotnet build src/Longhaul -c Release
set -euo pipefail

cd "$(dirname "$0")/.."
runs="${1:-9}"
dll="${2:-src/Longhaul/bin/Release/net10.0/Longhaul.dll}"
[[ -f "$dll" ]] || { echo "startup-time: no $dll; build it first" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

one_run() {
    # The display server is started first, so only the game's own start is timed.
    LONGHAUL_STARTUP_PROFILE=1 xvfb-run -a -s "-screen 0 1280x720x24" bash -c \
        'date +%s%3N >"$1/before"; exec dotnet "$2" --frames 2 --data "$1/data" 2>"$1/err" >/dev/null' _ "$work" "$dll"
    local before after
    before=$(cat "$work/before")
    after=$(sed -nE 's/.*first frame at unix ms ([0-9]+).*/\1/p' "$work/err")
    [[ -n "$after" ]] || { echo "startup-time: the game reported no first frame:" >&2; cat "$work/err" >&2; exit 1; }
    echo $((after - before))
}

one_run >/dev/null # the first start makes the store and fills the page cache
times=()
for ((i = 0; i < runs; i++)); do
    t=$(one_run)
    times+=("$t")
    echo "run $((i + 1)): $t ms  ($(sed -nE 's/^Longhaul: start-up \(ms after the process started\): //p' "$work/err"))"
done
median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n "$(((runs + 1) / 2))p")
echo "median first frame: $median ms over $runs runs"
