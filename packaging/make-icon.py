#!/usr/bin/env python3
"""Draws the game's icon (a track forking into three lanes under a coin) as PNG files, with no library beyond Python's.

    python3 packaging/make-icon.py     # writes content/icon.png (256 px) and packaging/icons/miravo-<size>.png
"""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))


def hexc(h, a=255):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), a)


def inside_rounded(x, y, r):
    # A rounded square filling the unit square, corner radius r.
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def inside_poly(x, y, pts):
    c = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            c = not c
        j = i
    return c


SKY_TOP, SKY_BOTTOM = hexc("#5EC8FF"), hexc("#B8ECFF")
GRASS = hexc("#5BC65B")
LANES = [hexc("#FF8A5B"), hexc("#FFD166"), hexc("#7B8CFF")]
STRIPE = hexc("#FFFFFF")
COIN_EDGE, COIN, COIN_IN, COIN_SHINE = hexc("#C98A00"), hexc("#FFC93C"), hexc("#FFB000"), hexc("#FFE58A")


def colour_at(x, y):
    """The icon's colour at a point of the unit square (0,0 top left), or None outside it."""
    if not inside_rounded(x, y, 0.2):
        return None
    horizon = 0.5
    if y < horizon:
        t = y / horizon
        col = tuple(int(SKY_TOP[i] + (SKY_BOTTOM[i] - SKY_TOP[i]) * t) for i in range(3)) + (255,)
    else:
        col = GRASS
        # Three lanes from a point on the horizon, widening towards the viewer.
        d = (y - horizon) / (1 - horizon)
        left, right = 0.5 - 0.08 - 0.44 * d, 0.5 + 0.08 + 0.44 * d
        if left <= x <= right:
            lane = min(2, int((x - left) / (right - left) * 3))
            col = LANES[lane]
            # The white lines between lanes, dashed towards the viewer.
            for k in (1, 2):
                edge = left + (right - left) * k / 3
                if abs(x - edge) < 0.006 + 0.01 * d and int(d * 7) % 2 == 0:
                    col = STRIPE
    # A coin over the fork.
    cx, cy, r = 0.5, 0.34, 0.2
    dx, dy = x - cx, y - cy
    if dx * dx + (y - cy - 0.018) ** 2 <= r * r and dx * dx + dy * dy > r * r:
        col = COIN_EDGE
    if dx * dx + dy * dy <= r * r:
        col = COIN
        if dx * dx + dy * dy <= (r * 0.74) ** 2:
            col = COIN_IN
        if abs(dx) <= r * 0.13 and abs(dy) <= r * 0.44:
            col = COIN_SHINE
    return col


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is not None:
                        for i in range(3):
                            acc[i] += c[i] * c[3]
                        acc[3] += c[3]
            n = samples * samples
            a = acc[3] / n
            rgb = [int(acc[i] / acc[3]) if acc[3] else 0 for i in range(3)]
            row += bytes(rgb + [int(a)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b""))


def main():
    os.makedirs(os.path.join(HERE, "icons"), exist_ok=True)
    for size in (48, 128, 256):
        data = png(size, render(size))
        with open(os.path.join(HERE, "icons", f"miravo-{size}.png"), "wb") as f:
            f.write(data)
        if size == 256:
            with open(os.path.join(HERE, "..", "content", "icon.png"), "wb") as f:
                f.write(data)


if __name__ == "__main__":
    main()
