#!/usr/bin/env python3
"""Draws the game's icon (a white paw on the clinic's teal, a pink heart on the pad) and writes it as the PNG sizes
the Linux desktop file uses, a Windows .ico and a macOS .icns. Run it again only when the drawing changes; its
outputs are committed under src/Furwell.Desktop/Assets/."""
import math, os, struct, sys, zlib

TEAL = (0x5C, 0xC8, 0xC2)
TEAL_DARK = (0x3A, 0x9E, 0x99)
WHITE = (0xFF, 0xFF, 0xFF)
PINK = (0xF2, 0x8D, 0xB2)
OUTLINE = (0x2B, 0x2D, 0x42)

def inside_round_rect(x, y, r):
    # unit square [0,1]^2 with corner radius r
    cx = min(max(x, r), 1 - r); cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

def inside_ellipse(x, y, cx, cy, rx, ry, angle=0.0):
    dx, dy = x - cx, y - cy
    c, s = math.cos(angle), math.sin(angle)
    u, v = dx * c + dy * s, -dx * s + dy * c
    return (u / rx) ** 2 + (v / ry) ** 2 <= 1.0

def inside_heart(x, y, cx, cy, size):
    # the classic implicit heart, y up
    u = (x - cx) / size; v = -(y - cy) / size + 0.25
    return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0

PAD = (0.5, 0.62, 0.22, 0.18)
TOES = [(0.26, 0.40, 0.085, 0.11, -0.35), (0.40, 0.27, 0.09, 0.12, -0.12),
        (0.60, 0.27, 0.09, 0.12, 0.12), (0.74, 0.40, 0.085, 0.11, 0.35)]

def sample(x, y):
    if not inside_round_rect(x, y, 0.2):
        return None
    # a darker band at the foot gives the tile some depth
    colour = TEAL_DARK if y > 0.86 else TEAL
    shapes = [(PAD[0], PAD[1], PAD[2], PAD[3], 0.0)] + TOES
    for (cx, cy, rx, ry, a) in shapes:
        if inside_ellipse(x, y, cx, cy, rx + 0.018, ry + 0.018, a):
            colour = OUTLINE
    for (cx, cy, rx, ry, a) in shapes:
        if inside_ellipse(x, y, cx, cy, rx, ry, a):
            colour = WHITE
    if inside_heart(x, y, 0.5, 0.63, 0.085):
        colour = PINK
    return colour

def draw(size, ss=4):
    rows = []
    for j in range(size):
        row = bytearray()
        for i in range(size):
            r = g = b = a = 0
            for sj in range(ss):
                for si in range(ss):
                    c = sample((i + (si + 0.5) / ss) / size, (j + (sj + 0.5) / ss) / size)
                    if c is not None:
                        r += c[0]; g += c[1]; b += c[2]; a += 1
            n = ss * ss
            if a:
                row += bytes((r // a, g // a, b // a, 255 * a // n))
            else:
                row += bytes((0, 0, 0, 0))
        rows.append(bytes(row))
    return rows

def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def ico(images):
    # PNG-compressed entries, as every Windows since Vista reads them
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""; blobs = b""
    for size, data in images:
        dim = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(data), offset)
        offset += len(data); blobs += data
    return header + entries + blobs

def icns(images):
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body

def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "src", "Furwell.Desktop", "Assets")
    os.makedirs(out, exist_ok=True)
    sizes = [16, 32, 48, 64, 128, 256, 512]
    pngs = {s: png(s, draw(s, 4 if s <= 256 else 2)) for s in sizes}
    with open(os.path.join(out, "furwell.png"), "wb") as f:
        f.write(pngs[256])
    with open(os.path.join(out, "furwell-64.png"), "wb") as f:
        f.write(pngs[64])
    with open(os.path.join(out, "furwell.ico"), "wb") as f:
        f.write(ico([(s, pngs[s]) for s in (16, 32, 48, 64, 128, 256)]))
    with open(os.path.join(out, "furwell.icns"), "wb") as f:
        f.write(icns([(s, pngs[s]) for s in (16, 32, 64, 128, 256, 512)]))

main()
