"""Routes and hazards of levels 6-25; gen.py turns them into level files."""
from gen import Level, N, E, S, W


def build():
    out = []

    # 6: one right-angle turn into a row of parked cars.
    lv = Level(6, "Corner lot", "timer", (-35, -55, N), (120, 150), "stone")
    lv.path([(-35, -30, N), (-12, 5, E), (12, 5, E), (30, 28, N)], (30, 52, N), timer=50)
    lv.neighbours(0, 2, 2)
    lv.corridor((-35, -48), (-35, -36), 5, step=6).corridor((-6, 5), (6, 5), 5, step=6)
    lv.prop("spinner", -20, 6, 55, size=[6, 1.2, 0.3], color="#ff7043", speed=1.2)
    out.append(lv)

    # 7: first reverse bay reached from a side lane.
    lv = Level(7, "Back in line", "timer", (35, -60, N), (130, 160), "harbour")
    lv.path([(35, -35, N), (15, -5, W), (-8, -5, W), (-28, 18, N)], (-28, -20, N), timer=75, reverse_room=70)
    lv.neighbours(0, 2, 2, back=True)
    lv.corridor((35, -52), (35, -41), 5).corridor((10, -5), (-3, -5), 5)
    lv.prop("scrolling_sign", 20, 4, 30, yaw=0, size=[8, 2, 0.3], color="#22aaff", speed=0.5)
    out.append(lv)

    # 8: crash mission down an alley of cones with offset gates.
    lv = Level(8, "Cone alley", "crash", (0, -70, N), (90, 170), "brick")
    lv.path([(0, -48, N), (-4, -28, N), (4, -8, N), (-4, 12, N), (0, 32, N)], (0, 55, N), width=2.9)
    lv.neighbours(0, 2, 2, gap=1.4)
    lv.corridor((0, -60), (0, 42), 8, step=5)
    out.append(lv)

    # 9: two parkings: a drive-through bay, then back into a bay across the lot.
    lv = Level(9, "Two drops", "timer", (-40, -70, N), (130, 170), "pastel")
    lv.path([(-40, -48, N), (-40, -28, N)], (-40, -5, N), timer=30)
    lv.neighbours(0, 2, 2, barrier=False)
    lv.path([(-40, 20, N), (-18, 42, E), (8, 42, E), (30, 20, S)], (30, 62, S), timer=75)
    lv.neighbours(1, 2, 2, back=True)
    lv.corridor((-40, -62), (-40, -52), 5).corridor((-12, 42), (2, 42), 5)
    # A pontoon between the first two gates sinks under the vehicle.
    lv.prop("pontoon", -40, 0, -38, size=[7, 0.3, 10], color="#7a5a3a")
    out.append(lv)

    # 10: once round the block, checkpoints on the long sides.
    lv = Level(10, "Around the block", "crash", (-55, -55, N), (150, 150), "autumn")
    lv.path([(-55, -25, N), (-55, 10, N), (-30, 40, E), (0, 40, E), (30, 40, E), (55, 10, S), (55, -20, S),
             (30, -45, W), (5, -45, W)], (-25, -45, W))
    lv.neighbours(0, 2, 2)
    lv.checkpoint(-55, -8, N).checkpoint(15, 40, E).checkpoint(55, -5, S)
    for x in range(-28, 29, 7):
        lv.hazard("car", x, 22, 90, lv.colour())
    lv.corridor((-55, -40), (-55, -30), 5)
    lv.line_of("bollard", (-30, -22), (30, -22), 4)
    lv.scenery.append({"kind": "building", "position": [0, 0, 0], "yaw": 0, "size": [50, 14, 30], "color": "#c2703d"})
    out.append(lv)

    # 11: an S-bend to a reverse bay off the top lane.
    lv = Level(11, "Market street", "timer", (-50, -70, N), (140, 170), "desert")
    lv.path([(-50, -45, N), (-30, -20, E), (-5, -20, E), (15, 5, N), (15, 25, N), (35, 50, E), (55, 25, S)],
            (55, 68, S), timer=90, width=2.9, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.4, back=True)
    lv.checkpoint(-18, -20, E)
    lv.corridor((-50, -62), (-50, -51), 5).corridor((-24, -20), (-11, -20), 4.5).corridor((15, 11), (15, 19), 4.5)
    for z in (-5, 5, 15):
        lv.hazard("barrel", 2, z).hazard("barrel", 28, z)
    # A market stall's barrels tip over and roll across the lane once the vehicle is past.
    lv.prop("barrels", -17, 0, -30, color="#8e5a2b", trigger=(-13, -20, 90, [12, 4, 2]))
    # Then down the east side and along the shops to park at the kerb between two parked cars (the gate stands
    # where the street begins, clear of the longest rig's entry strip).
    lv.path([(55, -20, S), (38, -58.5, W, 5)], (-18, -55, W), timer=60, width=2.6, length=6.0, kind="parallel")
    for x in range(-34, 30, 9):
        lv.scenery.append({"kind": "building", "position": [x, 0, -47], "yaw": 0, "size": [7.5, 4.5, 4],
                           "color": ["#e3c891", "#c99c5e", "#b5835a", "#e8d5b0"][(x // 9) % 4]})
    out.append(lv)

    # 12: a zigzag past spinning turnstiles.
    lv = Level(12, "Turnstiles", "crash", (0, -72, N), (120, 170), "industrial")
    lv.path([(0, -45, N), (22, -18, E), (35, 5, N), (15, 30, W), (0, 48, N)], (0, 66, N), width=2.8)
    lv.neighbours(0, 2, 2, gap=1.3)
    lv.corridor((0, -64), (0, -51), 5)
    lv.prop("turnstile", -9, 0, -58, size=[6, 0.4, 0.4], color="#e74c3c", speed=1.5)
    lv.prop("turnstile", 44, 0, 0, size=[6, 0.4, 0.4], color="#e74c3c", speed=-1.5)
    lv.prop("turnstile", -8, 0, 40, size=[5, 0.4, 0.4], color="#f39c12", speed=2)
    lv.line_of("bollard", (10, -8), (24, 4), 3)
    out.append(lv)

    # 13: three parkings round the lot.
    lv = Level(13, "Three stops", "timer", (-45, -85, N), (140, 190), "brick")
    lv.path([(-45, -62, N), (-45, -42, N)], (-45, -20, N), timer=25)
    lv.neighbours(0, 2, 2, gap=1.4, barrier=False)
    lv.path([(-45, 5, N), (-22, 28, E), (5, 28, E)], (30, 28, E), timer=35, width=2.8)
    lv.neighbours(1, 2, 2, gap=1.4, barrier=False)
    lv.path([(50, 50, N), (28, 72, W), (5, 72, W)], (-20, 72, W), timer=35, width=2.8)
    lv.neighbours(2, 3, 3, gap=1.4)
    lv.corridor((-45, -78), (-45, -68), 5).corridor((-16, 28), (-1, 28), 4.5).corridor((22, 72), (11, 72), 4.5)
    out.append(lv)

    # 14: a long U-shaped run at night, two checkpoints, backing in at the end.
    lv = Level(14, "Backstreet", "timer", (-55, -85, N), (150, 190), "night")
    lv.path([(-55, -60, N), (-55, -20, N), (-55, 15, N), (-30, 45, E), (-5, 20, S), (-5, -15, S), (-5, -37, S),
             (20, -62, E), (45, -37, N)], (45, -78, N), timer=110, width=2.8, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.3, back=True)
    lv.checkpoint(-55, 0, N).checkpoint(-5, 0, S)
    lv.corridor((-55, -54), (-55, -26), 4.5).corridor((-55, -14), (-55, 9), 4.5)
    lv.corridor((-5, 14), (-5, -9), 4.5).corridor((-5, -21), (-5, -31), 4.5)
    for z in range(-40, 11, 10):
        lv.hazard("car", -30, z, 0, lv.colour())
    out.append(lv)

    # 15: chicanes of barriers up the middle.
    lv = Level(15, "Barrier maze", "crash", (0, -80, N), (100, 180), "industrial")
    gates = [(0, -58, N), (-6, -38, N), (6, -18, N), (-6, 2, N), (6, 22, N), (0, 42, N)]
    lv.path(gates, (0, 64, N), width=2.7)
    lv.neighbours(0, 2, 2, gap=1.2)
    for gx, gz, _ in gates[1:-1]:
        side = 1 if gx < 0 else -1
        for k in range(3):
            lv.hazard("barrier", gx + side * (9 + 3.1 * k), gz)
    lv.corridor((0, -72), (0, 40), 16, step=6)
    lv.prop("flyover", -40, 25, -60, size=[6, 1.5, 8], color="#dddddd", speed=12, trigger=(0, -66, 0, [24, 4, 3]))
    out.append(lv)

    # 16: two reverse bays at the harbour.
    lv = Level(16, "Harbour", "timer", (-55, -70, N), (150, 170), "harbour")
    lv.path([(-55, -45, N), (-32, -20, E), (-8, -20, E), (15, 5, N)], (15, -38, N), timer=70, width=2.8, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.3, back=True)
    lv.path([(15, 25, N), (38, 50, E), (60, 25, S)], (60, 68, S), timer=70, width=2.8, reverse_room=70)
    lv.neighbours(1, 2, 2, gap=1.3, back=True)
    lv.corridor((-55, -62), (-55, -51), 5).corridor((-26, -20), (-14, -20), 4.5)
    lv.prop("scrolling_sign", -30, 4, 40, yaw=0, size=[10, 2, 0.3], color="#1abc9c", speed=0.6)
    # A crane swings its load over the first lane; it drops behind the vehicle once the driver is well past.
    lv.prop("crane", -28, 0, -33, yaw=0, size=[13, 8, 1], color="#e0a020", speed=2.0, trigger=(-10, -20, 90, [12, 4, 2]))
    out.append(lv)

    # 17: a tight slalom, then back into a bay.
    lv = Level(17, "Slalom", "crash", (-30, -85, N), (110, 190), "autumn")
    sl = [(-30, -62, N), (-25, -45, N), (-35, -28, N), (-25, -11, N), (-35, 6, N), (-30, 22, N)]
    lv.path(sl + [(-8, 45, E), (12, 45, E), (35, 22, S)], (35, 68, S), width=2.7, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.2, back=True)
    for gx, gz, _ in sl[1:-1]:
        lv.hazard("cone", gx - 8 if gx > -30 else gx + 8, gz)
        lv.hazard("cone", gx - 9 if gx > -30 else gx + 9, gz)
    lv.corridor((-30, -78), (-30, 16), 11, step=6)
    lv.checkpoint(-30, 14, N)
    out.append(lv)

    # 18: a depot run: drive through, back in, drive in.
    lv = Level(18, "Depot", "timer", (-60, -85, N), (160, 190), "desert")
    lv.path([(-60, -62, N), (-60, -42, N)], (-60, -20, N), timer=25, width=2.7)
    lv.neighbours(0, 2, 2, gap=1.2, barrier=False)
    lv.path([(-60, 5, N), (-37, 30, E), (-12, 30, E), (10, 8, S)], (10, 50, S), timer=70, width=2.7, reverse_room=70)
    lv.neighbours(1, 2, 2, gap=1.2, back=True)
    lv.path([(10, -20, S), (33, -45, E), (58, -20, N)], (58, 10, N), timer=45, width=2.7)
    lv.neighbours(2, 2, 2, gap=1.2)
    lv.corridor((-60, -78), (-60, -68), 4.5).corridor((-31, 30), (-18, 30), 4)
    out.append(lv)

    # 19: once round a dark block, then back into the yard.
    lv = Level(19, "Night shift", "timer", (55, -65, N), (160, 160), "night")
    lv.path([(55, -40, N), (55, -5, N), (55, 28, N), (30, 55, W), (0, 55, W), (-30, 55, W), (-55, 28, S), (-55, -5, S),
             (-32, -30, E), (-8, -5, N)], (-8, -50, N), timer=105, width=2.7, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.2, back=True)
    lv.checkpoint(55, 10, N).checkpoint(-15, 55, W).checkpoint(-55, 10, S)
    lv.scenery.append({"kind": "building", "position": [0, 0, 31], "yaw": 0, "size": [44, 18, 12], "color": "#45507a"})
    for x in range(-18, 19, 6):
        lv.hazard("bollard", x, 40)
    lv.corridor((55, -58), (55, -46), 4.5).corridor((24, 55), (6, 55), 4.5).corridor((-6, 55), (-24, 55), 4.5)
    out.append(lv)

    # 20: narrow lanes of barrels and bollards to a tight row.
    lv = Level(20, "Tight squeeze", "crash", (0, -80, N), (100, 180), "brick")
    lv.path([(0, -58, N, 4.5), (0, -40, N, 4.5), (18, -15, E, 4.5), (30, 5, N, 4.5), (30, 30, N, 4.5)], (30, 58, N),
            width=2.6)
    lv.neighbours(0, 3, 3, gap=1.0)
    lv.corridor((0, -74), (0, -46), 3.4, step=3, kind="barrel")
    lv.corridor((30, 12), (30, 40), 3.6, step=4, kind="bollard")
    out.append(lv)

    # 21: two long parkings on a ring road.
    lv = Level(21, "Ring road", "timer", (-65, -70, N), (170, 170), "pastel")
    lv.path([(-65, -40, N), (-65, -5, N), (-40, 25, E), (-5, 25, E)], (25, 25, E), timer=45, width=2.7)
    lv.neighbours(0, 2, 2, gap=1.1, barrier=False)
    lv.path([(48, 25, E), (70, 2, S), (70, -35, S), (45, -62, W), (15, -62, W)], (-20, -62, W), timer=45, width=2.6)
    lv.neighbours(1, 3, 3, gap=1.1)
    lv.checkpoint(-65, -22, N).checkpoint(70, -18, S)
    lv.corridor((-65, -34), (-65, -11), 4.5).corridor((70, -4), (70, -29), 4.5).corridor((39, -62), (21, -62), 4.5)
    lv.scenery.append({"kind": "building", "position": [0, 0, -20], "yaw": 0, "size": [60, 10, 40], "color": "#f2b5c4"})
    out.append(lv)

    # 22: a serpentine of five legs.
    lv = Level(22, "Switchback", "crash", (-60, -60, N), (170, 150), "desert")
    lv.path([(-60, -35, N), (-60, 25, N), (-45, 50, E), (-30, 25, S), (-30, -25, S), (-15, -50, E), (0, -25, N),
             (0, 25, N), (15, 50, E), (30, 25, S), (30, -25, S), (45, -50, E), (60, -25, N)], (60, 20, N), width=2.6)
    lv.neighbours(0, 2, 2, gap=1.0)
    lv.checkpoint(-30, 0, S).checkpoint(0, 0, N).checkpoint(30, 0, S)
    for x in (-60, -30, 0, 30):
        lv.corridor((x, -19), (x, 19), 5, step=6.5)
    lv.corridor((60, -19), (60, 8), 5, step=6.5)
    out.append(lv)

    # 23: three parkings against the clock, two of them backed in.
    lv = Level(23, "Rush depot", "timer", (-65, -80, N), (170, 190), "harbour")
    lv.path([(-65, -55, N), (-42, -30, E), (-18, -30, E), (5, -5, N)], (5, -48, N), timer=70, width=2.6, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=1.0, back=True)
    lv.path([(5, 20, N), (28, 45, E), (50, 20, S)], (50, 65, S), timer=70, width=2.6, reverse_room=70)
    lv.neighbours(1, 2, 2, gap=1.0, back=True)
    lv.path([(50, -20, S), (50, -45, S), (27, -70, W), (0, -70, W)], (-35, -70, W), timer=50, width=2.6)
    lv.neighbours(2, 3, 3, gap=1.0)
    lv.corridor((-36, -30), (-24, -30), 4).corridor((50, -26), (50, -39), 4)
    out.append(lv)

    # 24: everything at once, ending in a backed-in bay.
    lv = Level(24, "Gauntlet", "crash", (-45, -85, N), (140, 190), "stone")
    lv.path([(-45, -62, N, 5), (-45, -35, N, 5), (-22, -10, E, 5), (5, -10, E, 5), (28, 15, N, 5), (28, 40, N, 5),
             (5, 62, W, 5)], (40, 62, W), width=2.5, reverse_room=70)
    lv.neighbours(0, 2, 2, gap=0.9, back=True)
    lv.prop("turnstile", -53, 0, -48, size=[6, 0.4, 0.4], color="#e74c3c", speed=1.8)
    lv.prop("turnstile", -8, 0, -18, size=[6, 0.4, 0.4], color="#e74c3c", speed=-1.8)
    lv.corridor((28, 21), (28, 34), 3.6, step=3, kind="barrel")
    lv.corridor((-45, -56), (-45, -41), 3.8, step=3)
    lv.checkpoint(-8, -10, E)
    out.append(lv)

    # 25: the final: three parkings round a big lot.
    lv = Level(25, "Grand final", "timer", (-70, -80, E), (190, 200), "industrial")
    lv.path([(-45, -80, E), (-10, -80, E), (15, -80, E), (40, -55, N), (40, -25, N)], (40, 0, N), timer=40, width=2.5)
    lv.neighbours(0, 2, 2, gap=0.9, barrier=False)
    lv.path([(40, 25, N), (40, 50, N), (15, 75, W), (-15, 75, W), (-40, 50, S)], (-40, 25, S), timer=40, width=2.5)
    lv.neighbours(1, 2, 2, gap=0.9, barrier=False)
    lv.path([(-40, 0, S), (-62, -25, W)], (-10, -25, W), timer=70, width=2.5, reverse_room=75)
    lv.neighbours(2, 2, 2, gap=0.9, back=True)
    lv.checkpoint(-28, -80, E).checkpoint(0, 75, W)
    lv.corridor((-39, -80), (-16, -80), 4).corridor((9, 75), (-9, 75), 4).corridor((40, -49), (40, -31), 4)
    lv.prop("turnstile", 52, 0, -40, size=[6, 0.4, 0.4], color="#e74c3c", speed=1.6)
    lv.prop("spinner", -60, 7, 60, size=[7, 1.4, 0.3], color="#ffcc00", speed=1.5)
    out.append(lv)

    # From level 14 on, cones mark the inside of every right-angle turn, closer in as the levels go on.
    for lv in out:
        if lv.number >= 14:
            lv.inner_corners(CORNER.get(lv.number, 6.5 - (lv.number - 14) * 0.15))
    return out


# Inner-corner offsets that differ from the curve (room the long rigs need on that level).
CORNER = {22: 7.0}
