#!/usr/bin/env python3
"""Prepares a save folder for the garden-portal screenshot (docs/screenshots/garden-portal.png).

Run `fluno shot --frames 60 --data-dir DIR --out /dev/null` once so DIR holds a fresh save, then
this script with DIR: world 0's portal is repaired and holds all three gems (their rocks are gone),
the shrubs beside it are cleared, and the camera looks at it; the garden button is shown.
"""
import json
import os
import sys

path = os.path.join(sys.argv[1], "prefs.json")
prefs = json.load(open(path))
grid = json.loads(prefs["strings"]["PlayerData:gardenGrid"])
compact = dict(separators=(",", ":"))
EMPTY, SHRUB, PORTAL, GEM_ROCK = 0, 1, 8, 9

portal = None
for x, column in enumerate(grid["grid"]):
    for y, cell in enumerate(column["column"]):
        if cell["cellType"] == PORTAL:
            portal = (x, y)
            cell["data"] = json.dumps({"isAccessible": True, "hasFocused": True, "purchased": True, "collectedGems": [0, 1, 2]}, **compact)
for x, column in enumerate(grid["grid"]):
    for y, cell in enumerate(column["column"]):
        near = abs(x - portal[0] - 0.5) <= 2.5 and abs(y - portal[1] - 0.5) <= 2.5
        if cell["cellType"] == GEM_ROCK or (cell["cellType"] == SHRUB and near):
            cell.update({"cellType": EMPTY, "data": "", "isReadyToExecute": False, "isExecuteCompleted": False})

cell_size = grid["cellSize"]
grid["hasCameraPos"] = True
grid["cameraPos"] = {"x": grid["worldOffset"]["x"] + portal[0] * cell_size + 1, "y": 0,
                     "z": grid["worldOffset"]["z"] + portal[1] * cell_size + 2}
grid["cameraOffset"] = {"x": 0, "y": 13.0, "z": -13.0}
prefs["strings"]["PlayerData:gardenGrid"] = json.dumps(grid, **compact)
prefs["ints"]["PlayerData:selectedLevelIdx"] = 3
json.dump(prefs, open(path, "w"))
backup = path + ".bak"
if os.path.exists(backup):
    os.remove(backup)
