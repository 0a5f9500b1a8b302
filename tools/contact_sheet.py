#!/usr/bin/env python3
"""Writes docs/screenshots/contact-sheet.png: every screenshot of docs/screenshots (but the sheet
itself), a third of its size, six to a row in name order, on the game's menu colour.

Standard library only: the PNGs are decoded with zlib and shrunk by averaging 3 x 3 pixels.
"""
import os

from pngio import read_png, write_png

FOLDER = os.path.join(os.path.dirname(__file__), "..", "docs", "screenshots")
SHEET = "contact-sheet.png"
SHRINK, COLUMNS, GAP = 3, 6, 12
BACKGROUND = (41, 28, 69)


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
    write_png(os.path.join(FOLDER, SHEET), W, H, sheet, channels=3)
    print("\n".join(f"{k + 1:2}. {n}" for k, n in enumerate(names)))


if __name__ == "__main__":
    main()
