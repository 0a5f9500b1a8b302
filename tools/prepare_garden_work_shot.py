#!/usr/bin/env python3
"""Prepares a save folder for the garden-at-work screenshot (docs/screenshots/garden-work.png).

Run `fluno shot` with the debug menu's "add creature" pressed seven times so DIR holds a save with
seven creatures (see tools/remake_screenshots.sh), then this script with DIR: six of the creatures
stand in world 0's clearing, from where they go to work on the shrubs around it, and four chests
are dug up around them (two of them rewarded-video chests); the save is past the sixth level with
some rocks and wood, and one creature stays on the strip.
"""
import json
import os
import sys

path = os.path.join(sys.argv[1], "prefs.json")
prefs = json.load(open(path))
grid = json.loads(prefs["strings"]["PlayerData:gardenGrid"])
compact = dict(separators=(",", ":"))
BURIED_TREASURE = 3

saved = json.loads(prefs["strings"]["PlayerData:savedFlunos"])["flunos"]
for fluno, (x, y) in zip(saved[:6], [(2, 1), (3, 1), (4, 1), (5, 1), (2, 2), (5, 2)]):
    grid["flunos"].append({"flunoId": fluno["flunoId"], "firstName": fluno["firstName"], "name": fluno["name"],
                           "position": {"x": x, "y": y}, "stamina": 100})
for x, y, rv in [(3, 6, False), (5, 7, True), (2, 0, False), (7, 2, True)]:
    grid["grid"][x]["column"][y].update({"cellType": BURIED_TREASURE, "size": {"x": 1, "y": 1},
                                         "data": json.dumps({"isRV": rv, "isReadyForClaiming": True}, **compact),
                                         "isReadyToExecute": False, "isExecuteCompleted": True, "isExecuting": False})
prefs["strings"]["PlayerData:gardenGrid"] = json.dumps(grid, **compact)
prefs["ints"].update({"PlayerData:selectedLevelIdx": 6, "PlayerData:rocks": 125, "PlayerData:wood": 40})
json.dump(prefs, open(path, "w"))
backup = path + ".bak"
if os.path.exists(backup):
    os.remove(backup)
