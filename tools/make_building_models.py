#!/usr/bin/env python3
"""Writes the garden's building models (data/Garden/Buildings) and their materials from primitives.

Each model is centred on its footprint's centre (cell size 2) and carries a BuildingMesh with one
pivot per creature slot and the animation a creature plays there.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "data")

MATERIALS = {
    "Roof": (0.78, 0.24, 0.22), "Pink": (0.96, 0.6, 0.78), "Candy": (0.98, 0.85, 0.35),
    "Water": (0.25, 0.55, 0.85), "Cloth": (0.95, 0.9, 0.75), "Grass": (0.45, 0.72, 0.3),
    "Mushroom": (0.85, 0.2, 0.2), "Rope": (0.8, 0.7, 0.5), "Violet": (0.6, 0.45, 0.9),
}


def material(name, rgb):
    return {"$type": "Material", "shader": "Standard", "color": {"r": rgb[0], "g": rgb[1], "b": rgb[2], "a": 1.0}}


def part(name, primitive, mat, pos, scale, rot=(0, 0, 0)):
    mat_path = "Materials/" + mat if "/" not in mat and mat in ("Wood", "Stone", "Leaf", "Gold", "Glass") else "Materials/Garden/" + mat
    return {"name": name, "position": v(pos), "rotation": v(rot), "scale": v(scale),
            "components": [{"$type": "MeshFilter", "primitive": primitive},
                           {"$type": "MeshRenderer", "sharedMaterials": [mat_path]}]}


def v(t):
    return {"x": t[0], "y": t[1], "z": t[2]}


def model(name, parts, slots):
    children = list(parts)
    positions = []
    for i, (pos, anim) in enumerate(slots):
        children.append({"name": "Slot%d" % i, "position": v(pos)})
        positions.append({"transform": "./Slot%d" % i, "animationName": anim})
    return {"name": name, "components": [{"$type": "BuildingMesh", "flunoPositions": positions, "buildingType": name}], "children": children}


BUILDINGS = [
    model("treeWithSwing", [
        part("Trunk", "Cylinder", "Wood", (-0.8, 1.5, 0.6), (0.7, 1.5, 0.7)),
        part("Crown", "Sphere", "Leaf", (-0.8, 3.6, 0.6), (3.2, 2.6, 3.2)),
        part("Branch", "Box", "Wood", (0.2, 2.6, 0.6), (2.4, 0.3, 0.3)),
        part("RopeL", "Box", "Rope", (0.6, 1.7, 0.3), (0.06, 1.8, 0.06)),
        part("RopeR", "Box", "Rope", (0.6, 1.7, 0.9), (0.06, 1.8, 0.06)),
        part("Seat", "Box", "Wood", (0.6, 0.8, 0.6), (0.5, 0.1, 0.8)),
    ], [((0.6, 0.9, 0.6), "Run")]),
    model("rainbowCastle", [
        part("Keep", "Box", "Stone", (0, 1.5, 0), (3.6, 3, 3.6)),
        part("Roof", "Cone", "Pink", (0, 3.9, 0), (4.2, 1.8, 4.2)),
        part("TowerA", "Cylinder", "Stone", (-2.1, 2, -2.1), (1.2, 2, 1.2)),
        part("TowerB", "Cylinder", "Stone", (2.1, 2, -2.1), (1.2, 2, 1.2)),
        part("CapA", "Cone", "Violet", (-2.1, 4.6, -2.1), (1.5, 1.2, 1.5)),
        part("CapB", "Cone", "Candy", (2.1, 4.6, -2.1), (1.5, 1.2, 1.5)),
        part("Gate", "Box", "Wood", (0, 0.8, -1.82), (1.1, 1.6, 0.1)),
    ], [((-0.8, 0.0, -2.4), "Idle"), ((0.8, 0.0, -2.4), "Run")]),
    model("candyFactory", [
        part("Hall", "Box", "Pink", (0, 1.2, 0), (5, 2.4, 3)),
        part("Roof", "Box", "Roof", (0, 2.6, 0), (5.4, 0.4, 3.4)),
        part("Chimney", "Cylinder", "Stone", (1.6, 3.4, 0.6), (0.6, 1.0, 0.6)),
        part("Sweet", "Sphere", "Candy", (-1.4, 3.2, 0), (1.0, 1.0, 1.0)),
        part("Door", "Box", "Wood", (0, 0.7, -1.52), (1.0, 1.4, 0.1)),
    ], [((-1.2, 0.0, -2.0), "Idle"), ((1.2, 0.0, -2.0), "Run")]),
    model("docks", [
        part("Pond", "Cylinder", "Water", (0, 0.05, 0.4), (5.4, 0.05, 2.8)),
        part("Deck", "Box", "Wood", (-1.2, 0.35, -0.6), (3.2, 0.2, 1.4)),
        part("PostA", "Cylinder", "Wood", (-2.6, 0.4, -1.2), (0.25, 0.5, 0.25)),
        part("PostB", "Cylinder", "Wood", (0.2, 0.4, -1.2), (0.25, 0.5, 0.25)),
        part("Boat", "Capsule", "Roof", (1.4, 0.25, 0.8), (0.8, 0.35, 0.6), (0, 0, 90)),
    ], [((-1.8, 0.45, -0.4), "Fishing"), ((-0.4, 0.45, -0.4), "Fishing")]),
    model("hammock", [
        part("PoleL", "Cylinder", "Wood", (-1.6, 0.9, 0), (0.25, 0.9, 0.25)),
        part("PoleR", "Cylinder", "Wood", (1.6, 0.9, 0), (0.25, 0.9, 0.25)),
        part("Cloth", "Capsule", "Cloth", (0, 0.8, 0), (0.8, 1.5, 0.3), (0, 0, 90)),
    ], [((0.0, 0.9, 0.0), "SleepInHammock")]),
    model("butterflyField", [
        part("Meadow", "Cylinder", "Grass", (0, 0.05, 0), (3.6, 0.05, 3.6)),
        part("FlowerA", "Sphere", "Candy", (-1, 0.5, 0.8), (0.5, 0.5, 0.5)),
        part("FlowerB", "Sphere", "Pink", (0.9, 0.5, -0.6), (0.5, 0.5, 0.5)),
        part("FlowerC", "Sphere", "Violet", (0.6, 0.5, 1.1), (0.5, 0.5, 0.5)),
        part("Butterfly", "Quad", "Violet", (0, 1.6, 0), (0.5, 0.3, 1.0), (0, 45, 0)),
    ], [((-0.5, 0.0, -0.5), "CatchButterflies"), ((0.6, 0.0, 0.4), "CatchButterflies")]),
    model("mushroomGarden", [
        part("Bed", "Cylinder", "Grass", (0, 0.05, 0), (3.6, 0.05, 3.6)),
        part("StemA", "Cylinder", "Cloth", (-0.8, 0.6, 0.6), (0.4, 0.6, 0.4)),
        part("CapA", "Sphere", "Mushroom", (-0.8, 1.3, 0.6), (1.4, 0.7, 1.4)),
        part("StemB", "Cylinder", "Cloth", (0.9, 0.4, -0.2), (0.3, 0.4, 0.3)),
        part("CapB", "Sphere", "Mushroom", (0.9, 0.9, -0.2), (1.0, 0.5, 1.0)),
    ], [((0.0, 0.0, -1.0), "GatherShrooms"), ((0.2, 0.0, 1.0), "GatherShrooms")]),
]

for name, rgb in MATERIALS.items():
    with open(os.path.join(ROOT, "Materials", "Garden", name + ".asset.json"), "w") as f:
        f.write(json.dumps(material(name, rgb), indent=2) + "\n")
for b in BUILDINGS:
    with open(os.path.join(ROOT, "Garden", "Buildings", b["name"] + ".object.json"), "w") as f:
        f.write(json.dumps(b, indent=1) + "\n")
