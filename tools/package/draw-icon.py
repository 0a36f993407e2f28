#!/usr/bin/env python3
"""Draws the app's menu icon, tools/package/plantlens.png: a print on a dark tile with a cooling
tower on it. Standard library only; a rerun writes the same file."""
import math
import struct
import zlib
from pathlib import Path

SIZE = 256
SAMPLES = 4  # per side, for smooth edges

TILE = (31, 59, 77)
PAPER = (255, 255, 255)
BORDER = (0, 0, 0)
TOWER = (224, 96, 26)
STEAM = (214, 222, 228)


def rounded_square(x, y, left, top, size, radius):
    cx = min(max(x, left + radius), left + size - radius)
    cy = min(max(y, top + radius), top + size - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def tower(x, y):
    # A hyperboloid's outline: narrowest two thirds of the way up.
    top, bottom = 92.0, 196.0
    if not top <= y <= bottom:
        return False
    t = (y - top) / (bottom - top)
    waist = 0.35
    half = 26.0 + 34.0 * ((t - waist) / (1.0 - waist)) ** 2 if t > waist else 26.0 + 12.0 * ((waist - t) / waist) ** 2
    return abs(x - 128.0) <= half


def steam(x, y):
    puffs = ((112.0, 74.0, 16.0), (136.0, 66.0, 20.0), (160.0, 76.0, 14.0))
    return any((x - px) ** 2 + (y - py) ** 2 <= r * r for px, py, r in puffs)


def colour_at(x, y):
    if not rounded_square(x, y, 8, 8, 240, 44):
        return None
    if not (40 <= x <= 216 and 40 <= y <= 216):
        return TILE
    if not (54 <= x <= 202 and 54 <= y <= 202):
        return BORDER
    if tower(x, y):
        return TOWER
    if steam(x, y):
        return STEAM
    return PAPER


def pixel(px, py):
    totals = [0.0, 0.0, 0.0, 0.0]
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            c = colour_at(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
            if c is not None:
                for i in range(3):
                    totals[i] += c[i]
                totals[3] += 255.0
    n = SAMPLES * SAMPLES
    alpha = totals[3] / n
    if alpha == 0:
        return (0, 0, 0, 0)
    return tuple(round(totals[i] / (totals[3] / 255.0)) for i in range(3)) + (round(alpha),)


def png(rows):
    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
Path(__file__).with_name("plantlens.png").write_bytes(png(rows))
