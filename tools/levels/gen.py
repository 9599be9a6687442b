#!/usr/bin/env python3
"""Writes levels 6-25 (src/Bayline.Game/content/levels/levelNN.json) from the short route descriptions below.

Each level is a route (start, gates, bay per path) plus the hazards that line it; walls, buildings, trees,
lamps and painted lines are laid out here so every level gets a closed lot, a skyline in its own colours
and no decoration on the driving line. Run from the repository root: python3 tools/levels/gen.py
"""
import json
import math
import os
import random

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Bayline.Game", "content", "levels")

N, E, S, W = 0, 90, 180, 270

# Countdowns: at least FACTOR x the autopilot's time for the slowest vehicle of each class (times.json, written
# by fair.py), never below the authored value.
FACTOR = 1.8
CLASSES = ("car", "heavy", "trailer")
TIMES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "times.json")


def timers_for(base, measured):
    """Per-class countdowns of each path: the authored value or 1.8 x the slowest vehicle of the class."""
    out = []
    for k, b in enumerate(base):
        t = {}
        for c in CLASSES:
            m = (measured.get(c) or {}).get("time")
            need = 5 * math.ceil(FACTOR * m[k] / 5) if m and k < len(m) and m[k] is not None else b
            t[c] = max(b if c == "car" else max(b, t["car"]), need)
        out.append(t)
    return out



CAR_COLOURS = ["#c0392b", "#2980b9", "#f1c40f", "#ecf0f1", "#34495e", "#16a085", "#8e44ad", "#d35400",
               "#7f8c8d", "#27ae60", "#2c3e50", "#e67e22"]

# Scenery looks: wall colour, building colours, tree colour.
LOOKS = {
    "stone":   ("#bfbab0", ["#c9a9a0", "#a9b8a0", "#d0d0c8", "#9fb0c8", "#d9c9a8"], "#2f8c40"),
    "harbour": ("#8fa3b8", ["#5d7a99", "#e8e2d0", "#b04a3a", "#3d5a73", "#d9d4c7"], "#3a7a5a"),
    "brick":   ("#a0584a", ["#8c3b2e", "#b5654f", "#d4a373", "#6b4f3a", "#c9b79c"], "#4f8a2f"),
    "desert":  ("#d8c29d", ["#e3c891", "#c99c5e", "#f0e0c0", "#b5835a", "#e8d5b0"], "#7a9a3a"),
    "night":   ("#4a4f63", ["#2e3550", "#45507a", "#5a3f6b", "#1f2a44", "#6b7290"], "#1f5a3a"),
    "pastel":  ("#e0d6e8", ["#f2b5c4", "#b5d8f2", "#c8f2b5", "#f2e3b5", "#d0b5f2"], "#58b368"),
    "industrial": ("#7d7d78", ["#9a9a92", "#6e7a80", "#b8a05a", "#5a6066", "#c4c4bc"], "#3f6b35"),
    "dusk":    ("#59606e", ["#3d4a5c", "#8a4f3a", "#2f5f6f", "#b07a3a", "#4d3d55"], "#2a4a3a"),
    "apron":   ("#a7adb3", ["#d8dde3", "#b0bec5", "#e8e4da", "#8a97a3", "#c9d3da"], "#4a7a4a"),
    "concrete": ("#8c8c88", ["#a5a5a0", "#7a7f85", "#b5aa90", "#6d7278", "#c0c0b8"], "#3f6b35"),
    "autumn":  ("#b9a58a", ["#c2703d", "#d9a441", "#8a5a44", "#e0c89a", "#a8603a"], "#c0662a"),
}


def rot(yaw, x, z):
    """Local (x right, z forward) offset turned by yaw (degrees, positive turns right)."""
    a = math.radians(yaw)
    return (x * math.cos(a) + z * math.sin(a), -x * math.sin(a) + z * math.cos(a))


def fwd(yaw):
    return rot(yaw, 0, 1)


def r1(v):
    return round(v, 2)


