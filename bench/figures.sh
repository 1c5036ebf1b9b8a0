#!/usr/bin/env bash
# Measures the performance figures of Release builds and prints them as a table:
#   bench/figures.sh [--before DIR] [--only GROUPS] [OUT_DIR]
# DIR is the output folder of another Release build (for example main's, built in a separate
# checkout: src/Desktop/bin/Release/net10.0); its runs alternate with this checkout's (A B A B ...),
# so both see the same machine load, and each figure is given for both with their ratio.
# GROUPS is a comma-separated list of: bare, spiral, quality, start, headless, rounds, cores4
# (default all); FIGURE_SIZES the window sizes of the quality group. OUT_DIR keeps the JSON reports
# (default a temporary folder). The quality group also gives each run's CPU time (the game, the
# rasteriser's threads and the X server), which other load moves far less than wall times, and the
# floor under every level at each size (bench/FloorFrame: a frame that only clears and presents).
# Every figure is the median of 5 alternated runs (FIGURE_RUNS; start-up: 10), and the machine's load average
# is printed with each group: other work on the machine moves absolute times, so read a figure
# taken under a load above the core count as uncertain.
set -euo pipefail
cd "$(dirname "$0")/.."
before=""
only="bare,spiral,quality,start,headless,rounds,cores4"
while [[ $# -gt 0 ]]; do
  case "$1" in
    --before) before=$(cd "$2" && pwd); shift 2 ;;
    --only) only=$2; shift 2 ;;
    *) break ;;
  esac
done
out=${1:-$(mktemp -d)}
mkdir -p "$out"
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/MinimalWindow -c Release -nologo -v q >/dev/null
dotnet build bench/FloorFrame -c Release -nologo -v q >/dev/null
exec python3 - "$PWD/src/Desktop/bin/Release/net10.0" "$before" "$only" "$out" "$PWD/bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll" "$PWD/bench/FloorFrame/bin/Release/net10.0/FloorFrame.dll" <<'PY'
import json, os, resource, statistics, subprocess, sys, tempfile

after_dir, before_dir, only, out, minimal, floor = sys.argv[1:7]
groups = set(only.split(","))
builds = [("after", after_dir)] + ([("before", before_dir)] if before_dir else [])
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 2560x1440x24"]
serial = [0]
RUNS = int(os.environ.get("FIGURE_RUNS", "5"))

def load():
    with open("/proc/loadavg") as f:
        return " ".join(f.read().split()[:3])

def run(build_dir, args, window=True, prefix=()):
    """One run of a build with a fresh data folder; returns its report."""
    serial[0] += 1
    report = os.path.join(out, f"r{serial[0]}.json")
    data = tempfile.mkdtemp(prefix="tarvel-figures-")
    cmd = list(prefix) + (XVFB if window else []) + ["dotnet", os.path.join(build_dir, "tarvel.dll"), "--data-dir", data, "--report", report] + args
    before = resource.getrusage(resource.RUSAGE_CHILDREN)
    subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=1800)
    after = resource.getrusage(resource.RUSAGE_CHILDREN)
    with open(report) as f:
        r = json.load(f)
    # The CPU time of the whole run (the game, the rasteriser's threads and the X server): the work
    # a run did, which other load on the machine moves far less than its wall time.
    r["cpuSeconds"] = (after.ru_utime - before.ru_utime) + (after.ru_stime - before.ru_stime)
    return r

def alternate(args, value, n=None, window=True, prefix=()):
    """n alternated runs of every build (A B A B ...); the median of value(report) per build."""
    got = {name: [] for name, _ in builds}
    for _ in range(n or RUNS):
        for name, d in builds:
            got[name].append(value(run(d, args, window, prefix)))
    return {name: statistics.median(v) for name, v in got.items()}, got

def show(label, medians, fmt="{:.2f}", lower_is_better=True):
    text = "   " + label + ": " + ", ".join(f"{name} " + fmt.format(medians[name]) for name, _ in builds)
    if "before" in medians and medians["before"]:
        text += f"  (after/before {medians['after'] / medians['before']:.3f})"
    print(text, flush=True)

def command(args, window=True):
    return ("xvfb-run -a -s \"-screen 0 2560x1440x24\" " if window else "") + "dotnet tarvel.dll --data-dir TMP --report R.json " + " ".join(args)

