#!/usr/bin/env python3
"""Writes docs/screenshots/contact-sheet.png: every screenshot of docs/screenshots (but the sheet
itself), a third of its size, six to a row in name order, on the game's menu colour.

Standard library only: the PNGs are decoded with zlib and shrunk by averaging 3 x 3 pixels.
"""
import os
import struct
import zlib

FOLDER = os.path.join(os.path.dirname(__file__), "..", "docs", "screenshots")
SHEET = "contact-sheet.png"
SHRINK, COLUMNS, GAP = 3, 6, 12
BACKGROUND = (41, 28, 69)


def read_png(path):
    data = open(path, "rb").read()
    pos, idat, w, h, channels = 8, b"", 0, 0, 4
    while pos < len(data):
        n = struct.unpack(">I", data[pos:pos + 4])[0]
        kind, chunk = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b"IHDR":
            w, h, depth, colour = struct.unpack(">IIBB", chunk[:10])
            assert depth == 8 and colour in (2, 6), path + ": 8-bit RGB or RGBA only"
            channels = 4 if colour == 6 else 3
        elif kind == b"IDAT":
            idat += chunk
    raw, stride = zlib.decompress(idat), w * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        if f == 1:
            for x in range(channels, stride):
                line[x] = (line[x] + line[x - channels]) & 255
        elif f == 2:
            for x in range(stride):
                line[x] = (line[x] + prev[x]) & 255
        elif f == 3:
            for x in range(stride):
                a = line[x - channels] if x >= channels else 0
                line[x] = (line[x] + ((a + prev[x]) >> 1)) & 255
        elif f == 4:
            for x in range(stride):
                a = line[x - channels] if x >= channels else 0
                b, c = prev[x], prev[x - channels] if x >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, channels, rows


def shrink(w, h, channels, rows):
    sw, sh = w // SHRINK, h // SHRINK
    out = []
    for y in range(sh):
        src = rows[y * SHRINK:(y + 1) * SHRINK]
        line = bytearray(sw * 3)
        for x in range(sw):
            for c in range(3):
                total = 0
                for r in src:
                    base = x * SHRINK * channels + c
                    total += r[base] + r[base + channels] + r[base + 2 * channels]
                line[x * 3 + c] = total // (SHRINK * SHRINK)
        out.append(line)
    return sw, sh, out


def write_png(path, w, h, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    names = sorted(n for n in os.listdir(FOLDER) if n.endswith(".png") and n != SHEET)
    thumbs = [shrink(*read_png(os.path.join(FOLDER, n))) for n in names]
    tw = max(t[0] for t in thumbs)
    th = max(t[1] for t in thumbs)
    rows_n = (len(thumbs) + COLUMNS - 1) // COLUMNS
    W, H = GAP + COLUMNS * (tw + GAP), GAP + rows_n * (th + GAP)
    sheet = [bytearray(bytes(BACKGROUND) * W) for _ in range(H)]
    for k, (w, h, rows) in enumerate(thumbs):
        ox, oy = GAP + (k % COLUMNS) * (tw + GAP), GAP + (k // COLUMNS) * (th + GAP)
        for y in range(h):
            sheet[oy + y][ox * 3:(ox + w) * 3] = rows[y]
    write_png(os.path.join(FOLDER, SHEET), W, H, sheet)
    print("\n".join(f"{k + 1:2}. {n}" for k, n in enumerate(names)))


if __name__ == "__main__":
    main()
