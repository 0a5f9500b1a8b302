"""The one palette of the game's panels, popups and world labels (r, g, b, a), shared by the
generators of the garden panel and of the garden's looks, and by tools/apply_ui_palette.py."""

PANEL = (0.16, 0.11, 0.27, 0.9)        # dark panels and bars over the scene
SOLID_PANEL = (0.16, 0.11, 0.27, 1)    # bars a moving camera passes under: solid, so what they hide is not drawn
WORLD_LABEL = (0.16, 0.11, 0.27, 0.88)  # backs of the labels over the garden
CARD = (0.95, 0.92, 0.85, 1)           # cream cards and popup windows
INK = (0.2, 0.13, 0.3, 1)              # text on cards
PRIMARY = (0.98, 0.71, 0.2, 1)         # gold: the main action
SECONDARY = (0.33, 0.58, 0.93, 1)      # blue: other actions
ACCENT = (0.55, 0.35, 0.85, 1)         # violet: banners, the world button
BACK = (0.93, 0.45, 0.35, 1)           # coral: the way back
ALERT = (0.9, 0.2, 0.3, 1)             # red: "NEW" tags and warnings
RARITY = [(0.62, 0.62, 0.66, 1), (0.27, 0.55, 0.93, 1), (0.62, 0.3, 0.85, 1), (0.95, 0.55, 0.12, 1)]


def col(c):
    return {"r": c[0], "g": c[1], "b": c[2], "a": c[3]}
