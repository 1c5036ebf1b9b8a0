#!/usr/bin/env bash
# Measures the performance figures of a Release build in one go and prints them as a table:
#   bench/figures.sh [OUT_DIR]        (OUT_DIR keeps the JSON reports; default a temporary folder)
# Ratios come from one run each (--bench-bare draws the bare frame after every game frame, so both
# see the same machine load); absolute times are medians of repeated runs. The machine's load
# average is printed with each group, since other work on the machine moves absolute times.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
exe=src/Desktop/bin/Release/net10.0/tarvel.dll
data="$out/data"
win() { xvfb-run -a -s "-screen 0 ${1}x24" dotnet "$exe" --data-dir "$data" "${@:2}" >/dev/null 2>&1; }
field() { python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(eval(sys.argv[2]))" "$@"; }
load() { echo "   load: $(uptime | sed 's/.*load average: //')"; }

echo "== bare-frame ratio, demo scene, crowd moving (600 frames, 1280x720, no vsync)"
load
for n in 50 200 1000; do
  win 1280x720 --scene demo --figures "$n" --no-vsync --quality "${QUALITY:-high}" --bench-bare --frames 600 --report "$out/bare-$n.json"
  field "$out/bare-$n.json" "f\"   {$n:>5} figures: {r['frameMs']['median']:.2f} ms vs bare {r['bareFrameMs']['median']:.2f} ms = {r['frameMs']['median']/r['bareFrameMs']['median']:.3f}; game advanced {r['gameSeconds']:.2f} s, its {r['frames']} frames took {r['frameMs']['total']/1000:.2f} s\""
done

echo "== game scene at 1920x1080 (600 frames, no vsync), three runs at each quality"
for q in high auto; do
  load
  for i in 1 2 3; do
    win 1920x1080 --window 1920x1080 --no-vsync --quality "$q" --frames 600 --report "$out/hd-$q-$i.json"
    field "$out/hd-$q-$i.json" "f\"   {r['quality']:<16} run $i: median {r['frameMs']['median']:.2f} ms, p95 {r['frameMs']['p95']:.2f} ms, after 60 frames p95 {r['steadyFrameMs']['p95']:.2f} ms\""
  done
done

echo "== first presented frame (game scene, 1280x720), five runs"
load
for i in 1 2 3 4 5; do
  win 1280x720 --frames 30 --report "$out/start-$i.json"
  field "$out/start-$i.json" "f\"   run $i: {r['startupMs']:.0f} ms  {r['startupPhases']}\""
done
field "$out/start-1.json" "0" >/dev/null
python3 - "$out" <<'PY'
import json, statistics, sys
v = [json.load(open(f"{sys.argv[1]}/start-{i}.json"))["startupMs"] for i in range(1, 6)]
print(f"   median {statistics.median(v):.0f} ms")
PY

echo "== headless, 300 rounds (autoplay, seed 1)"
load
dotnet "$exe" --data-dir "$data-headless" --headless --autoplay --rounds 300 --seed 1 --report "$out/headless.json" >/dev/null 2>&1
python3 - "$out/headless.json" <<'PY'
import json, statistics, sys
r = json.load(open(sys.argv[1]))
rounds = r["rounds"]
speed = [x["gameSeconds"] / x["wallSeconds"] for x in rounds[:50]]
print(f"   game s per wall s, median of the first 50 rounds: {statistics.median(speed):.0f}x (all 300: {statistics.median(x['gameSeconds'] / x['wallSeconds'] for x in rounds):.0f}x)")
print(f"   working set after round 300: {rounds[-1]['workingSetMB']} MB (peak {r['peakWorkingSetMB']} MB)")
PY
