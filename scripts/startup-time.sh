#!/usr/bin/env bash
# Start-up time: how long from the game's process being started to the first frame of the menu on
# screen, on a warm machine (the store already exists, the files are in the page cache). Each run is
# timed from outside (the time before exec) to the first frame the game reports; prints every run
# and the median. Given several builds, their runs alternate, so that the machine's load falls on
# each alike.
#
#   scripts/startup-time.sh [RUNS [DLL...]]    default: 9 runs of src/Longhaul/bin/Release/net10.0/Longhaul.dll
#
# Build first: dotnet build src/Longhaul -c Release
set -euo pipefail

cd "$(dirname "$0")/.."
runs="${1:-9}"
shift || true
dlls=("$@")
((${#dlls[@]})) || dlls=(src/Longhaul/bin/Release/net10.0/Longhaul.dll)
for dll in "${dlls[@]}"; do
    [[ -f "$dll" ]] || { echo "startup-time: no $dll; build it first" >&2; exit 2; }
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# one_run DLL: prints the milliseconds to its first frame; the game's own report is left in $work/err.
# Each build has a data folder of its own: what one start leaves for the next (the store, the record
# of what it compiled) must be that build's.
one_run() {
    local data
    data="$work/data-$(sha1sum <<<"$1" | cut -c1-8)"
    # The display server is started first, so only the game's own start is timed.
    LONGHAUL_STARTUP_PROFILE=1 xvfb-run -a -s "-screen 0 1280x720x24" bash -c \
        'date +%s%3N >"$1/before"; exec dotnet "$2" --frames 2 --data "$3" 2>"$1/err" >/dev/null' _ "$work" "$1" "$data"
    local before after
    before=$(cat "$work/before")
    after=$(sed -nE 's/.*first frame at unix ms ([0-9]+).*/\1/p' "$work/err")
    [[ -n "$after" ]] || { echo "startup-time: the game reported no first frame:" >&2; cat "$work/err" >&2; exit 1; }
    echo $((after - before))
}

# The first start of each makes the store and fills the page cache.
for dll in "${dlls[@]}"; do one_run "$dll" >/dev/null; done
declare -A times
for ((i = 0; i < runs; i++)); do
    for dll in "${dlls[@]}"; do
        t=$(one_run "$dll")
        times[$dll]+="$t "
        echo "run $((i + 1)) $dll: $t ms  ($(sed -nE 's/^Longhaul: start-up \(ms after the process started\): //p' "$work/err"))"
    done
done
for dll in "${dlls[@]}"; do
    median=$(tr ' ' '\n' <<<"${times[$dll]}" | grep . | sort -n | sed -n "$(((runs + 1) / 2))p")
    echo "median first frame: $median ms over $runs runs of $dll"
done
