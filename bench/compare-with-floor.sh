#!/usr/bin/env bash
# A level's frames beside the floor program's, measured back to back at one window size.
# usage: bench/compare-with-floor.sh [WIDTHxHEIGHT] [SECONDS] [RUNS]
# Builds both in Release, the same way (TARNVALE_NATIVE=true: both natively compiled, see
# NativeProgram.targets), then per run: the floor, then the game on autopilot in a fresh data folder.
# Prints per run the load, frame median/p95/p99 (the game's from its GameScene frames), firstFrameMs and
# peak resident memory (from /usr/bin/time), then the median of the runs and the ratios to the floor.
set -euo pipefail
size=${1:-1280x720}
seconds=${2:-30}
runs=${3:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d /tmp/tarnvale-compare-XXXX)
# GAME / FLOOR name built programs to compare instead (a copy of an older build, say).
game=${GAME:-}
floor=${FLOOR:-}
build_args=()
if [ "${TARNVALE_NATIVE:-}" = true ]; then build_args=(-p:TarnvaleNative=true); fi
if [ -z "$game" ]; then
  dotnet build -c Release "${build_args[@]}" "$root/src/Tarnvale.Desktop" -v q -nologo >/dev/null
  game="$root/src/Tarnvale.Desktop/bin/Release/net10.0/tarnvale"
fi
if [ -z "$floor" ]; then
  dotnet build -c Release "${build_args[@]}" "$root/bench/Tarnvale.Floor" -v q -nologo >/dev/null
  floor="$root/bench/Tarnvale.Floor/bin/Release/net10.0/tarnvale-floor"
fi
screen="-screen 0 ${size/x/x}x24"
window_args=()
if "$game" --help 2>/dev/null | grep -q -- '--window'; then window_args=(--window "$size"); fi

figures() { # report-file scene peak-kb
  python3 - "$1" "$2" "$3" <<'PY'
import json, sys
r = json.load(open(sys.argv[1])); s = r["scenes"].get(sys.argv[2], {})
print(f'{s.get("medianMs",0):.2f} {s.get("p95Ms",0):.2f} {s.get("p99Ms",0):.2f} {r.get("firstFrameMs") or 0:.0f} {int(sys.argv[3])/1024:.0f} {s.get("frames",0)}')
PY
}

for run in $(seq 1 "$runs"); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  xvfb-run -a -s "$screen" /usr/bin/time -f '%M' -o "$out/floor$run.rss" \
    "$floor" --window "$size" --seconds "$seconds" --frame-report "$out/floor$run.json" >/dev/null
  xvfb-run -a -s "$screen" /usr/bin/time -f '%M' -o "$out/game$run.rss" \
    "$game" "${window_args[@]}" --data-dir "$out/data$run" --autopilot --seconds "$seconds" \
    --frame-report "$out/game$run.json" >/dev/null 2>&1
  echo "run $run load $load floor $(figures "$out/floor$run.json" Floor "$(tail -1 "$out/floor$run.rss")") game $(figures "$out/game$run.json" GameScene "$(tail -1 "$out/game$run.rss")")"
done | tee "$out/runs.txt"

python3 - "$out/runs.txt" <<'PY'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
names = ["median", "p95", "p99", "firstFrameMs", "peakMB"]
def col(who, k):
    at = rows[0].index(who) + 1 + k
    return statistics.median(float(r[at]) for r in rows)
for k, n in enumerate(names):
    f, g = col("floor", k), col("game", k)
    ratio = f"{g / f:.2f} x" if n != "firstFrameMs" and n != "peakMB" else f"{g - f:+.0f}"
    print(f"{n:>13}: floor {f:8.2f}  game {g:8.2f}  ({ratio})")
PY
echo "reports in $out"
