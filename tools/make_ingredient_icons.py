#!/usr/bin/env python3
"""Writes the ingredients' icons (data/Icons/Pictures, 128 x 128) and points their sprites at them.

The end screen, the bestiary's cards and the purchase popups show these at up to 120 px, where the
old 32 px discs read as blurry octagons. Each icon is a small drawing of the ingredient itself (a
ribbed pumpkin, a spotted cap, a fang, a heap of powder ...) in its own colours, with a dark outline
and a soft light from the top left, so it reads on the cream cards and on the dark panels alike.

Shapes are signed distances (negative inside), sampled 2 x 2 per pixel; no randomness, so running
it again writes the same bytes. The plain textures in data/Icons/Textures stay: the colour styles
paint them onto the bodies.
"""
import json
import math
import os

from pngio import write_png

ROOT = os.path.join(os.path.dirname(__file__), "..", "data", "Icons")
SIZE = 128
SAMPLES = 2
OUTLINE = (0.16, 0.11, 0.2)
STROKE = 0.035  # outline width, in icon units (the icon spans -1..1)


# ---- distances -------------------------------------------------------------------------------
def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    # scaled circle distance: close enough for these gentle ellipses
    k = min(rx, ry)
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * k


def box(cx, cy, hw, hh, r=0.0):
    def d(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d


def capsule(ax, ay, bx, by, r0, r1=None):
    r1 = r0 if r1 is None else r1

    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * t, py - vy * t) - (r0 + (r1 - r0) * t)
    return d


