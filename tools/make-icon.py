#!/usr/bin/env python3
"""Draws the game's icon (the power bolt of the upgrade cards on a sky-blue tile) and writes it as PNG, ICO and
ICNS into src/Wreckyard.Desktop/Assets/Icons. Plain Python, no imaging library: run it after changing the shapes."""
import os, struct, zlib

SIZE = 256
SKY, SKY_DARK = (0x8F, 0xCB, 0xFF), (0x2F, 0x5D, 0xA8)
BOLT, OUTLINE = (0xFF, 0xB0, 0x20), (0x1C, 0x22, 0x30)
# The bolt in the 128-unit square of the game's icons.
BOLT_POINTS = [(74, 6), (26, 72), (60, 72), (48, 122), (102, 50), (68, 50), (84, 6)]

def inside_polygon(x, y, pts):
    c = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]; xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            c = not c
        j = i
    return c

def dist_to_polygon_edge(x, y, pts):
    best = 1e9
    for i in range(len(pts)):
        ax, ay = pts[i]; bx, by = pts[(i + 1) % len(pts)]
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        px, py = ax + t * dx - x, ay + t * dy - y
        best = min(best, (px * px + py * py) ** 0.5)
    return best

def in_rounded_square(x, y, inset, radius):
    lo, hi = inset, SIZE - inset
    if x < lo or x > hi or y < lo or y > hi:
        return False
    cx = min(max(x, lo + radius), hi - radius)
    cy = min(max(y, lo + radius), hi - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius * radius

def colour_at(x, y):
    if not in_rounded_square(x, y, 6, 52):
        return None
    # The bolt, scaled from 128 units to the tile with a margin, outlined in the game's ink.
    u, v = (x - 28) * 128 / 200, (y - 28) * 128 / 200
    if inside_polygon(u, v, BOLT_POINTS):
        return OUTLINE if dist_to_polygon_edge(u, v, BOLT_POINTS) < 5 else BOLT
    if dist_to_polygon_edge(u, v, BOLT_POINTS) < 5:
        return OUTLINE
    return SKY if in_rounded_square(x, y, 16, 44) else SKY_DARK

def render(size):
    rows = []
    n = 4
    scale = SIZE / size
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(n):
                for sx in range(n):
                    c = colour_at((px + (sx + 0.5) / n) * scale, (py + (sy + 0.5) / n) * scale)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 255
            cover = acc[3] / 255
            if cover:
                row += bytes([round(acc[0] / cover), round(acc[1] / cover), round(acc[2] / cover), round(acc[3] / (n * n))])
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return rows

def png(size):
    raw = b"".join(render(size))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def ico(images):
    # Windows reads PNG-compressed entries (Vista and later).
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return header + entries + blobs

def icns(images):
    kinds = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body

here = os.path.dirname(os.path.abspath(__file__))
out = os.path.join(here, "..", "src", "Wreckyard.Desktop", "Assets", "Icons")
os.makedirs(out, exist_ok=True)
images = [(s, png(s)) for s in (32, 64, 128, 256)]
open(os.path.join(out, "wreckyard.png"), "wb").write(images[-1][1])
open(os.path.join(out, "wreckyard.ico"), "wb").write(ico(images))
open(os.path.join(out, "wreckyard.icns"), "wb").write(icns(images))
print("wrote wreckyard.png, wreckyard.ico and wreckyard.icns in", os.path.normpath(out))
