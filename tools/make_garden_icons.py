#!/usr/bin/env python3
"""Writes data/UI/Icons/Textures/GardenIcons.png, the garden panel's label icons.

The garden screen's counters name their icons by index: 0 mana crystal, 2 wood, 6 rock (the
cells between stay empty). The pictures are the world icons' own, copied cell by cell.
"""
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(__file__), "..", "data", "UI", "Icons", "Textures")
CELL = 64
# Garden cell -> world icon cell (0 wood, 1 rock, 2 mana crystal).
LAYOUT = {0: 2, 2: 0, 6: 1}
CELLS = 7


def read_png(path):
    data = open(path, "rb").read()
    pos, idat, w, h = 8, b"", 0, 0
    while pos < len(data):
        n = struct.unpack(">I", data[pos:pos + 4])[0]
        kind, chunk = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b"IHDR":
            w, h, depth, colour = struct.unpack(">IIBB", chunk[:10])
            assert depth == 8 and colour == 6, "8-bit RGBA only"
        elif kind == b"IDAT":
            idat += chunk
    raw, stride, rows, prev, i = zlib.decompress(idat), w * 4, [], bytearray(w * 4), 0
    for _ in range(h):
        f = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - 4] if x >= 4 else 0
            b = prev[x]
            c = prev[x - 4] if x >= 4 else 0
            if f == 1:
                line[x] = (line[x] + a) & 255
            elif f == 2:
                line[x] = (line[x] + b) & 255
            elif f == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, rows


def write_png(path, w, h, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    open(path, "wb").write(png)


def main():
    _, h, world = read_png(os.path.join(ROOT, "WorldIcons.png"))
    out = [bytearray(CELLS * CELL * 4) for _ in range(h)]
    for cell, source in LAYOUT.items():
        for y in range(h):
            out[y][cell * CELL * 4:(cell + 1) * CELL * 4] = world[y][source * CELL * 4:(source + 1) * CELL * 4]
    write_png(os.path.join(ROOT, "GardenIcons.png"), CELLS * CELL, h, out)


if __name__ == "__main__":
    main()