def polygon(*pts):
    def d(x, y):
        best, inside = 1e9, False
        n = len(pts)
        for i in range(n):
            ax, ay = pts[i]
            bx, by = pts[(i + 1) % n]
            vx, vy, px, py = bx - ax, by - ay, x - ax, y - ay
            t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
            best = min(best, math.hypot(px - vx * t, py - vy * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * vx / vy:
                inside = not inside
        return -best if inside else best
    return d


def arc(cx, cy, radius, a0, a1, r0, r1, steps=10):
    """A stroke along a circle's arc from angle a0 to a1 (degrees), its width tapering r0 to r1."""
    parts = []
    for k in range(steps):
        t0, t1 = k / steps, (k + 1) / steps
        b0, b1 = math.radians(a0 + (a1 - a0) * t0), math.radians(a0 + (a1 - a0) * t1)
        parts.append(capsule(cx + radius * math.cos(b0), cy + radius * math.sin(b0),
                             cx + radius * math.cos(b1), cy + radius * math.sin(b1),
                             r0 + (r1 - r0) * t0, r0 + (r1 - r0) * t1))
    return union(*parts)


def union(*ds):
    return lambda x, y: min(d(x, y) for d in ds)


def cut(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def rounded(d, r):
    return lambda x, y: d(x, y) - r


# ---- drawing ---------------------------------------------------------------------------------
def hexrgb(h):
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def layer(d, colour, shade=True):
    return (d, hexrgb(colour) if isinstance(colour, str) else colour, shade)


def render(layers):
    """Later layers draw over earlier ones; the outline follows the union of the shaded layers."""
    silhouette = union(*[d for d, _, s in layers if s])
    rows = []
    step = 2.0 / SIZE
    for j in range(SIZE):
        row = bytearray(SIZE * 4)
        for i in range(SIZE):
            # far outside the outline: nothing to sample
            if silhouette(-1.0 + (i + 0.5) * step, 1.0 - (j + 0.5) * step) > STROKE + step:
                continue
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(SAMPLES):
                for si in range(SAMPLES):
                    x = -1.0 + (i + (si + 0.5) / SAMPLES) * step
                    y = 1.0 - (j + (sj + 0.5) / SAMPLES) * step
                    c = sample(layers, silhouette, x, y)
                    if c is not None:
                        acc[0] += c[0]
                        acc[1] += c[1]
                        acc[2] += c[2]
                        acc[3] += 1.0
            n = SAMPLES * SAMPLES
            a = acc[3] / n
            if a > 0:
                for k in range(3):
                    row[i * 4 + k] = int(round(min(1.0, acc[k] / acc[3]) * 255))
                row[i * 4 + 3] = int(round(a * 255))
        rows.append(bytes(row))
    return rows


def sample(layers, silhouette, x, y):
    colour = None
    for d, c, shade in layers:
        if d(x, y) <= 0:
            colour = lit(c, x, y) if shade else c
    if colour is not None:
        return colour
    if silhouette(x, y) <= STROKE:
        return OUTLINE
    return None


def lit(c, x, y):
    # light from the top left: up to a quarter brighter there, a fifth darker at the bottom right
    k = 1.0 + 0.22 * (-x * 0.5 + y * 0.8)
    return tuple(max(0.0, min(1.0, v * k)) for v in c)


def shine(cx, cy, r):
    return layer(ellipse(cx, cy, r, r * 0.6), (1.0, 1.0, 1.0), shade=False)


# ---- the ingredients -------------------------------------------------------------------------
def pumpkin():
    ribs = [ellipse(x, -0.1, 0.38, 0.62) for x in (-0.42, 0.42)] + [ellipse(0, -0.1, 0.42, 0.66)]
    return [layer(capsule(0.0, 0.5, 0.12, 0.8, 0.09), "4f8a2b"),
            layer(ribs[0], "e8690f"), layer(ribs[1], "e8690f"), layer(ribs[2], "ff8a24"),
            shine(-0.12, 0.22, 0.1)]


def mushroom(cap_colour="c4662a"):
    cap = cut(ellipse(0, 0.15, 0.82, 0.6), box(0, -0.5, 1, 0.45))
    return [layer(rounded(box(0, -0.38, 0.22, 0.38), 0.06), "f1e2c4"),
            layer(cap, cap_colour),
            layer(circle(-0.35, 0.3, 0.1), "fff3df"), layer(circle(0.15, 0.48, 0.09), "fff3df"),
            layer(circle(0.45, 0.22, 0.08), "fff3df"), layer(circle(-0.05, 0.22, 0.06), "fff3df")]


def dragon_egg():
    return [layer(ellipse(0, -0.08, 0.62, 0.82), "6aa83a"),
            layer(circle(-0.22, 0.22, 0.12), "3f7a22"), layer(circle(0.26, -0.05, 0.15), "3f7a22"),
            layer(circle(-0.12, -0.45, 0.1), "3f7a22"), layer(circle(0.2, 0.45, 0.08), "3f7a22"),
            shine(-0.25, 0.42, 0.12)]


def moon_carrot():
    root = polygon((-0.36, 0.42), (0.36, 0.42), (0.05, -0.9), (-0.05, -0.9))
    leaves = union(capsule(0, 0.45, -0.3, 0.9, 0.09, 0.05), capsule(0, 0.45, 0.05, 0.95, 0.09, 0.05),
                   capsule(0, 0.45, 0.32, 0.85, 0.09, 0.05))
    moon = cut(circle(0.0, 0.05, 0.2), circle(0.09, 0.1, 0.17))
    return [layer(leaves, "5aa33a"), layer(rounded(root, 0.06), "f3ecc2"),
            layer(capsule(-0.2, 0.15, 0.1, 0.12, 0.02), "d8cf9a"), layer(capsule(-0.1, -0.35, 0.08, -0.38, 0.02), "d8cf9a"),
            layer(moon, "b7a7e8", shade=False)]


def dragon_tooth():
    fang = arc(0.95, 0.55, 1.3, 180, 242, 0.34, 0.02, steps=12)
    root = rounded(box(-0.32, 0.62, 0.36, 0.18), 0.06)
    return [layer(union(fang, root), "f2ecd8"), layer(arc(0.95, 0.55, 1.12, 183, 228, 0.035, 0.01), "d6cba9", shade=False),
            layer(box(-0.32, 0.47, 0.36, 0.035), "c9bb96", shade=False)]


def bull_horn():
    horn = arc(0.0, -0.05, 0.55, 215, -60, 0.3, 0.03, steps=16)
    ridges = [capsule(0.55 * math.cos(math.radians(a)) * 0.72, -0.05 + 0.55 * math.sin(math.radians(a)) * 0.72,
                      0.55 * math.cos(math.radians(a)) * 1.3, -0.05 + 0.55 * math.sin(math.radians(a)) * 1.3, 0.025)
              for a in (190, 160, 130, 100)]
    return [layer(horn, "d9c2a0")] + [layer(r, "a88a66", shade=False) for r in ridges] + [
        layer(circle(-0.55, -0.65, 0.12), "e8d6b6"), layer(circle(-0.25, -0.75, 0.09), "e8d6b6")]


def crystal_shard():
    body = polygon((0, 0.92), (0.38, 0.45), (0.3, -0.7), (0, -0.92), (-0.3, -0.7), (-0.38, 0.45))
    facet = polygon((0, 0.92), (0.38, 0.45), (0.3, -0.7), (0, -0.92), (0.06, 0.3))
    return [layer(body, "8fd9f5"), layer(facet, "5fb7e6"),
            layer(polygon((-0.22, 0.4), (-0.1, 0.62), (-0.14, -0.3)), (0.93, 0.99, 1.0), shade=False)]


def heap(main, spark):
    mound = cut(ellipse(0, -0.55, 0.85, 0.95), box(0, -1.25, 2, 0.6))
    return [layer(mound, main),
            layer(circle(-0.3, -0.1, 0.07), spark, shade=False), layer(circle(0.25, 0.05, 0.06), spark, shade=False),
            layer(circle(0.05, -0.35, 0.05), spark, shade=False),
            layer(star(0.5, 0.62, 0.2), spark), layer(star(-0.55, 0.5, 0.13), spark)]


def star(cx, cy, r):
    pts = []
    for k in range(8):
        a = math.pi / 2 + k * math.pi / 4
        rr = r if k % 2 == 0 else r * 0.35
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return polygon(*pts)


def sea_salt():
    return [layer(rounded(box(-0.3, -0.35, 0.3, 0.3), 0.04), "9fe6fb"),
            layer(rounded(box(0.35, -0.4, 0.26, 0.26), 0.04), "7fd0f2"),
            layer(rounded(box(0.05, 0.2, 0.32, 0.32), 0.04), "c4f2ff"),
            layer(polygon((-0.15, 0.42), (-0.05, 0.46), (-0.1, 0.05)), (1, 1, 1), shade=False)]


def spores():
    dots = [(-0.35, 0.3, 0.22), (0.2, 0.45, 0.2), (0.4, -0.05, 0.24), (-0.15, -0.3, 0.26), (0.05, 0.05, 0.22),
            (-0.5, -0.2, 0.14), (0.35, -0.55, 0.13)]
    out = []
    for i, (x, y, r) in enumerate(dots):
        out.append(layer(circle(x, y, r), "e0635a" if i % 2 == 0 else "f08a80"))
        out.append(layer(circle(x - r * 0.35, y + r * 0.35, r * 0.25), (1.0, 0.85, 0.82), shade=False))
    return out


def honey_drop():
    drop = union(circle(0, -0.25, 0.6), polygon((0, 0.9), (0.52, -0.05), (-0.52, -0.05)))
    return [layer(rounded(drop, 0.02), "f2a900"), layer(ellipse(-0.2, -0.05, 0.12, 0.22), (1.0, 0.93, 0.6), shade=False)]


def frost_wax():
    block = rounded(box(0, -0.2, 0.55, 0.6), 0.12)
    drip = union(capsule(-0.25, 0.35, -0.25, -0.1, 0.1), capsule(0.2, 0.35, 0.2, 0.05, 0.08))
    flake = union(*[capsule(0.0, 0.1, 0.3 * math.cos(a), 0.1 + 0.3 * math.sin(a), 0.035)
                    for a in (math.pi / 2, math.pi / 2 + 2.094, math.pi / 2 - 2.094, -math.pi / 2, math.pi / 6, 5 * math.pi / 6)])
    return [layer(block, "a8e0fa"), layer(cut(box(0, 0.35, 0.55, 0.12), box(0, 0.1, 1, 0.1)), "d8f3ff"),
            layer(drip, "d8f3ff"), layer(capsule(0, 0.42, 0, 0.9, 0.06), "f2ecd8"),
            layer(ellipse(0, 0.92, 0.07, 0.1), "ffb640", shade=False), layer(flake, (1, 1, 1), shade=False)]


def butterfly_scale():
    wing = union(ellipse(-0.3, 0.25, 0.52, 0.62), ellipse(0.3, 0.25, 0.52, 0.62),
                 ellipse(-0.25, -0.45, 0.36, 0.42), ellipse(0.25, -0.45, 0.36, 0.42))
    return [layer(wing, "ff8fc8"), layer(circle(-0.32, 0.3, 0.2), "ffd1ea"), layer(circle(0.32, 0.3, 0.2), "ffd1ea"),
            layer(circle(-0.25, -0.45, 0.12), "c45c9a"), layer(circle(0.25, -0.45, 0.12), "c45c9a"),
            layer(capsule(0, 0.55, 0, -0.75, 0.07), "5a3a5e")]


def fox_tail():
    tail = arc(0.5, -0.42, 0.85, 200, 95, 0.14, 0.34, steps=14)
    tip = arc(0.5, -0.42, 0.85, 118, 95, 0.3, 0.34, steps=4)
    point = circle(0.43, 0.5, 0.2)
    return [layer(union(tail, point), "e8762e"), layer(union(tip, point), "fff4e6"),
            layer(arc(0.5, -0.42, 0.85, 192, 135, 0.04, 0.07), "c95a1a", shade=False)]


def lion_mane():
    lobes = [circle(0.58 * math.cos(math.radians(a)), 0.58 * math.sin(math.radians(a)), 0.3) for a in range(0, 360, 36)]
    return [layer(union(*lobes), "e0a530")] + [
        layer(capsule(0.3 * math.cos(math.radians(a)), 0.3 * math.sin(math.radians(a)),
                      0.72 * math.cos(math.radians(a)), 0.72 * math.sin(math.radians(a)), 0.04), "b97f18", shade=False)
        for a in range(18, 360, 36)] + [layer(circle(0, 0, 0.34), "c98a1c"), layer(circle(-0.1, 0.1, 0.12), "ffe08a", shade=False)]


ICONS = {
    "Pumpkin": pumpkin, "Mushroom": mushroom, "DragonEgg": dragon_egg, "MoonCarrot": moon_carrot,
    "DragonTooth": dragon_tooth, "BullHornShavings": bull_horn, "CrystalShard": crystal_shard,
    "Mushroom_old": lambda: mushroom("8d5524"), "RubyDust_old": lambda: heap("a4161a", (1.0, 0.8, 0.8)),
    "RubyDust": lambda: heap("d21f3c", (1.0, 0.85, 0.88)), "SunPowder": lambda: heap("ff7a2e", (1.0, 0.95, 0.6)),
    "FairyDust": lambda: heap("d9a8f2", (1.0, 1.0, 1.0)), "SeaSalt": sea_salt, "ShroomSpores": spores,
    "HoneyDrop": honey_drop, "FrostWax": frost_wax, "ButterflyScale": butterfly_scale,
    "FoxFur": fox_tail, "LionMane": lion_mane,
}


def main():
    os.makedirs(os.path.join(ROOT, "Pictures"), exist_ok=True)
    for name, draw in ICONS.items():
        write_png(os.path.join(ROOT, "Pictures", name + ".png"), SIZE, SIZE, render(draw()))
        sprite = {"$type": "Sprite", "texture": "Icons/Pictures/" + name, "pixelsPerUnit": SIZE}
        with open(os.path.join(ROOT, name + ".asset.json"), "w") as f:
            f.write(json.dumps(sprite, indent=2) + "\n")


if __name__ == "__main__":
    main()
