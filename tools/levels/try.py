#!/usr/bin/env python3
"""Plays levels headless with the autopilot and prints, per vehicle, each path's time and the result.

Usage (repository root, after `dotnet build src/Bayline.Desktop -c Release`):
    python3 tools/levels/try.py 6 7 8 [--vehicles 1,15,23]
Reads the level files from the source folder (BAYLINE_LEVELS_DIR), so a fresh gen.py run needs no rebuild.
"""
import concurrent.futures
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
BIN = os.path.join(ROOT, "src", "Bayline.Desktop", "bin", "Release", "net10.0")
SRC = os.path.join(ROOT, "src", "Bayline.Game", "content", "levels")
HEAVY = [6, 7, 14, 15, 23, 24, 25]
TRAILERS = [15, 24]
SAMPLE = [1] + HEAVY


def run(level, vehicle):
    data = tempfile.mkdtemp(prefix="bl")
    try:
        p = subprocess.run([os.path.join(BIN, "bayline"), "--headless", "--scene", "Game_Theme_1", "--level", str(level),
                            "--vehicle", str(vehicle), "--autopilot", "--data-dir", data, "--seconds", "400"],
                           capture_output=True, text=True, timeout=300, env={**os.environ, "BAYLINE_LEVELS_DIR": SRC})
    finally:
        shutil.rmtree(data, ignore_errors=True)
    log = p.stdout + p.stderr
    starts = [float(m) for m in re.findall(r"Autopilot: Gates at ([\d.]+) s", log)]
    end = re.search(r"Run ended: (.*)", log)
    fail = re.search(r"(pre game fail|Show level fail)", log)
    refused = len(re.findall(r"parking refused", log))
    last_t = re.findall(r"Autopilot: \w+ at ([\d.]+) s", log)
    return level, vehicle, starts, end.group(1) if end else "no end", bool(fail), refused, last_t[-1] if last_t else "?", log


def main():
    args = sys.argv[1:]
    vehicles = SAMPLE
    if "--vehicles" in args:
        i = args.index("--vehicles")
        vehicles = [int(v) for v in args[i + 1].split(",")]
        del args[i:i + 2]
    verbose = "-v" in args
    args = [a for a in args if a != "-v"]
    levels = [int(a) for a in args]
    jobs = [(l, v) for l in levels for v in vehicles]
    import json
    durations = {}
    with concurrent.futures.ThreadPoolExecutor(12) as ex:
        for level, vehicle, starts, end, fail, refused, last, log in ex.map(lambda j: run(*j), jobs):
            ok = "complete" in end
            doc = json.load(open(os.path.join(SRC, f"level{level:02d}.json")))
            left = re.search(r"time left ([\d.]+)", end)
            if ok and left:
                timer = doc["paths"][-1]["timer"]
                if isinstance(timer, dict):  # countdowns per vehicle class
                    timer = timer["trailer" if vehicle in TRAILERS else "heavy" if vehicle in HEAVY else "car"]
                d = [b - a for a, b in zip(starts, starts[1:])] + [timer - float(left.group(1))]
                durations.setdefault(level, {})[vehicle] = d
                end += "  used " + ", ".join("%.1f/%s" % (x, p["timer"]) for x, p in zip(d, doc["paths"]))
            print(f"L{level:02d} v{vehicle:2d} {'OK ' if ok else 'BAD'} starts={starts} last={last} "
                  f"{'HAZARD ' if fail else ''}{'refused=%d ' % refused if refused else ''}{end}")
            if verbose and not ok:
                for line in log.splitlines():
                    if "Autopilot" in line or "fail" in line or "Park" in line or "rejected" in line:
                        print("     ", line)
    # Countdown each path could have: generous for a small car, never under 1.15 x the slowest rig.
    for level, per in sorted(durations.items()):
        f = 2.2 - (level - 6) * 0.035
        paths = len(next(iter(per.values())))
        sug = []
        for k in range(paths):
            car = per.get(1, per[min(per)])[k]
            slow = max(v[k] for v in per.values())
            sug.append(int(5 * math.ceil(max(car * f, slow * 1.15) / 5)))
        print(f"L{level:02d} factor {f:.2f} suggested timers {sug}")


if __name__ == "__main__":
    main()
