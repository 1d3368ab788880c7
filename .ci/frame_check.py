#!/usr/bin/env python3
"""Fails (exit 1) when a PNG screenshot is blank or a single colour; prints what it found.

Reads 8-bit RGB or RGBA PNGs (what the game's window writes) with the standard library only.
"""
import struct
import sys
import zlib


def pixels(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, depth, ctype = 8, [], 0, 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if depth != 8 or ctype not in (2, 6):
        raise ValueError("only 8-bit RGB or RGBA is read (depth %d, colour type %d)" % (depth, ctype))
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    prev = bytearray(stride)
    rows = []
    for y in range(height):
        filt = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if filt == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif filt == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 0xFF
        elif filt == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 0xFF
        elif filt == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + pred) & 0xFF
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main():
    path = sys.argv[1]
    try:
        width, height, bpp, rows = pixels(path)
    except (OSError, ValueError, zlib.error, struct.error) as e:
        print("frame check: %s cannot be read: %s" % (path, e))
        return 1
    colours = {}
    for row in rows:
        for x in range(0, len(row), bpp):
            c = row[x:x + 3]
            colours[c] = colours.get(c, 0) + 1
    total = width * height
    top, count = max(colours.items(), key=lambda kv: kv[1])
    lit = total - colours.get(b"\x00\x00\x00", 0)
    print("frame check: %dx%d, %d colours, the commonest (%s) covers %.1f%%" % (
        width, height, len(colours), "#" + top.hex(), 100.0 * count / total))
    if lit == 0:
        print("frame check: the frame is blank (all black)")
        return 1
    if len(colours) < 2:
        print("frame check: the frame is a single colour")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
