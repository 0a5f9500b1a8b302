#!/usr/bin/env python3
"""Writes the brewing level's few textures to data/Textures/Level: the soft blob under a standing
ingredient (tinted by its material), the sea salt's grain, the toadstool's spotted cap and the
pumpkin's ribs. They stay small on screen: the room around them (wall, flagstones, planks) is
built from flat shapes and light, which the renderer draws far faster than sampled pixels.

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


def blob():
    """White with an alpha that falls smoothly from the middle to nothing at the edge."""
    w = h = 64

    def shade(x, y):
        d = math.hypot(x - w / 2, y - h / 2) / (w / 2)
        a = smoothstep(1.0, 0.0, d)
        return (1.0, 1.0, 1.0, a * a)

    save("Blob", w, h, shade)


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
    blob()
    salt()
    toadstool()
    pumpkin()
