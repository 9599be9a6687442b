#!/usr/bin/env python3
"""Draws the images named by the shipped configuration (menu ad, more-games tiles) and writes them as PNG.

Run from the repository root: python3 tools/config/make_images.py
"""
import math
import os
import struct
import zlib

OUT = os.path.join("src", "Bayline.Game", "content", "config", "ads2018", "img")


def png(path, w, h, pixel):
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            r, g, b = pixel(x / w, y / h)
            rows += bytes((clamp(r), clamp(g), clamp(b)))

    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def clamp(v):
    return max(0, min(255, int(v * 255 + 0.5)))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def car(px, py, cx, cy, s):
    """Signed distance to a side-view car centred at (cx, cy), s wide."""
    body = box(px, py, cx, cy, 0.5 * s, 0.12 * s, 0.06 * s)
    cabin = box(px, py, cx - 0.04 * s, cy - 0.16 * s, 0.27 * s, 0.1 * s, 0.07 * s)
    return min(body, cabin)


def wheels(px, py, cx, cy, s):
    return min(math.hypot(px - (cx - 0.3 * s), py - (cy + 0.12 * s)), math.hypot(px - (cx + 0.3 * s), py - (cy + 0.12 * s))) - 0.09 * s


def menu_ad(u, v):
    # Dusk over a harbour car park: sky, water line, bay markings and a car parked in the lit bay.
    x, y = u * 16 / 9, v
    c = mix((0.99, 0.62, 0.28), (0.16, 0.12, 0.35), min(1, y / 0.55)) if y < 0.55 else mix((0.18, 0.2, 0.26), (0.1, 0.11, 0.14), (y - 0.55) / 0.45)
    if y < 0.55 and math.hypot(x - 1.25, y - 0.36) < 0.09:
        c = (1.0, 0.85, 0.5)
    if 0.5 < y < 0.55:
        c = mix(c, (0.1, 0.3, 0.45), 0.8)
    for bx in (0.35, 0.75, 1.15, 1.55):
        if abs(x - bx) < 0.012 and 0.62 < y < 0.95:
            c = (0.95, 0.95, 0.9)
    if 0.75 < x < 1.15 and 0.62 < y < 0.95:
        c = mix(c, (0.98, 0.75, 0.2), 0.25)
    if car(x, y, 0.95, 0.74, 0.42) < 0:
        c = (0.85, 0.2, 0.18)
    if box(x, y, 0.93, 0.66, 0.09, 0.035, 0.02) < 0:
        c = (0.65, 0.82, 0.95)
    if wheels(x, y, 0.95, 0.74, 0.42) < 0:
        c = (0.08, 0.08, 0.1)
    return c


def tile(top, bottom, paint, shape):
    def f(u, v):
        c = mix(top, bottom, v)
        d = shape(u, v)
        if d < 0:
            c = paint
        elif d < 0.01:
            c = mix(paint, c, d / 0.01)
        return c
    return f


def main():
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "menu-ad.png"), 960, 540, menu_ad)
    png(os.path.join(OUT, "mg-harbor.png"), 256, 256, tile((0.2, 0.5, 0.8), (0.08, 0.2, 0.4), (0.98, 0.75, 0.2),
        lambda u, v: min(car(u, v, 0.5, 0.55, 0.8), wheels(u, v, 0.5, 0.55, 0.8))))
    png(os.path.join(OUT, "mg-truck.png"), 256, 256, tile((0.9, 0.45, 0.15), (0.45, 0.15, 0.05), (0.95, 0.95, 0.92),
        lambda u, v: min(box(u, v, 0.38, 0.5, 0.24, 0.16, 0.03), box(u, v, 0.76, 0.55, 0.12, 0.11, 0.03), wheels(u, v, 0.5, 0.56, 0.7))))
    png(os.path.join(OUT, "mg-night.png"), 256, 256, tile((0.1, 0.1, 0.25), (0.02, 0.02, 0.06), (0.95, 0.9, 0.6),
        lambda u, v: min(math.hypot(u - 0.7, v - 0.3) - 0.14, box(u, v, 0.35, 0.75, 0.22, 0.025, 0.01))))


if __name__ == "__main__":
    main()
