#!/usr/bin/env python3
"""Writes the brewing level's textures to data/Textures/Level: the backdrop behind the table, the
floor's flagstones, the table's planks, the soft blob (shadows and glows, tinted by their
materials), the recipe book's cover and page, the sea salt's grain, the grater's holes, the
toadstool's spotted cap and the pumpkin's ribs.

Everything comes from a fixed hash noise, so re-running gives the same bytes.
"""
import math
import os

from make_ui_sprites import write_png

ROOT = os.path.join(os.path.dirname(__file__), "..", "data", "Textures", "Level")


def hash01(*k):
    h = 2166136261
    for v in k:
        h = ((h ^ (v & 0xFFFFFFFF)) * 16777619) & 0xFFFFFFFF
        h ^= h >> 13
        h = (h * 1274126177) & 0xFFFFFFFF
    return (h & 0xFFFFFF) / float(0x1000000)


def value_noise(x, y, seed, period_x=None, period_y=None):
    """Smooth noise on a unit lattice; periods make it tile."""
    x0, y0 = math.floor(x), math.floor(y)
    fx, fy = x - x0, y - y0
    fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)

    def at(i, j):
        if period_x:
            i %= period_x
        if period_y:
            j %= period_y
        return hash01(seed, i, j)

    a, b = at(x0, y0), at(x0 + 1, y0)
    c, d = at(x0, y0 + 1), at(x0 + 1, y0 + 1)
    return (a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def clamp(v):
    return max(0.0, min(1.0, v))


def smoothstep(e0, e1, x):
    t = clamp((x - e0) / (e1 - e0))
    return t * t * (3 - 2 * t)


def image(w, h, shade):
    """shade(x, y) -> (r, g, b, a) in 0..1 at the pixel's centre."""
    out = bytearray(w * h * 4)
    for y in range(h):
        for x in range(w):
            c = shade(x + 0.5, y + 0.5)
            i = (y * w + x) * 4
            for k in range(4):
                out[i + k] = int(round(clamp(c[k]) * 255))
    return out


def save(name, w, h, shade):
    write_png(os.path.join(ROOT, name + ".png"), w, h, image(w, h, shade))


def backdrop():
    """A dusky violet wall of light: darker at the top, warm where it meets the table, with soft glows."""
    w, h = 128, 256
    top, middle, bottom = (0.13, 0.10, 0.27), (0.30, 0.19, 0.42), (0.62, 0.36, 0.44)
    glows = [(hash01(1, i) * w, hash01(2, i) * h * 0.8, 10 + hash01(3, i) * 22, 0.05 + hash01(4, i) * 0.08) for i in range(14)]

    def shade(x, y):
        # Rows run from the picture's top; the quad shows row 0 at its top edge.
        t = y / h
        c = mix(top, middle, smoothstep(0.0, 0.6, t)) if t < 0.6 else mix(middle, bottom, smoothstep(0.6, 1.0, t))
        light = 0.0
        for gx, gy, r, k in glows:
            d = math.hypot(x - gx, y - gy) / r
            light += k * max(0.0, 1 - d * d)
        c = mix(c, (1.0, 0.85, 0.95), min(0.35, light))
        spark = hash01(5, int(x), int(y))
        if spark > 0.9965 and t < 0.7:
            c = mix(c, (1.0, 0.95, 0.8), 0.6)
        return c + (1.0,)

    save("Backdrop", w, h, shade)


def flagstones():
    """Flat stones in offset rows with dark joints, 16 x 12 of them (the floor's top is 40 x 30 units)."""
    w, h, cols, rows = 512, 384, 16, 12
    cw, ch = w / cols, h / rows

    def shade(x, y):
        row = int(y // ch)
        xs = x + (cw * 0.5 if row % 2 else 0.0)
        col = int(xs // cw) % cols
        fx, fy = (xs % cw) / cw, (y % ch) / ch
        edge = min(fx, 1 - fx, fy, 1 - fy)
        tone = 0.85 + 0.2 * hash01(7, col, row)
        grain = 0.9 + 0.2 * value_noise(x / 6, y / 6, 8, w // 6 + 1)
        base = tuple(v * tone * grain for v in (0.42, 0.36, 0.40))
        joint = (0.16, 0.13, 0.17)
        c = mix(joint, base, smoothstep(0.02, 0.07, edge))
        # A soft bevel: lit on the top-left edges of each stone.
        if 0.07 < edge < 0.14 and (fx < 0.14 or fy < 0.14):
            c = mix(c, (0.6, 0.55, 0.58), 0.25)
        return c + (1.0,)

    save("Flagstones", w, h, shade)


def planks():
    """Four planks of warm wood running along the table, with grain and dark seams."""
    w, h, count = 256, 128, 4

    def shade(x, y):
        p = int(y * count // h)
        fy = (y * count / h) % 1.0
        seam = smoothstep(0.0, 0.06, fy) * smoothstep(0.0, 0.06, 1 - fy)
        offset = hash01(11, p) * 40
        ring = value_noise((x + offset) / 40, y / 3.0, 12 + p, w // 40 + 1)
        grain = 0.5 + 0.5 * math.sin((y * 0.9 + ring * 9.0) * 1.7)
        tone = 0.9 + 0.18 * hash01(13, p)
        light, dark = (0.74, 0.47, 0.27), (0.52, 0.31, 0.17)
        c = mix(dark, light, 0.35 + 0.45 * grain * (0.6 + 0.4 * ring))
        c = tuple(v * tone * (0.45 + 0.55 * seam) for v in c)
        return c + (1.0,)

    save("Planks", w, h, shade)


def blob():
    """White with an alpha that falls smoothly from the middle to nothing at the edge."""
    w = h = 64

    def shade(x, y):
        d = math.hypot(x - w / 2, y - h / 2) / (w / 2)
        a = smoothstep(1.0, 0.0, d)
        return (1.0, 1.0, 1.0, a * a)

    save("Blob", w, h, shade)


def book_cover():
    """Red leather with a gold border and a gold moon on the front."""
    w, h = 128, 96

    def shade(x, y):
        leather = 0.85 + 0.15 * value_noise(x / 3, y / 3, 21, w // 3 + 1, h // 3 + 1)
        c = tuple(v * leather for v in (0.56, 0.16, 0.18))
        edge = min(x, w - x, y, h - y)
        gold = (0.95, 0.75, 0.3)
        if 5 < edge < 7.5:
            c = gold
        d = math.hypot(x - w * 0.5, y - h * 0.5)
        moon = d < 16 and math.hypot(x - w * 0.5 - 7, y - h * 0.5 - 4) > 14
        if moon:
            c = gold
        return c + (1.0,)

    save("BookCover", w, h, shade)


def book_page():
    """Old cream paper, darker toward its edges, with faint rules."""
    w, h = 128, 96

    def shade(x, y):
        edge = min(x, w - x, y, h - y) / 20
        c = mix((0.82, 0.72, 0.55), (0.98, 0.94, 0.84), smoothstep(0.0, 1.0, edge))
        c = tuple(v * (0.96 + 0.05 * value_noise(x / 4, y / 4, 31, w // 4 + 1, h // 4 + 1)) for v in c)
        if 10 < x < w - 10 and 12 < y < h - 10 and int(y) % 12 == 0:
            c = mix(c, (0.55, 0.6, 0.75), 0.25)
        return c + (1.0,)

    save("BookPage", w, h, shade)


def salt():
    """Coarse grains of white and pale pink over a grey shadow."""
    w = h = 64

    def shade(x, y):
        cell = 4
        i, j = int(x // cell), int(y // cell)
        best, tone = 9.0, 0.0
        for dj in (-1, 0, 1):
            for di in (-1, 0, 1):
                ci, cj = i + di, j + dj
                px = (ci + hash01(41, ci % 16, cj % 16)) * cell
                py = (cj + hash01(42, ci % 16, cj % 16)) * cell
                d = math.hypot(x - px, y - py)
                if d < best:
                    best, tone = d, hash01(43, ci % 16, cj % 16)
        lit = 1 - smoothstep(0.5, 2.6, best)
        grain = mix((0.98, 0.97, 0.97), (0.96, 0.84, 0.88), tone)
        return mix((0.62, 0.62, 0.68), grain, 0.35 + 0.65 * lit) + (1.0,)

    save("SaltGrain", w, h, shade)


def grater():
    """Brushed steel punched with rows of holes (the plate is 7.2 x 2.8 units)."""
    w, h = 288, 112

    def shade(x, y):
        brushed = 0.92 + 0.08 * value_noise(x / 30, y, 51, w // 30 + 1)
        c = tuple(v * brushed for v in (0.74, 0.76, 0.8))
        row = int(y // 14)
        cx = (x + (7 if row % 2 else 0)) % 14 - 7
        cy = y % 14 - 7
        if 6 < y < h - 6:
            d = math.hypot(cx, cy * 1.4)
            if d < 3.2:
                c = (0.12, 0.12, 0.15)
            elif d < 4.4 and cy > 0:
                c = mix(c, (1.0, 1.0, 1.0), 0.5)
        return c + (1.0,)

    save("Grater", w, h, shade)


def toadstool():
    """The mushroom laid out as its mesh is: around it (u), and from the cap's top (row 0) along the
    profile to the stem's foot. The cap (the top 40 %) is red with white spots, then pale gills and stem."""
    w, h = 128, 64
    spots = [(hash01(61, i) * w, 4 + hash01(62, i) * 18, 3 + hash01(63, i) * 2.5) for i in range(10)]

    def shade(x, y):
        c = mix((0.9, 0.2, 0.14), (0.68, 0.1, 0.09), smoothstep(0.0, 0.4, y / h))
        for sx, sy, r in spots:
            for wrap in (-w, 0, w):
                d = math.hypot(x - sx - wrap, (y - sy) * 1.6)
                if d < r:
                    c = mix(c, (0.99, 0.96, 0.9), smoothstep(r, r - 1.2, d))
        if y > h * 0.4:
            gills = 0.9 + 0.1 * math.sin(x * 0.9) if y < h * 0.6 else 1.0
            c = tuple(v * gills for v in mix((0.86, 0.76, 0.62), (0.96, 0.92, 0.82), smoothstep(0.4, 0.7, y / h)))
        return c + (1.0,)

    save("Toadstool", w, h, shade)


def pumpkin():
    """Eight ribs around the sphere (u), shaded darker in their grooves, and a green stalk spot on top."""
    w, h = 128, 64

    def shade(x, y):
        rib = 0.5 + 0.5 * math.cos(2 * math.pi * 8 * x / w)
        c = tuple(v * (0.7 + 0.3 * rib) for v in (1.0, 0.55, 0.12))
        c = mix(c, (0.35, 0.45, 0.15), smoothstep(0.1, 0.03, y / h))
        return c + (1.0,)

    save("Pumpkin", w, h, shade)


if __name__ == "__main__":
    os.makedirs(ROOT, exist_ok=True)
    backdrop()
    flagstones()
    planks()
    blob()
    book_cover()
    book_page()
    salt()
    grater()
    toadstool()
    pumpkin()
