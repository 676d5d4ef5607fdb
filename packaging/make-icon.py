#!/usr/bin/env python3
"""Draws the game's icon (a sword over a round shield on a dark tile) from simple shapes and writes it as PNGs.

Each size is drawn on its own from signed distances, so the small one stays crisp rather than being a scaled-down
copy. Usage: make-icon.py OUTPUT_FOLDER [SIZE ...] (default sizes 256 and 64); writes swordhand-SIZE.png.
Needs only the Python standard library.
"""
import math
import os
import struct
import sys
import zlib


def png_bytes(width, height, rgba):
    rows = b"".join(b"\x00" + bytes(rgba[y * width * 4:(y + 1) * width * 4]) for y in range(height))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


# Shapes in a unit square (0..1, y down); each gives a signed distance (negative inside).
def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def segment(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy) - r


def blade(px, py, ax, ay, bx, by, w):
    """A blade from hilt a to point b: full width w near the hilt, tapering over its last fifth to a point."""
    dx, dy = bx - ax, by - ay
    length = math.hypot(dx, dy)
    ux, uy = dx / length, dy / length
    along = (px - ax) * ux + (py - ay) * uy
    across = abs(-(px - ax) * uy + (py - ay) * ux)
    taper = 0.8 * length
    half = w if along < taper else w * max(0.0, (length - along) / (length - taper))
    return max(across - half, -along, along - length)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(4))


def draw(size):
    aa = 1.0 / size  # a pixel, in unit coordinates: the edges blend over one pixel
    # The sword runs from the lower left (pommel) to the upper right (point), over the shield.
    hilt = (0.30, 0.70)
    point = (0.86, 0.14)
    dx, dy = point[0] - hilt[0], point[1] - hilt[1]
    n = math.hypot(dx, dy)
    ux, uy = dx / n, dy / n
    guard_a = (hilt[0] - uy * 0.13, hilt[1] + ux * 0.13)
    guard_b = (hilt[0] + uy * 0.13, hilt[1] - ux * 0.13)
    grip_end = (hilt[0] - ux * 0.13, hilt[1] - uy * 0.13)
    pommel = (hilt[0] - ux * 0.17, hilt[1] - uy * 0.17)

    layers = [
        # (distance function, colour at the top, colour at the bottom)
        (lambda x, y: rounded_box(x, y, 0.5, 0.5, 0.47, 0.47, 0.12), (34, 44, 78, 255), (16, 20, 38, 255)),
        (lambda x, y: circle(x, y, 0.44, 0.56, 0.31), (236, 196, 92, 255), (176, 128, 46, 255)),  # the shield's rim
        (lambda x, y: circle(x, y, 0.44, 0.56, 0.265), (206, 58, 50, 255), (138, 28, 30, 255)),  # its face
        (lambda x, y: circle(x, y, 0.44, 0.56, 0.075), (240, 210, 120, 255), (190, 146, 60, 255)),  # its boss
        (lambda x, y: blade(x, y, hilt[0], hilt[1], point[0], point[1], 0.045) - 0.012, (20, 22, 30, 255), (20, 22, 30, 255)),
        (lambda x, y: blade(x, y, hilt[0], hilt[1], point[0], point[1], 0.045), (246, 248, 255, 255), (168, 178, 196, 255)),
        (lambda x, y: segment(x, y, hilt[0] + ux * 0.02, hilt[1] + uy * 0.02, point[0] - ux * 0.2, point[1] - uy * 0.2, 0.008),
         (150, 160, 180, 255), (120, 130, 150, 255)),  # the fuller down the blade
        (lambda x, y: segment(x, y, hilt[0], hilt[1], grip_end[0], grip_end[1], 0.03), (120, 74, 40, 255), (86, 50, 26, 255)),
        (lambda x, y: segment(x, y, guard_a[0], guard_a[1], guard_b[0], guard_b[1], 0.028), (246, 206, 100, 255), (190, 140, 50, 255)),
        (lambda x, y: circle(x, y, pommel[0], pommel[1], 0.042), (246, 206, 100, 255), (190, 140, 50, 255)),
    ]
    out = bytearray(size * size * 4)
    for j in range(size):
        y = (j + 0.5) / size
        for i in range(size):
            x = (i + 0.5) / size
            r = g = b = a = 0.0
            for shape, top, bottom in layers:
                d = shape(x, y)
                cover = max(0.0, min(1.0, 0.5 - d / aa))
                if cover <= 0.0:
                    continue
                c = mix(top, bottom, y)
                ca = cover * c[3] / 255.0
                r, g, b = r + (c[0] - r) * ca, g + (c[1] - g) * ca, b + (c[2] - b) * ca
                a = a + (1.0 - a) * ca
            k = (j * size + i) * 4
            # Colours were blended over transparent black: un-premultiply for the PNG.
            if a > 0.0:
                out[k:k + 4] = bytes((min(255, round(r / a)), min(255, round(g / a)), min(255, round(b / a)), round(a * 255)))
    return out


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    folder = argv[1]
    sizes = [int(s) for s in argv[2:]] or [256, 64]
    os.makedirs(folder, exist_ok=True)
    for size in sizes:
        path = os.path.join(folder, f"swordhand-{size}.png")
        with open(path, "wb") as f:
            f.write(png_bytes(size, size, draw(size)))
        print(path)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