if "bare" in groups:
    print(f"== demo / bare frame, demo scene, 1280x720, 600 frames, quality high; load {load()}", flush=True)
    for n in (50, 200, 1000):
        args = ["--scene", "demo", "--figures", str(n), "--no-vsync", "--quality", "high", "--bench-bare", "--frames", "600", "--window", "1280x720"]
        print("   " + command(args))
        m, _ = alternate(args, lambda r: r["frameMs"]["median"] / r["bareFrameMs"]["median"])
        show(f"{n:>5} figures, ratio of medians", m, "{:.3f}")
    print(f"   load after: {load()}", flush=True)

if "spiral" in groups:
    print(f"== demo / bare frame with large crowds (physics steps per frame capped, no spiral); load {load()}", flush=True)
    for n, frames in ((3000, 300), (10000, 150)):
        args = ["--scene", "demo", "--figures", str(n), "--no-vsync", "--quality", "high", "--bench-bare", "--frames", str(frames), "--window", "1280x720"]
        print("   " + command(args))
        m, _ = alternate(args, lambda r: r["frameMs"]["median"] / r["bareFrameMs"]["median"])
        show(f"{n:>5} figures, ratio of medians", m, "{:.3f}")
    print(f"   load after: {load()}", flush=True)

if "quality" in groups:
    for size in os.environ.get("FIGURE_SIZES", "1920x1080,2560x1440").split(","):
        print(f"== game scene {size}, 600 frames, no vsync, figures after the first 60 frames (steadyFrameMs); load {load()}", flush=True)
        for q in ("high", "medium", "low", "auto"):
            args = ["--window", size, "--no-vsync", "--quality", q, "--frames", "600", "--seed", "1"]
            print("   " + command(args))
            reports = {name: [] for name, _ in builds}
            m, raw = alternate(args, lambda r: (r["steadyFrameMs"]["median"], r["steadyFrameMs"]["p95"], r["quality"], r["cpuSeconds"]))
            med = {k: statistics.median(x[0] for x in v) for k, v in raw.items()}
            p95 = {k: statistics.median(x[1] for x in v) for k, v in raw.items()}
            cpu = {k: statistics.median(x[3] for x in v) for k, v in raw.items()}
            show(f"{q:<6} median", med)
            show(f"{q:<6} p95", p95)
            show(f"{q:<6} CPU s per run", cpu, "{:.1f}")
            if q == "auto":
                for k, v in raw.items():
                    print(f"   auto ends at ({k}): " + ", ".join(x[2] for x in v))
        # The floor under every level: a frame that only clears and presents, in the same X server.
        w, h = size.split("x")
        lines = [subprocess.run(XVFB + ["dotnet", floor, w, h, "600"], capture_output=True, text=True, timeout=300).stdout.strip().splitlines()[-1] for _ in range(RUNS)]
        medians = sorted(float(line.split("median ")[1].split(" ")[0]) for line in lines)
        print(f"   floor (clear and present only, bench/FloorFrame {w} {h} 600), median of {RUNS}: {medians[len(medians) // 2]:.2f} ms; runs: " + "; ".join(line.split(": ", 1)[1] for line in lines))
        print(f"   load after: {load()}", flush=True)

if "start" in groups:
    print(f"== first presented frame, game scene 1280x720 against a minimal window program, 10 alternated runs; load {load()}", flush=True)
    got = {name: [] for name, _ in builds}
    got["minimal"] = []
    for _ in range(10):
        for name, d in builds:
            got[name].append(run(d, ["--window", "1280x720", "--frames", "30"])["startupMs"])
        res = subprocess.run(XVFB + ["dotnet", minimal], capture_output=True, text=True, timeout=120)
        got["minimal"].append(float(res.stdout.strip().splitlines()[-1]))
    med = {k: statistics.median(v) for k, v in got.items()}
    print("   " + command(["--window", "1280x720", "--frames", "30"]) + "; minimal: " + "xvfb-run -a dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll")
    print("   medians (ms): " + ", ".join(f"{k} {v:.0f}" for k, v in med.items()))
    for name, _ in builds:
        print(f"   {name} / minimal: {med[name] / med['minimal']:.3f}")
    print(f"   load after: {load()}", flush=True)

