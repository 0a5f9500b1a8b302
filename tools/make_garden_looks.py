#!/usr/bin/env python3
"""Writes the garden's looks: the shrub models (data/Garden/Shrubs), the portal's broken and repaired
models (in data/Garden/Points/PortalPOI), the garden cauldron's model (in
data/Garden/Points/CauldronPOI) and their materials (data/Materials/Garden).

Shrubs are composed from the engine's primitives, cell size 2, the ground at y = 0: a trunk with a
lighter cut top, a rock as a squashed sphere, tall grass as a tuft of thin cones, a fir
with a crown on its stem. The portal stands on a blob shadow (the shrubs, packed cell by
cell, would pay a part each for little to see; a creature's body reaches below the ground): an
opaque disc of the ground's colour, darker, which each world tints like the ground (a blended,
textured shadow cost the garden frame a third more).
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "data")
MATERIALS = os.path.join(ROOT, "Materials", "Garden")
SHRUBS = os.path.join(ROOT, "Garden", "Shrubs")

COLOURS = {
    "Bark": (0.5, 0.31, 0.16), "BarkCut": (0.86, 0.68, 0.45),
    "RockLight": (0.6, 0.6, 0.6), "RockDark": (0.44, 0.44, 0.46),
    "GrassBlade": (0.42, 0.72, 0.24), "GrassBladeDark": (0.28, 0.55, 0.18),
    "FirCrown": (0.2, 0.5, 0.22),
    # "Portal" in the name: the second world tints these.
    "PortalArchStone": (0.62, 0.6, 0.7), "PortalArchDark": (0.45, 0.43, 0.55),
    "CauldronIron": (0.24, 0.22, 0.3), "CauldronIronLight": (0.42, 0.4, 0.5),
}

# The garden cauldron's brew glows by itself, like the level pot's liquid: a violet potion with
# paler bubbles.
GLOWING = {"CauldronBrew": (0.72, 0.4, 1.0), "CauldronBubble": (0.9, 0.75, 1.0)}


# The ground's colour in each world (its GardenWorldMaterial) at about two thirds.
SHADOW_BY_WORLD = [(0.2, 0.41, 0.11, 1.0), (0.15, 0.35, 0.35, 1.0)]


def col(c):
    return {"r": c[0], "g": c[1], "b": c[2], "a": c[3]}


def v(t):
    return {"x": t[0], "y": t[1], "z": t[2]}


def material(rgb):
    return {"$type": "Material", "shader": "Standard", "color": {"r": rgb[0], "g": rgb[1], "b": rgb[2], "a": 1.0},
            "floats": [{"name": "_Glossiness", "value": 0.15}]}


def part(name, primitive, mat, pos, scale, rot=(0, 0, 0)):
    return {"name": name, "position": v(pos), "rotation": v(rot), "scale": v(scale),
            "components": [{"$type": "MeshFilter", "primitive": primitive},
                           {"$type": "MeshRenderer", "sharedMaterials": ["Materials/Garden/" + mat]}]}


def shadow(size):
    # A flat disc of the ground's own colour, darker: opaque, so it costs a frame next to nothing.
    disc = part("Shadow", "Cylinder", "BlobShadow", (0, 0.012, 0), (size * 0.5, 0.005, size * 0.5))
    disc["components"].append({"$type": "GardenWorldMaterial", "sharedMaterial": True,
                               "colors": [col(c) for c in SHADOW_BY_WORLD]})
    return disc


def trunk(s, height, cut):
    top, bottom = height - 0.3, -0.2
    return [part("Bark", "Cylinder", "Bark", (0, (top + bottom) / 2 * s, 0), (0.9 * s, (top - bottom) / 2 * s, 0.9 * s)),
            part("Cut", "Cylinder", "BarkCut", (0, top * s, 0), (cut * s, 0.03 * s, cut * s))]


def rock(s, main):
    # One squashed sphere: a second one for a cluster doubled the garden's drawing time.
    return [part("Stone", "Sphere", "RockLight", (0, 0.05 * s, 0), tuple(c * s for c in main))]


def grass():
    blades = [((0.0, 0.42, 0.0), (0.26, 1.0, 0.26), (0, 0, 0), "GrassBlade"),
              ((-0.3, 0.3, 0.12), (0.2, 0.75, 0.2), (0, 0, 16), "GrassBladeDark"),
              ]
    return [part("Blade%d" % i, "Cone", m, p, sc, r) for i, (p, sc, r, m) in enumerate(blades)]


def fir():
    return [part("Stem", "Cylinder", "Bark", (0, 0.3, 0), (0.26, 0.3, 0.26)),
            part("Crown", "Cone", "FirCrown", (0, 1.2, 0), (1.3, 1.6, 1.3))]


SHAPES = {
    "TallGrass": ((1, 1), grass()),
    "Trunk_01": ((1, 1), trunk(1.0, 1.1, 0.8)),
    "Trunk_02": ((1, 1), trunk(1.1, 0.8, 0.82)),
    "Trunk_03_large": ((2, 2), trunk(2.0, 1.0, 0.82)),
    "Rock_01": ((1, 1), rock(1.0, (1.15, 0.8, 1.0))),
    "Rock_02": ((1, 1), rock(1.0, (0.95, 0.9, 0.95))),
    "Rock_03_large": ((2, 2), rock(2.0, (1.1, 0.75, 1.0))),
    "Tree_01": ((1, 1), fir()),
}


def arch_stones(radius, top, count, prefix):
    """Boxes along a half circle over the pillars, each turned along the curve."""
    stones = []
    for i in range(count):
        angle = math.pi * (i + 0.5) / count
        x, y = radius * math.cos(angle), top + radius * math.sin(angle)
        length = math.pi * radius / count * 1.08
        mat = "PortalArchDark" if i == count // 2 else "PortalArchStone"
        size = (length, 0.55, 0.75) if i != count // 2 else (length * 1.1, 0.7, 0.85)
        stones.append(part("%s%d" % (prefix, i), "Box", mat, (round(x, 4), round(y, 4), 0),
                           size, (0, 0, round(math.degrees(angle) - 90, 3))))
    return stones


def portal_repaired():
    parts = [part("PillarL", "Cylinder", "PortalArchStone", (-1.3, 1.4, 0), (0.7, 1.4, 0.7)),
             part("PillarR", "Cylinder", "PortalArchStone", (1.3, 1.4, 0), (0.7, 1.4, 0.7)),
             part("BaseL", "Box", "PortalArchDark", (-1.3, 0.15, 0), (1.0, 0.3, 1.0)),
             part("BaseR", "Box", "PortalArchDark", (1.3, 0.15, 0), (1.0, 0.3, 1.0))]
    parts += arch_stones(1.3, 2.8, 7, "Arch")
    for name, x, y, mat in (("GemBlue", -0.75, 3.85, "Blue"), ("GemGreen", 0.0, 4.1, "Green"), ("GemPurple", 0.75, 3.85, "Purple")):
        gem = part(name, "Sphere", "", (x, y, -0.45), (0.45, 0.45, 0.3))
        gem["components"][1]["sharedMaterials"] = ["Materials/Gems/" + mat]
        gem["active"] = False
        parts.append(gem)
    # The glow fills the arch once it is active: the portal's violet core inside a paler halo.
    halo = part("Halo", "Cylinder", "", (0, 2.15, 0.12), (2.35, 0.03, 3.95), (90, 0, 0))
    halo["components"][1]["sharedMaterials"] = ["Materials/Garden/PortalArchGlow"]
    halo["active"] = False
    swirl = part("Swirl", "Cylinder", "", (0, 2.05, 0.0), (1.75, 0.05, 3.4), (90, 0, 0))
    swirl["components"][1]["sharedMaterials"] = ["Materials/PortalGlow"]
    swirl["active"] = False
    return parts + [halo, swirl, shadow(4.2)]


def portal_broken():
    parts = [part("PillarL", "Cylinder", "PortalArchStone", (-1.3, 1.4, 0), (0.7, 1.4, 0.7)),
             part("PillarR", "Cylinder", "PortalArchStone", (1.3, 0.6, 0), (0.7, 0.6, 0.7)),
             part("BaseL", "Box", "PortalArchDark", (-1.3, 0.15, 0), (1.0, 0.3, 1.0)),
             part("BaseR", "Box", "PortalArchDark", (1.3, 0.15, 0), (1.0, 0.3, 1.0))]
    # What is left of the arch: two stones still on the left pillar, the rest fallen.
    parts += arch_stones(1.3, 2.8, 7, "Arch")[5:]
    parts += [part("Fallen0", "Box", "PortalArchStone", (0.3, 0.28, -0.9), (0.62, 0.55, 0.75), (0, 25, 8)),
              part("Fallen1", "Box", "PortalArchDark", (1.0, 0.3, 1.0), (0.7, 0.6, 0.85), (0, -35, -12)),
              part("Rubble0", "Sphere", "RockDark", (0.5, 0.12, 0.2), (0.5, 0.3, 0.45)),
              part("Rubble1", "Sphere", "RockLight", (-0.3, 0.1, -0.6), (0.35, 0.22, 0.3)),
              shadow(4.2)]
    return parts


def write_portal():
    path = os.path.join(ROOT, "Garden", "Points", "PortalPOI.object.json")
    portal = json.load(open(path))
    for child in portal["children"]:
        if child["name"] == "Broken":
            child["children"] = portal_broken()
        elif child["name"] == "Upgraded":
            child["children"] = portal_repaired()
    portal["components"][0]["activatedPortalparts"] = ["./Upgraded/Halo", "./Upgraded/Swirl"]
    write(path, json.dumps(portal, indent=1) + "\n")


def cauldron():
    """The merge cauldron on its 2 x 2 cells: a round iron pot on three legs over a log fire in a
    ring of hearth stones, a rolled rim and a glowing brew with bubbles; the ground at y = 0."""
    parts = [part("Pot", "Pot", "CauldronIron", (0, 1.4, 0), (1.8, 0.72, 1.8)),
             part("Rim", "Torus", "CauldronIronLight", (0, 2.1, 0), (2.05, 1.4, 2.05)),
             part("Brew", "Cylinder", "CauldronBrew", (0, 1.98, 0), (1.66, 0.02, 1.66)),
             part("BubbleA", "Sphere", "CauldronBubble", (-0.32, 2.02, 0.15), (0.32, 0.16, 0.32)),
             part("BubbleB", "Sphere", "CauldronBubble", (0.3, 2.01, -0.22), (0.24, 0.12, 0.24)),
             part("BubbleC", "Sphere", "CauldronBubble", (0.14, 2.03, 0.4), (0.18, 0.1, 0.18)),
             part("HandleL", "Torus", "CauldronIronLight", (-1.08, 1.75, 0), (0.45, 0.5, 0.45), (0, 0, 90)),
             part("HandleR", "Torus", "CauldronIronLight", (1.08, 1.75, 0), (0.45, 0.5, 0.45), (0, 0, 90))]
    # The pot's inside is its second sub-mesh, dark as the level pot's.
    parts[0]["components"][1]["sharedMaterials"].append("Materials/Level/PotInside")
    # Three legs lift the pot over its fire, which shows between them toward the viewer.
    for i in range(3):
        a = math.radians(90 + 120 * i)
        parts.append(part("Leg%d" % i, "Cylinder", "CauldronIron", (0.7 * math.cos(a), 0.4, 0.7 * math.sin(a)), (0.17, 0.4, 0.17)))
    parts += [part("LogA", "Cylinder", "Bark", (0, 0.12, -0.25), (0.22, 0.6, 0.22), (90, 35, 0)),
              part("LogB", "Cylinder", "Bark", (0, 0.14, -0.25), (0.22, 0.6, 0.22), (90, -35, 0))]
    for i, (x, z, h) in enumerate(((0, -0.4, 0.62), (-0.26, -0.28, 0.42), (0.26, -0.3, 0.48))):
        flame = part("Flame%d" % i, "Cone", "", (x, 0.22 + h / 2, z), (0.34, h, 0.34))
        flame["components"][1]["sharedMaterials"] = ["Materials/Flame"]
        parts.append(flame)
    # A ring of hearth stones round the fire.
    for i in range(10):
        a = math.radians(18 + 36 * i)
        parts.append(part("Stone%d" % i, "Sphere", "RockDark" if i % 2 else "RockLight",
                          (1.15 * math.cos(a), 0.1, 1.15 * math.sin(a)), (0.55, 0.3, 0.46), (0, -math.degrees(a), 0)))
    return parts + [shadow(3.4)]


def write_cauldron():
    path = os.path.join(ROOT, "Garden", "Points", "CauldronPOI.object.json")
    template = json.load(open(path))
    for child in template["children"]:
        if child["name"] == "Model":
            # The model's parts stand on the ground at the footprint's centre, where the point places it.
            child.update({"position": v((0, 0, 0)), "scale": v((1, 1, 1)), "components": [], "children": cauldron()})
    write(path, json.dumps(template, indent=2) + "\n")


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", newline="\n") as f:
        f.write(text)


def main():
    for name, rgb in COLOURS.items():
        write(os.path.join(MATERIALS, name + ".asset.json"), json.dumps(material(rgb), indent=2) + "\n")
    write(os.path.join(MATERIALS, "BlobShadow.asset.json"), json.dumps(material(SHADOW_BY_WORLD[0][:3]), indent=2) + "\n")
    write(os.path.join(MATERIALS, "PortalArchGlow.asset.json"), json.dumps(
        {"$type": "Material", "shader": "Unlit/Color", "color": {"r": 0.85, "g": 0.7, "b": 1.0, "a": 1.0}}, indent=2) + "\n")
    # Under creatures: a soft disc whose mesh fades to nothing at its rim (GroundShadow), blended.
    write(os.path.join(MATERIALS, "CreatureShadow.asset.json"), json.dumps(
        {"$type": "Material", "shader": "Unlit/Color", "renderQueue": 3000,
         "color": {"r": 0.04, "g": 0.07, "b": 0.05, "a": 0.42}}, indent=2) + "\n")
    for name, rgb in GLOWING.items():
        write(os.path.join(MATERIALS, name + ".asset.json"), json.dumps(
            {"$type": "Material", "shader": "Unlit/Color", "color": {"r": rgb[0], "g": rgb[1], "b": rgb[2], "a": 1.0}}, indent=2) + "\n")
    write_portal()
    write_cauldron()

    for name, ((sx, sy), parts) in SHAPES.items():
        template = {"name": name,
                    "components": [{"$type": "ShrubObject", "shrubType": name, "size": {"x": sx, "y": sy}}],
                    "children": parts}
        write(os.path.join(SHRUBS, name + ".object.json"), json.dumps(template, indent=2) + "\n")


if __name__ == "__main__":
    main()
