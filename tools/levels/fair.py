#!/usr/bin/env python3
"""Measures every level with every vehicle under the autopilot and sets the countdowns from the figures.

    python3 tools/levels/fair.py            # measure (all levels x all 25 vehicles), write times.json, set timers
    python3 tools/levels/fair.py --table    # only print the table from times.json

A path's countdown for a class (car, heavy, trailer) is the authored one, raised where needed to at least
1.8 x the slowest vehicle of that class (rounded up to 5 s). times.json keeps the measurement; gen.py reads it
for levels 6-25 and this tool writes the timers of the hand-made levels 1-5 (and the theme-2 levels).
Run from the repository root after `dotnet build src/Bayline.Desktop -c Release`.
"""
import concurrent.futures
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from gen import CLASSES, timers_for  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.join(HERE, "..", "..")
BIN = os.path.join(ROOT, "src", "Bayline.Desktop", "bin", "Release", "net10.0")
SOURCE = os.path.join(ROOT, "src", "Bayline.Game", "content", "levels")
TIMES = os.path.join(HERE, "times.json")
# Authored car countdowns of the hand-made levels (theme 1 levels 1-5, theme 2 levels 1-3).
HAND_BASE = {"1:1": [90], "1:2": [120], "1:3": [80, 100], "1:5": [75]}


def vehicle_classes():
    doc = json.load(open(os.path.join(ROOT, "src", "Bayline.Game", "content", "vehicles", "vehicles.json")))
    vs = doc if isinstance(doc, list) else doc["vehicles"]
    heavy = {6, 7, 14, 15, 23, 24, 25}
    return {v["id"]: ("trailer" if v.get("trailer") else "heavy" if v["id"] in heavy else "car") for v in vs}


def level_file(theme, n):
    return os.path.join(SOURCE, f"level{n:02d}.json") if theme == 1 else os.path.join(SOURCE, "theme2", f"level{n:02d}.json")


def run(theme, level, vehicle):
    data = tempfile.mkdtemp(prefix="blfair")
    try:
        p = subprocess.run([os.path.join(BIN, "bayline"), "--headless", "--scene", f"Game_Theme_{theme}", "--level", str(level),
                            "--vehicle", str(vehicle), "--autopilot", "--data-dir", data, "--seconds", "600"],
                           capture_output=True, text=True, timeout=600, env={**os.environ, "BAYLINE_LEVELS_DIR": LEVELS})
        log = p.stdout + p.stderr
    finally:
        shutil.rmtree(data, ignore_errors=True)
    times = {int(k): float(t) for k, t in re.findall(r"Autopilot: path (\d+) done in ([\d.]+) s", log)}
    ok = re.search(r"Run ended: level \d+ complete", log) is not None
    hazard = re.search(r"Hazard touched: (.*)", log)
    gap = re.search(r"narrowest side gap ([\d.]+) m", log)
    return theme, level, vehicle, ok, [times.get(i + 1) for i in range(len(times))], gap.group(1) if gap else None, hazard.group(1) if hazard else None


def levels_present():
    out = [(1, n) for n in range(1, 26) if os.path.exists(level_file(1, n))]
    out += [(2, n) for n in range(1, 4) if os.path.exists(level_file(2, n))]
    return out


# The game reads the level files from LEVELS (BAYLINE_LEVELS_DIR); the build output is never written to.
LEVELS = tempfile.mkdtemp(prefix="bl-levels-")


def copy_to_bin(timer_override=None):
    """Copies the level files to LEVELS; measured runs get a countdown that never runs out."""
    for t, n in levels_present():
        src = level_file(t, n)
        dst = os.path.join(LEVELS, os.path.relpath(src, SOURCE))
        os.makedirs(os.path.dirname(dst), exist_ok=True)
        text = open(src).read()
        if timer_override:
            text = re.sub(r'"timer": (\{[^}]*\}|[\d.]+)', f'"timer": {timer_override}', text)
        open(dst, "w").write(text)


def measure(jobs_filter=None, workers=8):
    classes = vehicle_classes()
    copy_to_bin(timer_override=900)
    jobs = [(t, n, v) for t, n in levels_present() for v in sorted(classes) if not jobs_filter or (t, n) in jobs_filter]
    times = json.load(open(TIMES)) if os.path.exists(TIMES) else {}
    bad = []
    fresh = {}
    with concurrent.futures.ThreadPoolExecutor(workers) as ex:
        for theme, level, vehicle, ok, per_path, gap, hazard in ex.map(lambda j: run(*j), jobs):
            key = f"{theme}:{level}"
            c = classes[vehicle]
            if not ok or any(t is None for t in per_path) or hazard:
                bad.append(f"theme {theme} level {level} vehicle {vehicle}: {'complete' if ok else 'NOT complete'}"
                           f"{', touched ' + hazard if hazard else ''}")
            entry = fresh.setdefault(key, {k: {"time": None, "gap": None} for k in CLASSES})[c]
            if all(t is not None for t in per_path):
                prev = entry["time"]
                entry["time"] = per_path if prev is None else [max(a, b) for a, b in zip(prev, per_path)]
            if gap is not None:
                entry["gap"] = float(gap) if entry["gap"] is None else min(entry["gap"], float(gap))
    times.update(fresh)
    with open(TIMES, "w") as f:
        json.dump(times, f, indent=1, sort_keys=True)
    return times, bad


def set_hand_timers(times):
    for key, base in HAND_BASE.items():
        theme, n = (int(x) for x in key.split(":"))
        path = level_file(theme, n)
        if not os.path.exists(path):
            continue
        text = open(path).read()
        ts = timers_for(base, times.get(key, {}))
        # Replace each path's "timer" value in file order, keeping the layout.
        it = iter(ts)
        text = re.sub(r'"timer": (\{[^}]*\}|[\d.]+)', lambda m: '"timer": ' + json.dumps(next(it)), text)
        open(path, "w").write(text)


def table(times):
    rows = ["| level | class | autopilot time (s, per path) | countdown (s, per path) | narrowest side gap (m) |",
            "|---|---|---|---|---|"]
    for t, n in levels_present():
        doc = json.load(open(level_file(t, n)))
        key = f"{t}:{n}"
        for c in CLASSES:
            e = times.get(key, {}).get(c, {})
            tm = e.get("time")
            cd = "—" if doc["mission"] == "crash" else ", ".join(
                str(p["timer"][c] if isinstance(p["timer"], dict) else p["timer"]) for p in doc["paths"])
            ok = ""
            if tm and doc["mission"] != "crash":
                cds = [p["timer"][c] if isinstance(p["timer"], dict) else p["timer"] for p in doc["paths"]]
                ratio = min(x / y for x, y in zip(cds, tm))
                ok = f" ({ratio:.1f}×)"
            rows.append(f"| {'T2-' if t == 2 else ''}{n} | {c} | {', '.join('%.1f' % x for x in tm) if tm else '?'} | {cd}{ok} | "
                        f"{e.get('gap') if e.get('gap') is not None else '?'} |")
    return "\n".join(rows)


def main():
    args = sys.argv[1:]
    if "--table" in args:
        print(table(json.load(open(TIMES))))
        return
    only = None
    if args:
        only = {(2, int(a[2:])) if a.startswith("t2") else (1, int(a)) for a in args}
    times, bad = measure(only)
    set_hand_timers(times)
    subprocess.run([sys.executable, os.path.join(HERE, "gen.py")], check=True, cwd=HERE, stdout=subprocess.DEVNULL)
    copy_to_bin()
    for b in bad:
        print("PROBLEM", b)
    print(table(times))


if __name__ == "__main__":
    main()
