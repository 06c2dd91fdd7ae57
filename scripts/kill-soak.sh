#!/usr/bin/env bash
# Kill test: the autopilot plays one career while the game is killed (SIGKILL) at random moments and
# started again. After every restart the saved career must hold together: the money is the starting
# money plus what was earned less what was spent (no delivery half-paid), the delivery count never
# goes back, and the run carries on from where it was. At the end three more jobs must play through.
#
#   scripts/kill-soak.sh [KILLS]     (default 200)
set -euo pipefail

cd "$(dirname "$0")/.."
kills=${1:-200}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Longhaul -c Release -v q -nologo >/dev/null
# Without traffic: the kills try the saved game, not the driving (soak.sh drives in traffic).
game=(src/Longhaul/bin/Release/net10.0/Longhaul --fast --headless --no-traffic --data "$work/data")

last_jobs=0
fails=0
for ((i = 1; i <= kills; i++)); do
    "${game[@]}" --autopilot 1000 >"$work/run.out" 2>"$work/run.err" &
    pid=$!
    # Start-up takes a second or two; kill anywhere from before the scene is up to well into a job.
    sleep "$(python3 -c 'import random; print(round(random.uniform(0.3, 8.0), 2))')"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true

    # A short run reports the career as the restart found it (and drives on a little).
    timeout 300 "${game[@]}" --autopilot 1 --frames 60 >"$work/check.out" 2>"$work/check.err" || { echo "restart $i: the game failed: $(tail -1 "$work/check.err")"; fails=$((fails + 1)); continue; }
    line=$(grep '^Longhaul autopilot: ' "$work/check.out" | sed 's/^Longhaul autopilot: //')
    verdict=$(python3 - "$line" "$last_jobs" <<'PY'
import json, sys
r, last = json.loads(sys.argv[1]), int(sys.argv[2])
problems = []
gap = r["moneyStart"] - (10000 + r["moneyEarntAtStart"] - r["moneySpentAtStart"])
if abs(gap) > 1: problems.append(f"money off by {gap:.2f} from earned less spent")
if r["careerJobsAtStart"] < last: problems.append(f"deliveries went back from {last} to {r['careerJobsAtStart']}")
if r["careerJobs"] < r["careerJobsAtStart"]: problems.append("deliveries went back during the run")
print(("FAIL " + "; ".join(problems)) if problems else "ok", r["careerJobs"])
PY
)
    jobs=${verdict##* }
    if [[ $verdict != ok* ]]; then
        echo "restart $i: ${verdict% *}"
        fails=$((fails + 1))
    fi
    last_jobs=$jobs
    ((i % 20 == 0)) && echo "$i kills, career at $last_jobs deliveries, $fails failures"
done
echo "$kills kills, $last_jobs deliveries in the career, $fails failures"
# The career goes on: three whole jobs after all that.
line=$(timeout 600 "${game[@]}" --autopilot 3 | grep '^Longhaul autopilot: ' || true)
echo "after the kills: ${line#Longhaul autopilot: }" | cut -c1-300
[[ $line == *'"jobs":3,'* ]] || { echo "the career did not play on after the kills"; fails=$((fails + 1)); }
((fails == 0)) && echo "PASS: kill test" || { echo "FAIL: kill test"; exit 1; }
