#!/usr/bin/env bash
# Soak: the autopilot plays a run of jobs of one career, faster than real time and without a window,
# then the run is checked: it ended cleanly, every job was paid exactly once, the money is the
# starting money plus what the deliveries earn by the reward rules less what was spent, memory did
# not grow after the first job, and the saved game passes SQLite's integrity check.
#
#   scripts/soak.sh            the long run (24 jobs, over two hours of game time)
#   scripts/soak.sh --short    three jobs, for CI
#   scripts/soak.sh --jobs N [--keep DIR] [--no-traffic]
#
# The run drives in road traffic: the autopilot keeps its gap, waits, passes what stands and has
# the traffic take away what blocks it for good; the collisions are counted. --no-traffic leaves
# the roads empty (for a paired run).
set -euo pipefail

cd "$(dirname "$0")/.."
jobs=24
min_hours=2
keep=""
traffic=()
while (($#)); do
    case "$1" in
        --short) jobs=3; min_hours=0 ;;
        --jobs) jobs="$2"; min_hours=0; shift ;;
        --keep) keep="$2"; shift ;;
        --no-traffic) traffic=(--no-traffic) ;;
        -h|--help) sed -n '2,13p' "$0"; exit 0 ;;
        *) echo "soak: unknown argument $1" >&2; exit 2 ;;
    esac
    shift
done

work=${keep:-$(mktemp -d)}
mkdir -p "$work"
[[ -n "$keep" ]] || trap 'rm -rf "$work"' EXIT
out="$work/soak.out" err="$work/soak.err"

dotnet build src/Longhaul -c Release -v q -nologo >/dev/null
start=$(date +%s)
status=0
timeout $((jobs * 300 + 120)) dotnet run --project src/Longhaul -c Release --no-build -- \
    --autopilot "$jobs" --fast --headless "${traffic[@]}" --data "$work/data" >"$out" 2>"$err" || status=$?
wall=$(($(date +%s) - start))
cat "$out"
[[ -s "$err" ]] && sed 's/^/stderr: /' "$err" >&2

python3 - "$out" "$err" "$status" "$jobs" "$min_hours" "$wall" "$work/data/save.db" <<'PY'
import json, sqlite3, sys

out, err, status, jobs, min_hours, wall, db = sys.argv[1:]
status, jobs, min_hours = int(status), int(jobs), float(min_hours)
fails = []
if status != 0:
    fails.append(f"the game exited with status {status}")
text = open(err).read()
for word in ("Exception", "unexpected error", "crash report"):
    if word in text:
        fails.append(f"stderr mentions \"{word}\"")
line = next((l for l in open(out) if l.startswith("Longhaul autopilot: ")), None)
if line is None:
    sys.exit("FAIL: the run printed no autopilot figures")
r = json.loads(line[len("Longhaul autopilot: "):])
if "stuck" in r:
    fails.append(f"stuck: {r['stuck']}")
if r["jobs"] != jobs:
    fails.append(f"{r['jobs']} of {jobs} jobs played")
if r["jobsInCareer"] != r["jobs"]:
    fails.append(f"the career counts {r['jobsInCareer']} deliveries for {r['jobs']} played: a job lost or paid twice")
if r["openJob"] != 0:
    fails.append(f"a job ({r['openJob']}) is still open")
if abs(r["money"] - r["expectedMoney"]) > 1:
    fails.append(f"money {r['money']:.2f}, expected {r['expectedMoney']:.2f}")
mem = r["memoryAfterJob"]
if len(mem) >= 2:
    growth = max(mem[1:]) / mem[0] - 1
    print(f"memory after each job (MB): {' '.join(f'{m / 1e6:.1f}' for m in mem)}; growth after the first job {growth * 100:.1f} %")
    if growth >= 0.05:
        fails.append(f"memory grew {growth * 100:.1f} % after the first job")
if r["gameHours"] < min_hours:
    fails.append(f"only {r['gameHours']:.2f} h of game time")
check = sqlite3.connect(f"file:{db}?mode=ro", uri=True).execute("PRAGMA integrity_check").fetchone()[0]
if check != "ok":
    fails.append(f"integrity_check: {check}")
print(f"{r['jobs']} jobs, {r['distinctPairs']} city pairs, {r['gameHours']:.2f} game hours in {wall} s, "
      f"{r['jobsPerGameHour']:.1f} jobs per game hour, fuel used {r['fuelUsed']:.3f} tanks, "
      f"{r['autoParked']} parked automatically, {r['couplingRetries']} coupling retries, {r['unsticks']} times stuck, "
      f"{r.get('collisions', 0)} collisions, {r.get('trafficCleared', 0)} vehicles cleared, {r.get('passes', 0)} passes, {r.get('rescues', 0)} rescues, {r['refuels']} refuels, {r['repairs']} repairs, "
      f"{r.get('stationStops', 0)} station stops ({r.get('stationStopsPerGameHour', 0):.2f} per game hour, "
      f"{r.get('missedStops', 0)} missed), {r.get('fuelPerJob', 0):.3f} tanks per job; "
      f"{r.get('bayParked', 0)} backed into the bay, {r.get('parkOffMean', 0):.2f} units off on average (worst {r.get('parkOffWorst', 0):.2f}), "
      f"{r.get('parkAngleMean', 0):.1f} degrees (worst {r.get('parkAngleWorst', 0):.1f}), {r.get('parkSecondsMean', 0):.0f} s per parking (worst {r.get('parkSecondsWorst', 0):.0f})")
if "boardFoundNothing" in r:
    fails.append(f"the job board offered nothing to take: {r['boardFoundNothing']}")
if fails:
    print("FAIL: " + "; ".join(fails))
    sys.exit(1)
print("PASS: soak")
PY
