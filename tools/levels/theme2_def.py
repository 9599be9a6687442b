"""The three levels of the second theme, each a place of its own; gen.py writes them to levels/theme2/."""
from gen import Level, N, E, S, W


def build():
    out = []

    # 1: a harbour at dusk: over a sinking pontoon, under a crane's swinging load, past a rack of barrels, then
    # back a long way to a loading dock.
    lv = Level(1, "Harbour at dusk", "timer", (-45, -75, N), (140, 180), "dusk", theme=2)
    lv.path([(-45, -58, N), (-45, -25, N), (-45, 20, N), (-22, 42, E), (5, 42, E), (30, 62, N)], (30, 8, N),
            timer=120, kind="dock", reverse_room=70)
    lv.neighbours(0, 1, 1, gap=2.5, barrier=False)
    lv.checkpoint(-45, -15, N)
    lv.prop("pontoon", -45, 0, -42, size=[7, 0.3, 12], color="#7a5a3a")
    lv.prop("barrels", -56, 0, -30, yaw=90, color="#2e6fb0", trigger=(-45, -27, 0, [12, 4, 2]))
    lv.prop("crane", -58, 0, -6, yaw=90, size=[13, 8, 1], color="#e0a020", speed=2.0, trigger=(-45, 11, 0, [12, 4, 2]))
    lv.prop("conveyor", 44, 0, 2, yaw=90, size=[10, 1.0, 1.2], color="#f0c040", speed=0.6)
    for i, z in enumerate(range(-50, 11, 12)):
        for x in (-12, 2):
            lv.scenery.append({"kind": "building", "position": [x + (i % 2) * 3, 0, z], "yaw": 90, "size": [2.4, 2.6, 12],
                               "color": ["#b04a3a", "#2f5f6f", "#c08a3a", "#4d6d3a"][(i + x) % 4]})
    out.append(lv)

    # 2: an airport apron: past a helicopter lifting off its pad, a taxiing aircraft and a tug on their curves,
    # through gates at 45 degrees into a bay angled at 60 degrees, back a long way into a bay of the stand, then park
    # at the terminal's kerb.
    lv = Level(2, "Airport apron", "timer", (-60, -75, N), (170, 180), "apron", theme=2)
    lv.path([(-60, -55, N), (-60, -30, N), (-48, -12, 45), (-32, 4, 45)], (-18, 16, 60), timer=70, kind="angled")
    lv.along_row(0, E, [6.5, 13.0])
    lv.path([(5, 41, 45), (28, 45, E), (52, 62, N)], (52, 10, N), timer=90, reverse_room=70)
    lv.neighbours(1, 2, 2, gap=1.6, back=True)
    # Then round the east side to the terminal's drop-off kerb: a car backs in between two parked cars, a bus or a
    # rig pulls in forwards.
    lv.path([(52, 45, N), (63, 62, E), (75, 45, S), (75, -30, S), (55, -62.5, W, 5)], (0, -59, W), timer=60,
            width=2.6, length=6.0, kind="parallel")
    lv.scenery.append({"kind": "building", "position": [5, 0, -47], "yaw": 0, "size": [56, 7, 8], "color": "#d8dde3"})
    lv.checkpoint(-60, -42, N)
    lv.prop("helipad", -78, 0, -40, size=[14, 22, 1], color="#c0392b", speed=12, trigger=(-60, -40, 0, [12, 4, 2]))
    lv.prop("flyover", -80, 2.5, 72, size=[8, 2.2, 12], color="#eeeeee", speed=5, trigger=(-60, -20, 0, [12, 4, 2]),
            path=[(-80, 2.5, 72), (-20, 2.5, 74), (30, 2.5, 68), (78, 2.5, 72)])
    lv.prop("tug", 80, 0, 75, color="#f39c12", speed=6, trigger=(5, 41, 45, [12, 4, 2]),
            path=[(80, 0, 75), (60, 0, 83), (30, 0, 78), (0, 0, 84)])
    lv.prop("rotor", -75, 0, 62, size=[14, 20, 1], color="#dddddd", speed=45)
    out.append(lv)

    # 3: a multi-storey car park: a lane between pillars, a bay at 30 degrees in a row of parked cars, then along the top deck past a
    # wrecking ball and a turnstile into a garage whose doors open as you arrive.
    lv = Level(3, "Car park", "timer", (-40, -75, N), (130, 170), "concrete", theme=2)
    lv.path([(-40, -55, N), (-40, -30, N), (-40, -5, N)], (-37, 20, 30), timer=60, kind="angled")
    lv.along_row(0, N, [-7.5, -15.0])
    lv.path([(-40, 45, N), (-15, 62, E), (10, 62, E), (32, 40, S)], (32, 10, S), timer=80, kind="garage")
    for z in range(-62, -9, 9):
        for x in (-46, -34):
            lv.scenery.append({"kind": "building", "position": [x, 0, z], "yaw": 0, "size": [0.8, 4, 0.8], "color": "#9a9a94"})
    lv.prop("pendulum", -2, 0, 68, yaw=90, size=[1.2, 6, 1], color="#333333", speed=1.6)
    lv.prop("turnstile", 2, 0, 50, size=[6, 0.4, 0.4], color="#e74c3c", speed=1.2)
    lv.prop("spinner", -20, 6, 75, size=[6, 1.2, 0.3], color="#3498db", speed=1.0)
    out.append(lv)
    return out
