#!/usr/bin/env python3
"""Puts the hand-written screens of data/UI and the garden's world labels on the one palette of
tools/ui_palette.py: the reward popups' banners take the accent, every rarity badge the same four
rarity colours, the world labels' backs the world-label colour. Colours are replaced in the text
itself, so each file keeps its layout; a second run changes nothing.
"""
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
import ui_palette as ui  # noqa: E402

DATA = os.path.join(os.path.dirname(__file__), "..", "data")
COLOUR = re.compile(r'"color":\s*\{\s*"r":\s*([-\d.]+),\s*"g":\s*([-\d.]+),\s*"b":\s*([-\d.]+),\s*"a":\s*([-\d.]+)\s*\}')


def fmt(c):
    return '"color": {"r": %s, "g": %s, "b": %s, "a": %s}' % tuple(("%g" % x) for x in c)


def first_colour_after(text, marker, colour, start=0):
    """The first colour after the marker (an object's name) becomes the given one."""
    at = text.find(marker, start)
    if at < 0:
        return text, -1
    m = COLOUR.search(text, at)
    return text[:m.start()] + fmt(colour) + text[m.end():], m.start()


def recolour(path, edit):
    full = os.path.join(DATA, path)
    text = open(full).read()
    new = edit(text)
    if new != text:
        with open(full, "w", newline="\n") as f:
            f.write(new)


def popup(text):
    text, _ = first_colour_after(text, '"name": "Banner"', ui.ACCENT)
    at = 0
    for i, name in enumerate(("Common", "Rare", "Epic", "Mythical")):
        text, at = first_colour_after(text, '"name": "%s"' % name, ui.RARITY[i], at)
    return text


def badge(text):
    at = 0
    for i, name in enumerate(("Common", "Rare", "Epic", "Mythical")):
        text, at = first_colour_after(text, '"name": "%s"' % name, ui.RARITY[i], at)
    return text


def same_values(old, new):
    def edit(text):
        def swap(m):
            values = tuple(float(g) for g in m.groups())
            return fmt(new) if all(abs(a - b) < 1e-6 for a, b in zip(values, old)) else m.group(0)
        return COLOUR.sub(swap, text)
    return edit


def main():
    recolour("UI/Popups/ChestReward.object.json", popup)
    recolour("UI/Popups/BuildingProcessReward.object.json", popup)
    recolour("UI/World/RarityBadge.object.json", badge)
    heads_up = os.path.join(DATA, "Garden", "HeadsUp")
    for name in sorted(os.listdir(heads_up)):
        recolour("Garden/HeadsUp/" + name, same_values((0.16, 0.12, 0.22, 0.85), ui.WORLD_LABEL))


if __name__ == "__main__":
    main()
