#!/usr/bin/env python3
"""Draws the game's icon (a police light bar over a road at dusk) as a 256x256 PNG, with the standard library only.
Run once when the look changes: python3 packaging/make-icon.py packaging/pursuit-arena.png"""
import math, struct, sys, zlib

S = 256

def pixel(x, y):
    u, v = (x + 0.5) / S, (y + 0.5) / S
    # rounded square tile
    d = max(abs(u - 0.5), abs(v - 0.5))
    corner = math.hypot(max(abs(u - 0.5) - 0.38, 0), max(abs(v - 0.5) - 0.38, 0))
    if d > 0.5 or corner > 0.12:
        return (0, 0, 0, 0)
    # dusk sky to asphalt
    t = v
    r, g, b = (int(40 + 180 * (1 - t) * 0.6), int(30 + 60 * (1 - t)), int(70 + 40 * (1 - t)))
    if v > 0.62:
        r, g, b = 38, 40, 46
        # road lines converging
        if abs((u - 0.5) / (v - 0.55 + 1e-6)) < 0.06 and int(v * 30) % 2 == 0:
            r, g, b = 235, 210, 90
    # light bar: red left, blue right
    if 0.30 < v < 0.44 and 0.16 < u < 0.84:
        edge = min(v - 0.30, 0.44 - v, u - 0.16, 0.84 - u)
        if edge > 0.012:
            r, g, b = (225, 40, 45) if u < 0.5 else (40, 90, 230)
        else:
            r, g, b = 20, 20, 24
    # glow
    for cx, col in ((0.33, (255, 70, 60)), (0.67, (70, 120, 255))):
        gl = math.exp(-((u - cx) ** 2 + (v - 0.37) ** 2) / 0.02) * 0.35
        r, g, b = (min(255, int(r + col[0] * gl)), min(255, int(g + col[1] * gl)), min(255, int(b + col[2] * gl)))
    return (r, g, b, 255)

rows = b"".join(b"\0" + bytes(c for x in range(S) for c in pixel(x, y)) for y in range(S))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", S, S, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
open(sys.argv[1] if len(sys.argv) > 1 else "pursuit-arena.png", "wb").write(png)