class Level:
    def __init__(self, number, title, mission, start, ground, look, seed=None, theme=1):
        self.number, self.title, self.mission, self.theme = number, title, mission, theme
        self.start = start  # (x, z, yaw)
        self.gw, self.gd = ground
        self.look = LOOKS[look]
        self.rng = random.Random(seed if seed is not None else number * 7919)
        self.paths, self.checkpoints, self.hazards, self.props, self.scenery = [], [], [], [], []
        self.route = []  # polylines the vehicle drives, kept free of decoration
        self._colour = 0
        self._dressed = False

    # ---- route -----------------------------------------------------------------------------------
    def path(self, gates, bay, timer=None, width=3.0, length=6.0, gate_width=None, reverse_room=40, kind=None):
        """gates: [(x, z, yaw[, width])]; bay: (x, z, yaw)."""
        g = []
        for gate in gates:
            e = {"position": [gate[0], 0, gate[1]], "yaw": gate[2]}
            w = gate[3] if len(gate) > 3 else gate_width
            if w is not None:
                e["width"] = w
            g.append(e)
        p = {"gates": g, "bay": {"position": [bay[0], 0, bay[1]], "yaw": bay[2], "width": width, "length": length}}
        if kind:
            p["bay"]["kind"] = kind
        if self.mission == "timer":
            p["timer"] = timer
        self.paths.append(p)
        begin = self.start if len(self.paths) == 1 else self.paths[-2]["_bay"]
        pts = [(begin[0], begin[1])] + [(q[0], q[1]) for q in gates] + [(bay[0], bay[1])]
        self.route.append(pts)
        last = gates[-1]
        f = fwd(last[2])
        if (bay[0] - last[0]) * f[0] + (bay[1] - last[1]) * f[1] < 0:  # backed in: room ahead of the bay
            bf = fwd(bay[2])
            self.route.append([(bay[0], bay[1]), (bay[0] + bf[0] * reverse_room, bay[1] + bf[1] * reverse_room)])
        p["_bay"] = bay
        p["_size"] = (width, length)
        return self

    def checkpoint(self, x, z, yaw):
        self.checkpoints.append({"position": [x, 0, z], "yaw": yaw})
        return self

    # ---- hazards ---------------------------------------------------------------------------------
    def colour(self):
        c = CAR_COLOURS[(self._colour + self.number) % len(CAR_COLOURS)]
        self._colour += 1
        return c

    def hazard(self, kind, x, z, yaw=0, color=None):
        h = {"kind": kind, "position": [r1(x), 0, r1(z)], "yaw": yaw}
        if color:
            h["color"] = color
        self.hazards.append(h)
        return self

    def neighbours(self, index, left=2, right=2, gap=1.6, barrier=True, back=False):
        """Parked cars beside path index's bay (centre to centre bay width + gap) and barriers at its far end."""
        bay = self.paths[index]["_bay"]
        w, l = self.paths[index]["_size"]
        pitch = w + gap
        for k in range(1, left + 1):
            x, z = rot(bay[2], -k * pitch, 0)
            self.hazard("car", bay[0] + x, bay[1] + z, bay[2], self.colour())
        for k in range(1, right + 1):
            x, z = rot(bay[2], k * pitch, 0)
            self.hazard("car", bay[0] + x, bay[1] + z, bay[2], self.colour())
        if barrier:
            # The far end: ahead of a bay driven into, behind one backed into.
            sign = -1 if back else 1
            for dx in (-3.2, 0, 3.2):
                x, z = rot(bay[2], dx, sign * (l / 2 + 1.8))
                self.hazard("barrier", bay[0] + x, bay[1] + z, bay[2])
                self.hazards[-1]["_own"] = index
        return self

    def along_row(self, index, row_yaw, offsets, gap_kind="car"):
        """Parked cars beside path index's bay in a row running along row_yaw (angled bays): offsets in metres
        along the row, each parked at the bay's own angle."""
        bay = self.paths[index]["_bay"]
        f = fwd(row_yaw)
        for d in offsets:
            self.hazard(gap_kind, bay[0] + f[0] * d, bay[1] + f[1] * d, bay[2], self.colour())
        return self

    def inner_corners(self, d, kind="cone"):
        """Cones d metres inside the line that cuts each right-angle turn between gates (gate to gate, the way
        the route runs): a driver who cuts the corner harder than that hits them."""
        for p in self.paths:
            gates = p["gates"]
            for ga, gb in zip(gates, gates[1:]):
                fa, fb = fwd(ga["yaw"]), fwd(gb["yaw"])
                if abs(fa[0] * fb[0] + fa[1] * fb[1]) > 0.1:
                    continue
                ax, az = ga["position"][0], ga["position"][2]
                bx, bz = gb["position"][0], gb["position"][2]
                t = (bx - ax) * fa[0] + (bz - az) * fa[1]
                cx, cz = ax + t * fa[0], az + t * fa[1]
                if t <= 0 or (cx - bx) * fb[0] + (cz - bz) * fb[1] >= 0:
                    continue
                p1 = (ax + 2 * fa[0], az + 2 * fa[1])
                p2 = (bx - 4 * fb[0], bz - 4 * fb[1])
                mx, mz = (p1[0] + p2[0]) / 2, (p1[1] + p2[1]) / 2
                nx, nz = mx - cx, mz - cz
                n = math.hypot(nx, nz)
                nx, nz = nx / n, nz / n
                tx, tz = -nz, nx
                for k in (-3, 0, 3):
                    self.hazard(kind, mx + nx * d + tx * k, mz + nz * d + tz * k)
        return self

    def line_of(self, kind, a, b, step):
        n = max(1, int(round(math.dist(a, b) / step)))
        for i in range(n + 1):
            t = i / n
            self.hazard(kind, a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        return self

    def corridor(self, a, b, half, step=6.0, kind="cone"):
        """Cones (or bollards, barrels) on both sides of the straight a-b, half metres off its middle."""
        dx, dz = b[0] - a[0], b[1] - a[1]
        d = math.hypot(dx, dz)
        nx, nz = dz / d * half, -dx / d * half
        self.line_of(kind, (a[0] + nx, a[1] + nz), (b[0] + nx, b[1] + nz), step)
        self.line_of(kind, (a[0] - nx, a[1] - nz), (b[0] - nx, b[1] - nz), step)
        return self

    def prop(self, kind, x, y, z, yaw=0, size=None, color=None, speed=None, trigger=None, path=None):
        """trigger: (x, z, yaw, [w, h, d]) on the ground where the vehicle sets the prop off; path: [(x, y, z)]."""
        p = {"kind": kind, "position": [x, y, z], "yaw": yaw}
        if size:
            p["size"] = size
        if color:
            p["color"] = color
        if speed is not None:
            p["speed"] = speed
        if trigger:
            p["trigger"] = {"position": [trigger[0], 0, trigger[1]], "yaw": trigger[2], "size": trigger[3]}
        if path:
            p["path"] = [{"position": list(q)} for q in path]
        self.props.append(p)
        return self

    # ---- scenery ---------------------------------------------------------------------------------
    def clear_of_route(self, x, z, margin):
        for pts in self.route:
            for (ax, az), (bx, bz) in zip(pts, pts[1:]):
                if seg_dist(x, z, ax, az, bx, bz) < margin:
                    return False
        for h in self.hazards:
            if math.dist((x, z), (h["position"][0], h["position"][2])) < 3.0:
                return False
        return True

    def build_scenery(self, trees=10, lamps=8, planters=0, dashes=True):
        self._dressed = True
        blocks = [b for b in self.scenery if b["kind"] == "building"]  # blocks set inside the lot by the level
        wall, blds, tree = self.look
        hx, hz = self.gw / 2 - 1, self.gd / 2 - 1
        sc = self.scenery
        # A closed lot: wall segments along the four edges.
        for along, fixed, horizontal in ((hx, hz, True), (hz, hx, False)):
            n = max(1, int(math.ceil(2 * along / 20)))
            seg = 2 * along / n
            for i in range(n):
                c = -along + seg * (i + 0.5)
                for s in (-1, 1):
                    pos = [r1(c), 0, r1(s * fixed)] if horizontal else [r1(s * fixed), 0, r1(c)]
                    sc.append({"kind": "wall", "position": pos, "yaw": 0 if horizontal else 90,
                               "size": [r1(seg), 1.0, 0.4], "color": wall})
        # Skyline: buildings beyond the walls.
        for horizontal in (True, False):
            along = hx if horizontal else hz
            fixed = (hz if horizontal else hx) + 12
            for s in (-1, 1):
                c = -along
                while c < along - 6:
                    w = self.rng.uniform(10, 18)
                    depth = self.rng.uniform(10, 16)
                    h = self.rng.uniform(8, 28)
                    mid = c + w / 2
                    off = fixed + self.rng.uniform(-1, 2)
                    pos = [r1(mid), 0, r1(s * off)] if horizontal else [r1(s * off), 0, r1(mid)]
                    sc.append({"kind": "building", "position": pos, "yaw": 0 if horizontal else 90,
                               "size": [r1(w), r1(h), r1(depth)], "color": self.rng.choice(blds)})
                    c += w + self.rng.uniform(1, 4)
        # Trees, lamps and planters only where nobody drives.
        placed = []

        def scatter(kind, count, margin, extra=None):
            tries = 0
            while count > 0 and tries < 400:
                tries += 1
                x = self.rng.uniform(-hx + 3, hx - 3)
                z = self.rng.uniform(-hz + 3, hz - 3)
                if not self.clear_of_route(x, z, margin) or any(math.dist((x, z), q) < 6 for q in placed):
                    continue
                if math.dist((x, z), (self.start[0], self.start[1])) < 8:
                    continue
                if any(abs(x - b["position"][0]) < b["size"][0] / 2 + 3 and abs(z - b["position"][2]) < b["size"][2] / 2 + 3
                       for b in blocks):
                    continue
                e = {"kind": kind, "position": [r1(x), 0, r1(z)], "yaw": 0}
                if extra:
                    e.update(extra)
                sc.append(e)
                placed.append((x, z))
                count -= 1

        scatter("tree", trees, 12, {"color": tree})
        scatter("lamp", lamps, 8)
        scatter("planter", planters, 12)
        # Dashed middle lines along the gate-to-gate legs.
        if dashes:
            for pts in self.route:
                for (ax, az), (bx, bz) in zip(pts[1:-2], pts[2:-1]):
                    d = math.hypot(bx - ax, bz - az)
                    if d < 14:
                        continue
                    yaw = math.degrees(math.atan2(bx - ax, bz - az))
                    k = 4.0
                    while k < d - 4:
                        sc.append({"kind": "line", "position": [r1(ax + (bx - ax) * k / d), 0, r1(az + (bz - az) * k / d)],
                                   "yaw": r1(yaw), "size": [0.2, 0.01, 3]})
                        k += 8
        return self

    def check_axes(self):
        """The builder moves hazards up to 30 m along a bay's axis when the bay grows for a long vehicle;
        anything there other than the bay's own barriers would land somewhere unplanned."""
        for i, p in enumerate(self.paths):
            if p["bay"].get("kind") == "parallel":  # places its own parked cars and moves nothing
                continue
            bx, _, bz = p["bay"]["position"]
            yaw, w, l = p["bay"]["yaw"], p["bay"]["width"], p["bay"]["length"]
            for h in self.hazards:
                if h.get("_own") == i:
                    continue
                hx, _, hz = h["position"]
                lx, lz = rot(-yaw, hx - bx, hz - bz)
                r = {"car": 2.2, "barrier": 1.5, "barrel": 0.35, "cone": 0.3}.get(h["kind"], 0.15)
                if abs(lx) < 2.05 + r and l / 2 - 0.01 < abs(lz) < 31:
                    print(f"  level {self.number}: {h['kind']} at ({hx}, {hz}) lies on the axis of bay {i + 1}")

    def write(self):
        self.check_axes()
        for h in self.hazards:
            h.pop("_own", None)
        self.build_scenery_if_empty()
        paths = []
        measured = {}
        if os.path.exists(TIMES):
            measured = json.load(open(TIMES)).get(f"{self.theme}:{self.number}", {})
        if self.mission == "timer":
            timers = timers_for([p["timer"] for p in self.paths], measured)
        for k, p in enumerate(self.paths):
            q = {k2: v for k2, v in p.items() if not k2.startswith("_")}
            if "timer" in q:
                q = {"timer": timers[k], "gates": q["gates"], "bay": q["bay"]}
            paths.append(q)
        setting, time = PLACES[(self.theme, self.number)]
        doc = {"format": LEVEL_FORMAT, "level": self.number, "title": self.title, "mission": self.mission,
               "setting": setting, "time": time,
               "start": {"position": [self.start[0], 0, self.start[1]], "yaw": self.start[2]},
               "ground": {"width": self.gw, "depth": self.gd},
               "paths": paths, "checkpoints": self.checkpoints, "hazards": self.hazards,
               "props": self.props, "scenery": self.scenery}
        folder = OUT if self.theme == 1 else os.path.join(OUT, "theme2")
        os.makedirs(folder, exist_ok=True)
        path = os.path.join(folder, f"level{self.number:02d}.json")
        with open(path, "w") as f:
            f.write(dump(doc))
        return path

    def build_scenery_if_empty(self):
        if not self._dressed:
            self.build_scenery()


# Version of the level file format (LevelFile.CurrentFormat in the game); files without one are version 1.
LEVEL_FORMAT = 2

# (theme, level) -> the place it is set in and its light; levels 1-5 are written by hand with the same fields.
PLACES = {
    (1, 6): ("car_park", "day"), (1, 7): ("harbour", "day"), (1, 8): ("multi_storey", "day"),
    (1, 9): ("harbour", "day"), (1, 10): ("ring_road", "day"), (1, 11): ("market_street", "day"),
    (1, 12): ("multi_storey", "day"), (1, 13): ("market_street", "day"), (1, 14): ("market_street", "dusk"),
    (1, 15): ("depot", "day"), (1, 16): ("harbour", "day"), (1, 17): ("airport", "day"),
    (1, 18): ("depot", "day"), (1, 19): ("depot", "night"), (1, 20): ("multi_storey", "day"),
    (1, 21): ("ring_road", "day"), (1, 22): ("multi_storey", "day"), (1, 23): ("depot", "dusk"),
    (1, 24): ("ring_road", "day"), (1, 25): ("airport", "dusk"),
    (2, 1): ("harbour", "dusk"), (2, 2): ("airport", "day"), (2, 3): ("multi_storey", "day"),
}


def seg_dist(px, pz, ax, az, bx, bz):
    dx, dz = bx - ax, bz - az
    L = dx * dx + dz * dz
    t = 0 if L == 0 else max(0, min(1, ((px - ax) * dx + (pz - az) * dz) / L))
    return math.hypot(px - ax - t * dx, pz - az - t * dz)


def dump(doc):
    """JSON with one entry per line in the lists, like the hand-written levels."""
    out = ["{"]
    keys = list(doc.keys())
    for i, k in enumerate(keys):
        v = doc[k]
        comma = "," if i < len(keys) - 1 else ""
        if k == "paths":
            out.append('  "paths": [')
            for j, p in enumerate(v):
                out.append("    {")
                if "timer" in p:
                    out.append(f'      "timer": {json.dumps(p["timer"])},')
                out.append('      "gates": [')
                out.append(",\n".join("        " + json.dumps(g) for g in p["gates"]))
                out.append("      ],")
                out.append('      "bay": ' + json.dumps(p["bay"]))
                out.append("    }" + ("," if j < len(v) - 1 else ""))
            out.append("  ]" + comma)
        elif isinstance(v, list):
            out.append(f'  "{k}": [')
            out.append(",\n".join("    " + json.dumps(e) for e in v))
            out.append("  ]" + comma)
        else:
            out.append(f'  "{k}": {json.dumps(v)}{comma}')
    out.append("}")
    return "\n".join(out) + "\n"


if __name__ == "__main__":
    import levels_def
    import theme2_def
    for lv in levels_def.build() + theme2_def.build():
        print(lv.write())
