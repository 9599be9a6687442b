#!/usr/bin/env python3
"""Draws the game's icon (a car parked in a marked bay) as an SVG and as PNGs, and packs them as .ico and .icns.

    python3 tools/release/icons.py OUT_DIR

writes OUT_DIR/bayline.svg, OUT_DIR/png/bayline-SIZE.png (16 to 512), OUT_DIR/bayline.ico and OUT_DIR/bayline.icns.
Plain Python only (zlib, struct): the release script runs on a bare machine.
"""
import os
import struct
import sys
import zlib

SIZES = [16, 24, 32, 48, 64, 128, 256, 512]

# The picture in a unit square, painted in order: (kind, x0, y0, x1, y1, corner radius, colour).
SHAPES = [
    ("rect", 0.00, 0.00, 1.00, 1.00, 0.20, "#1d6fa5"),  # tile
    ("rect", 0.07, 0.07, 0.93, 0.93, 0.14, "#2e3742"),  # asphalt
    ("rect", 0.20, 0.16, 0.27, 0.84, 0.02, "#f4f4f4"),  # bay, left line
    ("rect", 0.73, 0.16, 0.80, 0.84, 0.02, "#f4f4f4"),  # bay, right line
    ("rect", 0.20, 0.77, 0.80, 0.84, 0.02, "#f4f4f4"),  # bay, end line
    ("rect", 0.32, 0.27, 0.38, 0.37, 0.015, "#11161c"),  # wheels
    ("rect", 0.62, 0.27, 0.68, 0.37, 0.015, "#11161c"),
    ("rect", 0.32, 0.56, 0.38, 0.66, 0.015, "#11161c"),
    ("rect", 0.62, 0.56, 0.68, 0.66, 0.015, "#11161c"),
    ("rect", 0.35, 0.20, 0.65, 0.72, 0.08, "#f29d1f"),  # body
    ("rect", 0.39, 0.31, 0.61, 0.42, 0.03, "#233140"),  # windscreen
    ("rect", 0.39, 0.58, 0.61, 0.65, 0.03, "#233140"),  # rear window
    ("rect", 0.37, 0.21, 0.43, 0.25, 0.015, "#fff3b0"),  # headlights
    ("rect", 0.57, 0.21, 0.63, 0.25, 0.015, "#fff3b0"),
]


def rgb(hex_colour):
    return tuple(int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))


def inside(shape, x, y):
    _, x0, y0, x1, y1, r, _ = shape
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    # Distance to the rounded corner's centre, when the point is in a corner square.
    cx = x0 + r if x < x0 + r else x1 - r if x > x1 - r else x
    cy = y0 + r if y < y0 + r else y1 - r if y > y1 - r else y
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def svg():
    parts = ['<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">']
    for s in SHAPES:
        _, x0, y0, x1, y1, r, colour = s
        parts.append(f'  <rect x="{x0 * 512:g}" y="{y0 * 512:g}" width="{(x1 - x0) * 512:g}" height="{(y1 - y0) * 512:g}" '
                     f'rx="{r * 512:g}" fill="{colour}"/>')
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


def render(size):
    """RGBA rows, each pixel averaged over a grid of samples (edges come out smooth at every size)."""
    n = 4 if size <= 128 else 3 if size <= 256 else 2
    colours = [rgb(s[6]) for s in SHAPES]
    rows = []
    for py in range(size):
        row = bytearray()
        ys = [(py + (j + 0.5) / n) / size for j in range(n)]
        # Shapes whose rows this pixel row touches: the rest cannot cover it.
        live = [i for i, s in enumerate(SHAPES) if s[2] <= ys[-1] and s[4] >= ys[0]]
        for px in range(size):
            r = g = b = a = 0.0
            for y in ys:
                for i in range(n):
                    x = (px + (i + 0.5) / n) / size
                    top = None
                    for k in reversed(live):
                        if inside(SHAPES[k], x, y):
                            top = k
                            break
                    if top is not None:
                        c = colours[top]
                        r += c[0]; g += c[1]; b += c[2]; a += 255
            count = n * n
            if a > 0:
                # Colour without the transparent samples, alpha from their share.
                share = a / 255
                row += bytes((round(r / share), round(g / share), round(b / share), round(a / count)))
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return rows


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    """Windows icon: a directory of PNG images (read by Windows Vista and later)."""
    sizes = [s for s in (16, 24, 32, 48, 64, 128, 256) if s in pngs]
    head = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    entries, data = b"", b""
    for s in sizes:
        blob = pngs[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + entries + data


def icns(pngs):
    """macOS icon: 'icns', then one typed entry per size, each holding a PNG."""
    kinds = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
             (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512)]
    body = b"".join(k + struct.pack(">I", 8 + len(pngs[s])) + pngs[s] for k, s in kinds if s in pngs)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: icons.py OUT_DIR")
    out = sys.argv[1]
    os.makedirs(os.path.join(out, "png"), exist_ok=True)
    with open(os.path.join(out, "bayline.svg"), "w", encoding="utf-8") as f:
        f.write(svg())
    pngs = {}
    for s in SIZES:
        pngs[s] = png(s, render(s))
        with open(os.path.join(out, "png", f"bayline-{s}.png"), "wb") as f:
            f.write(pngs[s])
    with open(os.path.join(out, "bayline.ico"), "wb") as f:
        f.write(ico(pngs))
    with open(os.path.join(out, "bayline.icns"), "wb") as f:
        f.write(icns(pngs))


if __name__ == "__main__":
    main()