if "headless" in groups:
    print(f"== headless, 300 rounds, autoplay, seed 1: whole run gameSeconds / wallSeconds; load {load()}", flush=True)
    args = ["--headless", "--autoplay", "--rounds", "300", "--seed", "1"]
    print("   " + command(args, window=False))
    keys = ["level", "outcome", "survivors", "dead", "prize", "score", "gameSeconds", "objects", "sceneLoadedSubscribers"]
    kept = {}
    def speed(r):
        kept.setdefault(r["wallSeconds"], r)
        return r["gameSeconds"] / r["wallSeconds"]
    m, _ = alternate(args, speed, window=False)
    show("whole run, game s per wall s", m, "{:.0f}")
    rounds = {}
    for name, d in builds:
        r = run(d, args, window=False)
        rounds[name] = [{k: x[k] for k in keys} for x in r["rounds"]]
        if "gen0Collections" in r:
            print(f"   {name}: gen0Collections {r['gen0Collections']}, play bytes per round (median) {statistics.median(x.get('playAllocatedBytes', 0) for x in r['rounds']):.0f}, of them the frame thread's {statistics.median(x.get('playFrameAllocatedBytes', 0) for x in r['rounds']):.0f}, change bytes per round (median) {statistics.median(x.get('changeAllocatedBytes', 0) for x in r['rounds']):.0f}")
    if "before" in rounds:
        print(f"   the 300 rounds' figures identical before and after: {rounds['before'] == rounds['after']}")
    print(f"   load after: {load()}", flush=True)

if "rounds" in groups:
    print(f"== round changes, window 1920x1080, 20 autoplay rounds (seed 1, --fixed-delta 0.1 so a round takes seconds), {RUNS} alternated runs; load {load()}", flush=True)
    args = ["--window", "1920x1080", "--no-vsync", "--quality", "high", "--autoplay", "--rounds", "20", "--seed", "1", "--fixed-delta", "0.1"]
    print("   " + command(args))
    changes = {name: [] for name, _ in builds}
    plays = {name: [] for name, _ in builds}
    for i in range(RUNS):
        for name, d in builds:
            r = run(d, args)
            slow = [f["ms"] for f in r.get("slowFrames", [])]
            these = [x.get("changeMaxFrameMs") for x in r["rounds"] if x.get("changeMaxFrameMs") is not None]
            changes[name].append(these)
            plays[name] += [x["playMaxFrameMs"] for x in r["rounds"]]
            text = f"   {name} run {i + 1} (load {load()}): frames {r['frames']}, max frame {r['frameMs']['max']:.1f} ms, frames over 50 ms: {len(slow)}"
            if these:
                text += f"; longest frame of each round change: {' '.join(f'{c:.1f}' for c in these)} (over 33 ms: {sum(c > 33 for c in these)} of {len(these)})"
            print(text, flush=True)
    for name, _ in builds:
        every = sorted(c for run_changes in changes[name] for c in run_changes)
        if every:
            p90 = every[min(len(every) - 1, int(0.9 * len(every)))]
            print(f"   {name}: longest frame of a round change over {len(every)} changes: median {statistics.median(every):.1f} ms, p90 {p90:.1f}, max {every[-1]:.1f}, over 33 ms: {sum(c > 33 for c in every)}; "
                  f"first change of each run: {' '.join(f'{x[0]:.1f}' for x in changes[name] if x)}; longest frame in play (median of rounds): {statistics.median(plays[name]):.1f} ms", flush=True)
    print(f"   load after: {load()}", flush=True)

if "cores4" in groups:
    print(f"== 4 cores (taskset -c 0-3), game scene 1280x720, quality auto, 900 frames; load {load()}", flush=True)
    args = ["--window", "1280x720", "--no-vsync", "--quality", "auto", "--frames", "900", "--seed", "1"]
    print("   taskset -c 0-3 " + command(args))
    for _ in range(3):
        for name, d in builds:
            r = run(d, args, prefix=("taskset", "-c", "0-3"))
            print(f"   {name}: picks {r['quality']}, steady median {r['steadyFrameMs']['median']:.2f} ms, p95 {r['steadyFrameMs']['p95']:.2f} ms (holds 16.7 ms at p95: {r['steadyFrameMs']['p95'] <= 16.7})", flush=True)
    print(f"   load after: {load()}", flush=True)
PY
