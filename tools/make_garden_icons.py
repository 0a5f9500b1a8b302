#!/usr/bin/env python3
"""Writes data/UI/Icons/Textures/GardenIcons.png, the garden panel's label icons.

The garden screen's counters name their icons by index: 0 mana crystal, 2 wood, 6 rock (the
cells between stay empty). The pictures are the world icons' own, copied cell by cell.
"""
import os

from pngio import read_png, write_png

ROOT = os.path.join(os.path.dirname(__file__), "..", "data", "UI", "Icons", "Textures")
CELL = 64
# Garden cell -> world icon cell (0 wood, 1 rock, 2 mana crystal).
LAYOUT = {0: 2, 2: 0, 6: 1}
CELLS = 7


def main():
    _, h, _, world = read_png(os.path.join(ROOT, "WorldIcons.png"))
    out = [bytearray(CELLS * CELL * 4) for _ in range(h)]
    for cell, source in LAYOUT.items():
        for y in range(h):
            out[y][cell * CELL * 4:(cell + 1) * CELL * 4] = world[y][source * CELL * 4:(source + 1) * CELL * 4]
    write_png(os.path.join(ROOT, "GardenIcons.png"), CELLS * CELL, h, out)


if __name__ == "__main__":
    main()
