#!/usr/bin/env python3
"""Prepares a save folder for the garden-building screenshot (docs/screenshots/garden-building.png).

Run `fluno shot --frames 60 --data-dir DIR --out /dev/null` once so DIR holds a fresh save, then
this script with DIR: world 0 gets a built rainbow castle with a slot waiting to be collected, a
hammock not bought yet (and affordable) beside it, and a camera looking at them; the garden button is shown.
"""
import json
import os
import sys

path = os.path.join(sys.argv[1], "prefs.json")
prefs = json.load(open(path))
grid = json.loads(prefs["strings"]["PlayerData:gardenGrid"])
compact = dict(separators=(",", ":"))


def put(x, y, cell_type, data, size, done):
    grid["grid"][x]["column"][y].update({"data": data, "cellType": cell_type, "size": {"x": size[0], "y": size[1]},
                                         "isExecuteCompleted": done, "isReadyToExecute": False, "isExecuting": False})


def building(x, y, building_type, size, built, slots):
    data = {"buildingType": building_type, "constructed": built, "purchased": built, "hasFocussed": True,
            "flunosInBuilding": slots, "isStaminaRegen": False}
    put(x, y, 5, json.dumps(data, **compact), size, built)
    for i in range(size[0]):
        for j in range(size[1]):
            if i or j:
                put(x + i, y + j, 6, json.dumps({"ownerGridPosition": {"x": x, "y": y}}, **compact), (1, 1), built)


def slot(i, state):
    return {"isReserved": False, "isFilled": False, "flunoId": -1, "enteredTick": 0, "delayedUntilTick": 0, "slotIdx": i,
            "processDuration": 160, "processDelay": 30, "savedProgress": 0, "state": state}


building(2, 2, 1, (3, 3), True, [slot(0, 2), slot(1, 0)])
building(3, 0, 4, (2, 1), False, [])
grid["hasCameraPos"] = True
grid["cameraPos"] = {"x": grid["worldOffset"]["x"] + 6, "y": 0, "z": 6.0}
grid["cameraOffset"] = {"x": 0, "y": 12.0, "z": -12.0}
prefs["strings"]["PlayerData:gardenGrid"] = json.dumps(grid, **compact)
prefs["ints"]["PlayerData:selectedLevelIdx"] = 3
prefs["ints"]["PlayerData:rocks"] = 40
prefs["ints"]["PlayerData:wood"] = 55
json.dump(prefs, open(path, "w"))
backup = path + ".bak"
if os.path.exists(backup):
    os.remove(backup)
