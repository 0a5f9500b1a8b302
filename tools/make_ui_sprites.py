#!/usr/bin/env python3
"""Writes the small UI pictures drawn from shapes: data/UI/Sprites/Textures/Hand.png (the
tutorials' pointing hand, finger up), CauldronMark.png (the progress dots' cauldron marker),
Tick.png (the mark on a finished level's dot) and MoodGood.png, MoodMedium.png, MoodLow.png (the garden creatures' stamina moods).

Each picture is a union of rounded shapes measured as signed distances, filled, outlined and
lightly shaded, with 4 x 4 samples a pixel for smooth edges. Re-running gives the same bytes.
"""
import math
import os

import pngio

ROOT = os.path.join(os.path.dirname(__file__), "..", "data", "UI", "Sprites", "Textures")
SAMPLES = 4


def write_png(path, w, h, pixels):
    """Writes a flat buffer of RGBA pixels."""
    pngio.write_png(path, w, h, [pixels[y * w * 4:(y + 1) * w * 4] for y in range(h)])


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy, ex, ey = px - ax, py - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (dx * ex + dy * ey) / (ex * ex + ey * ey)))
    return math.hypot(dx - ex * t, dy - ey * t) - r


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r


def ellipse(px, py, cx, cy, rx, ry):
    # Not exact, but close enough near the edge for anti-aliasing.
    k = math.hypot((px - cx) / rx, (py - cy) / ry)
    return (k - 1.0) * min(rx, ry)


def render(w, h, layers, shadow=None):
    """layers: list of (sdf, fill(x, y) -> rgb, outline rgb, outline width), drawn in order."""
    out = bytearray(w * h * 4)
    n = SAMPLES * SAMPLES
    for y in range(h):
        for x in range(w):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    px, py = x + (sx + 0.5) / SAMPLES, y + (sy + 0.5) / SAMPLES
                    col, alpha = (0.0, 0.0, 0.0), 0.0
                    if shadow is not None:
                        d = shadow(px, py)
                        if d < 0:
                            col, alpha = (0.0, 0.0, 0.0), min(0.35, -d / 6.0)
                    for sdf, fill, line, width in layers:
                        d = sdf(px, py)
                        if d < 0:
                            c = line if d > -width else fill(px, py)
                            col, alpha = c, 1.0
                    for i in range(3):
                        acc[i] += col[i] * alpha
                    acc[3] += alpha
            a = acc[3] / n
            o = (y * w + x) * 4
            if a > 0:
                for i in range(3):
                    out[o + i] = int(round(255 * min(1.0, acc[i] / acc[3])))
            out[o + 3] = int(round(255 * a))
    return out


def hand():
    w = h = 128
    skin, shade, line = (1.0, 0.87, 0.74), (0.93, 0.72, 0.58), (0.32, 0.18, 0.2)

    def finger(px, py):
        return capsule(px, py, 46, 22, 46, 74, 11)

    def palm(px, py):
        d = rounded_box(px, py, 68, 94, 31, 24, 16)
        for cx, top, r in ((64, 64, 9.5), (81, 66, 9.5), (96, 71, 8.5)):
            d = min(d, capsule(px, py, cx, top, cx, top + 12, r))
        return d

    def thumb(px, py):
        # Laid across the folded fingers, in front of the palm.
        return capsule(px, py, 42, 98, 70, 84, 10)

    def fill(px, py):
        # Light from the top left: the right and lower side a shade darker.
        t = max(0.0, min(1.0, (px - 40) / 70 * 0.6 + (py - 40) / 90 * 0.4))
        return tuple(skin[i] * (1 - t) + shade[i] * t for i in range(3))

    layers = [(palm, fill, line, 4.0), (finger, fill, line, 4.0), (thumb, fill, line, 4.0)]

    def shadow(px, py):
        return min(finger(px - 4, py - 5), palm(px - 4, py - 5), thumb(px - 4, py - 5)) - 2

    write_png(os.path.join(ROOT, "Hand.png"), w, h, render(w, h, layers, shadow))


def cauldron_mark():
    w = h = 96
    iron, dark, glow, line = (0.36, 0.33, 0.42), (0.2, 0.18, 0.25), (0.45, 1.0, 0.55), (0.12, 0.1, 0.16)

    def pot(px, py):
        return min(ellipse(px, py, 48, 60, 32, 26), rounded_box(px, py, 48, 86, 20, 5, 4))

    def rim(px, py):
        return rounded_box(px, py, 48, 38, 38, 8, 8)

    def brew(px, py):
        return ellipse(px, py, 48, 36, 30, 5)

    def bubbles(px, py):
        return min(math.hypot(px - 40, py - 22) - 6, math.hypot(px - 56, py - 14) - 4.5, math.hypot(px - 50, py - 5) - 3)

    def metal(px, py):
        t = max(0.0, min(1.0, (px - 24) / 60))
        return tuple(iron[i] * (1 - t) + dark[i] * t for i in range(3))

    layers = [
        (pot, metal, line, 3.0),
        (rim, metal, line, 3.0),
        (brew, lambda px, py: glow, glow, 0.0),
        (bubbles, lambda px, py: glow, (0.2, 0.6, 0.3), 2.0),
    ]
    write_png(os.path.join(ROOT, "CauldronMark.png"), w, h, render(w, h, layers))


def tick():
    """A bold white check mark with a dark outline, drawn over the green dot of a finished level."""
    w = h = 64
    white, line = (1.0, 1.0, 1.0), (0.13, 0.33, 0.16)

    def mark(px, py):
        return min(capsule(px, py, 14, 33, 26, 46, 6.5), capsule(px, py, 26, 46, 50, 19, 6.5))

    write_png(os.path.join(ROOT, "Tick.png"), w, h, render(w, h, [(mark, lambda px, py: white, line, 2.5)]))


def mood(name, face, mouth_bend):
    """A round face: mouth_bend > 0 smiles, 0 is a straight line, < 0 frowns."""
    w = h = 64
    line = (0.2, 0.12, 0.16)
    light = tuple(min(1.0, c * 1.15 + 0.08) for c in face)

    def head(px, py):
        return math.hypot(px - 32, py - 32) - 27

    def features(px, py):
        eyes = min(math.hypot(px - 23, py - 26) - 3.6, math.hypot(px - 41, py - 26) - 3.6)
        # The mouth: a thick arc (or line) under the eyes.
        x = max(-11.0, min(11.0, px - 32))
        y = 41 + mouth_bend * ((1 - (x / 11) ** 2) * 6 - 3)
        mouth = math.hypot(px - 32 - x, py - y) - 2.4
        return min(eyes, mouth)

    def skin(px, py):
        t = max(0.0, min(1.0, (py - 8) / 50))
        return tuple(light[i] * (1 - t) + face[i] * t for i in range(3))

    layers = [(head, skin, line, 3.0), (features, lambda px, py: line, line, 0.0)]
    write_png(os.path.join(ROOT, name + ".png"), w, h, render(w, h, layers))


if __name__ == "__main__":
    hand()
    cauldron_mark()
    tick()
    mood("MoodGood", (0.4, 0.8, 0.35), 1)
    mood("MoodMedium", (0.98, 0.78, 0.25), 0)
    mood("MoodLow", (0.95, 0.42, 0.3), -1)
