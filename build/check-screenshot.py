#!/usr/bin/env python3
"""Says whether a screenshot shows the clinic: most of the picture in the clinic's mint and teal (floor, walls,
pads), drawn with many colours (a real scene, not a cleared or black window). Exit 0 if it does, 1 if not.
Usage: check-screenshot.py SHOT.png"""
import struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if zlib.crc32(kind + body) & 0xFFFFFFFF != struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])[0]:
            raise ValueError(f"chunk {kind!r} fails its CRC")
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError("only 8-bit RGB/RGBA, not interlaced, is read here")
            channels = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, at = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[at], bytearray(raw[at + 1:at + 1 + stride]); at += 1 + stride
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]; c = prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, channels, rows

def main():
    width, height, channels, rows = read_png(sys.argv[1])
    clinic = total = 0; colours = set()
    for line in rows[::2]:
        for x in range(0, width * channels, channels * 2):
            r, g, b = line[x], line[x + 1], line[x + 2]
            total += 1; colours.add((r >> 3, g >> 3, b >> 3))
            # mint and teal: green and blue over red, not dark
            if g > r + 12 and b > r and g + b > 250:
                clinic += 1
    share = clinic / max(total, 1)
    ok = share >= 0.35 and len(colours) >= 200
    print(f"{sys.argv[1]}: {width}x{height}, {share:.0%} clinic mint/teal, {len(colours)} colours: "
          + ("the clinic" if ok else "NOT the clinic"))
    return 0 if ok else 1

sys.exit(main())
