#!/usr/bin/env python3
"""Writes the garden's ground looks (data/Garden/Ground): for each world, the grass of its grid
and the meadow around it, as patterns of flat-coloured triangles that the ground's mesh takes its
vertex colours from (the renderer fills one colour a triangle, so the ground reads as textured
without sampling a texture).

A grid look has `facesPerCell` quads along each side of a cell; every row string is one row of
quads, bottom (the grid's first row) first, two characters a quad (its lower-left triangle, then
its upper-right one), each a digit that picks the world's palette colour. Grass is mottled by a
smooth noise in five close shades with single facets a shade lighter or darker; a worn path of earth
winds from the first clearing to the portal, and a patch of earth lies in the clearing.
`shrubShade` darkens the quads of a cell under a shrub (a blob shadow baked into the ground).
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "data")
OUT = os.path.join(ROOT, "Garden", "Ground")

FACES = 3  # quads along a cell's side

# Palette digits: 0..4 grass from dark to light, 5 sunlit grass, 6 earth, 7 earth dark, 8 grass at a path's edge.
# Neighbouring shades differ by a few per cent: the ground should look mottled, not chequered.
PALETTES = [
    [(0.265, 0.55, 0.155), (0.285, 0.58, 0.163), (0.30, 0.60, 0.17), (0.318, 0.622, 0.178), (0.335, 0.64, 0.185),
     (0.355, 0.655, 0.195), (0.56, 0.44, 0.27), (0.51, 0.39, 0.24), (0.38, 0.57, 0.2)],
    [(0.195, 0.47, 0.48), (0.21, 0.495, 0.5), (0.22, 0.52, 0.52), (0.235, 0.54, 0.535), (0.25, 0.56, 0.55),
     (0.265, 0.575, 0.56), (0.45, 0.5, 0.53), (0.4, 0.45, 0.49), (0.3, 0.53, 0.53)],
]
MEADOW_PALETTES = [
    [(0.19, 0.405, 0.115), (0.2, 0.42, 0.12), (0.21, 0.435, 0.126), (0.225, 0.45, 0.132)],
    [(0.113, 0.287, 0.327), (0.12, 0.3, 0.34), (0.127, 0.313, 0.35), (0.136, 0.326, 0.36)],
]

# Quads of a cell under a shrub, bottom row first: darkest in the middle, the corners nearly untouched.
SHRUB_SHADE = [0.8, 0.68, 0.8,
               0.66, 0.54, 0.66,
               0.78, 0.64, 0.78]

MEADOW_SIZE = 48  # quads along each side of the meadow's plane


def hash01(x, y, seed):
    """A repeatable value in [0, 1) for an integer point."""
    h = (x * 374761393 + y * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFFFF) / float(1 << 24)


def noise(x, y, scale, seed):
    """Smooth value noise: corner values of a lattice of that spacing, blended with a smooth step."""
    fx, fy = x / scale, y / scale
    x0, y0 = math.floor(fx), math.floor(fy)
    tx, ty = fx - x0, fy - y0
    tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
    a, b = hash01(x0, y0, seed), hash01(x0 + 1, y0, seed)
    c, d = hash01(x0, y0 + 1, seed), hash01(x0 + 1, y0 + 1, seed)
    return (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty


def layout(world):
    with open(os.path.join(ROOT, "initGridLayout%d.json" % world)) as f:
        return json.load(f)


def find_cells(grid, cell_type):
    return [(x, y) for x, column in enumerate(grid["grid"]) for y, cell in enumerate(column["column"]) if cell["cellType"] == cell_type]


def clearing(grid):
    """The middle of the empty cells the world starts with."""
    empty = find_cells(grid, 0)
    return (sum(x for x, _ in empty) / len(empty) + 0.5, sum(y for _, y in empty) / len(empty) + 0.5)


def path_points(start, end, seed):
    """A gently winding line of points from start to end, in cells."""
    (sx, sy), (ex, ey) = start, end
    length = math.hypot(ex - sx, ey - sy)
    nx, ny = -(ey - sy) / length, (ex - sx) / length
    points = []
    steps = int(length * 6)
    for i in range(steps + 1):
        t = i / steps
        sway = math.sin(t * math.pi) * (1.4 * math.sin(t * 7.0 + seed) + 0.6 * math.sin(t * 13.0 + seed * 2))
        points.append((sx + (ex - sx) * t + nx * sway, sy + (ey - sy) * t + ny * sway))
    return points


def distance_to(points, x, y):
    return min(math.hypot(px - x, py - y) for px, py in points)


def grass_digit(qx, qy, tri, seed):
    """Mottled grass: soft patches by a smooth noise in five shades, single facets a shade off."""
    n = noise(qx + tri * 0.5, qy + tri * 0.5, 7.0, seed) * 0.65 + noise(qx, qy, 2.5, seed + 7) * 0.35
    shade = min(4, max(0, int((n - 0.2) / 0.6 * 5)))
    facet = hash01(qx * 2 + tri, qy, seed + 13)
    if facet < 0.08:
        shade = max(0, shade - 1)
    elif facet > 0.95:
        return "5"
    elif facet > 0.87:
        shade = min(4, shade + 1)
    return str(shade)


def world_rows(world):
    grid = layout(world)
    width, height = grid["width"], grid["height"]
    start = clearing(grid)
    portal = find_cells(grid, 8)
    end = (portal[0][0] + 0.5, portal[0][1] + 0.5) if portal else start
    path = path_points(start, end, world + 1) if portal else []
    rows = []
    for qy in range(height * FACES):
        row = []
        for qx in range(width * FACES):
            for tri in (0, 1):
                # The triangle's middle, in cells.
                cx = (qx + (1 / 3 if tri == 0 else 2 / 3)) / FACES
                cy = (qy + (1 / 3 if tri == 0 else 2 / 3)) / FACES
                wobble = (noise(qx, qy, 3.0, world + 21) - 0.5) * 0.5
                d = distance_to(path, cx, cy) + wobble if path else 99.0
                centre = math.hypot(cx - start[0], (cy - start[1]) * 1.2) + wobble
                if d < 0.36 or centre < 0.75:
                    row.append("7" if hash01(qx * 2 + tri, qy, world + 31) < 0.15 else "6")
                elif d < 0.55 or centre < 1.0:
                    row.append("8")
                else:
                    row.append(grass_digit(qx, qy, tri, world))
        rows.append("".join(row))
    return rows


def meadow_rows(world):
    rows = []
    for qy in range(MEADOW_SIZE):
        row = []
        for qx in range(MEADOW_SIZE):
            for tri in (0, 1):
                n = noise(qx + tri * 0.5, qy + tri * 0.5, 4.0, world + 41)
                digit = "0" if n < 0.35 else "2" if n > 0.65 else "1"
                if hash01(qx * 2 + tri, qy, world + 43) > 0.93:
                    digit = "3"
                row.append(digit)
        rows.append("".join(row))
    return rows


def colour(c):
    return {"r": c[0], "g": c[1], "b": c[2], "a": 1.0}


def write(path, value):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", newline="\n") as f:
        f.write(json.dumps(value, indent=1) + "\n")


def main():
    # White: the ground's colours are its vertices'.
    write(os.path.join(ROOT, "Materials", "Garden", "Ground.asset.json"),
          {"$type": "Material", "shader": "Standard", "color": colour((1.0, 1.0, 1.0))})
    for world in (0, 1):
        grid = layout(world)
        write(os.path.join(OUT, "Ground%d.asset.json" % world), {
            "$type": "GardenGroundLook", "followsGrid": True, "facesPerCell": FACES,
            "width": grid["width"] * FACES, "height": grid["height"] * FACES,
            "palette": [colour(c) for c in PALETTES[world]], "shrubShade": SHRUB_SHADE, "rows": world_rows(world)})
        write(os.path.join(OUT, "Meadow%d.asset.json" % world), {
            "$type": "GardenGroundLook", "followsGrid": False, "facesPerCell": 1,
            "width": MEADOW_SIZE, "height": MEADOW_SIZE,
            "palette": [colour(c) for c in MEADOW_PALETTES[world]], "shrubShade": [], "rows": meadow_rows(world)})


if __name__ == "__main__":
    main()
