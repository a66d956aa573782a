#!/usr/bin/env python3
"""Draws the notification icons: a gold star on a red carpet roundel ringed in night blue.

Only the standard library: each pixel is the coverage of 4x4 samples, written as an RGBA PNG.
Run from the repository root: python3 tools/make-notification-icons.py
"""
import math
import struct
import zlib

CARPET = (0xB3, 0x12, 0x2E)
GOLD = (0xE2, 0xB5, 0x48)
NIGHT = (0x1C, 0x1F, 0x4A)
SAMPLES = 4


def star(cx, cy, outer, inner):
    points = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / 5
        points.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return points


def inside(poly, x, y):
    hit = False
    j = len(poly) - 1
    for i in range(len(poly)):
        xi, yi = poly[i]
        xj, yj = poly[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def colour_at(size, poly, x, y):
    """The colour of one sample and whether it is covered at all."""
    c = size / 2
    d = math.hypot(x - c, y - c) / (size / 2)
    if d > 0.97:
        return None
    if d > 0.86:
        return NIGHT
    if 0.78 < d < 0.81:
        return GOLD
    if inside(poly, x, y):
        return GOLD
    return CARPET


def draw(size):
    c = size / 2
    poly = star(c, c * 1.04, size * 0.33, size * 0.14)
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = covered = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    col = colour_at(size, poly, px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    if col is not None:
                        r += col[0]
                        g += col[1]
                        b += col[2]
                        covered += 1
            if covered:
                row += bytes((r // covered, g // covered, b // covered, covered * 255 // (SAMPLES * SAMPLES)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


for name, size in (("icon_small", 64), ("icon_large", 256)):
    with open(f"assets/icons/{name}.png", "wb") as f:
        f.write(png(size, draw(size)))
