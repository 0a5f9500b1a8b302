#!/usr/bin/env python3
"""Writes the two garden layouts (data/initGridLayout0.json, data/initGridLayout1.json).

The layouts are authored data; this script keeps them reviewable and reproducible. Each cell
carries its kind's record as nested JSON text, in the grid save format the game reads.
"""
import json, math, os

DUR = {"TallGrass": 8, "Rock_01": 18, "Rock_02": 18, "Rock_03_large": 180, "Trunk_03_large": 180}
TYPES = ["TallGrass", "Trunk_01", "Trunk_02", "Trunk_03_large", "Rock_01", "Rock_02", "Rock_03_large", "Tree_01"]
IDX = {"TallGrass": 0, "Trunk_01": 1, "Trunk_02": 2, "Trunk_03_large": 3, "Rock_01": 4, "Rock_02": 5, "Rock_03_large": 6, "Tree_01": 7}
# Where the garden controller stands in the main scene (data/Scenes/Main.scene.json).
CONTROLLER = (100, 0, 0)
CT = {"Empty": 0, "Shrub": 1, "FlowerBed": 2, "BuriedTreasure": 3, "HiddenBuilding": 4, "Building": 5, "MultiCell": 6,
      "ManaTree": 7, "Portal": 8, "PortalGem": 9, "Cauldron": 10, "Egg": 11}


def rec(obj):
    return json.dumps(obj, separators=(",", ":"))


def cell(x, y, kind="Empty", data="", size=(1, 1), ready=False, duration=0.0, completed=False):
    return {"data": data, "cellType": CT[kind], "gridPosition": {"x": x, "y": y}, "size": {"x": size[0], "y": size[1]},
            "executingFlunoId": 0, "isReadyToExecute": ready, "isExecuting": False, "executeDuration": duration,
            "executeStartTick": 0, "executeEndTick": 0, "isExecuteCompleted": completed, "savedProgress": 0}


class Layout:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.cells = [[None] * h for _ in range(w)]

    def put(self, x, y, kind, data, size=(1, 1), ready=False, duration=10.0, completed=False):
        self.cells[x][y] = cell(x, y, kind, data, size, ready, duration, completed)
        owner = rec({"ownerGridPosition": {"x": x, "y": y}})
        for i in range(size[0]):
            for j in range(size[1]):
                if i or j:
                    self.cells[x + i][y + j] = cell(x + i, y + j, "MultiCell", owner, (1, 1), ready, duration, completed)

    def free(self, x, y, size=(1, 1)):
        return all(0 <= x + i < self.w and 0 <= y + j < self.h and self.cells[x + i][y + j] is None
                   for i in range(size[0]) for j in range(size[1]))

    def shrub(self, x, y, t, chest=False, deco=0, ready=False):
        size = (2, 2) if t in ("Trunk_03_large", "Rock_03_large") else (1, 1)
        data = rec({"spawnChest": chest, "shrubType": IDX[t], "decorationType": deco})
        self.put(x, y, "Shrub", data, size, ready, float(DUR.get(t, 10)))

    def fill(self, clearing, seed):
        n = seed
        for x in range(self.w):
            for y in range(self.h):
                if self.cells[x][y] is not None or (x, y) in clearing:
                    continue
                n = (n * 1103515245 + 12345) % (1 << 31)
                t = TYPES[(n >> 8) % len(TYPES)]
                if t in ("Trunk_03_large", "Rock_03_large") and not self.free(x, y, (2, 2)):
                    t = "TallGrass"
                if t in ("Trunk_03_large", "Rock_03_large") and any((x + i, y + j) in clearing for i in range(2) for j in range(2)):
                    t = "Rock_01"
                chest = (n >> 4) % 11 == 0
                deco = (n >> 12) % 3 if (n >> 16) % 4 == 0 else 0
                self.shrub(x, y, t, chest, deco)
        for x in range(self.w):
            for y in range(self.h):
                if (x, y) in clearing and self.cells[x][y] is None:
                    self.cells[x][y] = cell(x, y)
        # The shrubs bordering the clearing are workable from the start.
        for (cx, cy) in clearing:
            for dx, dy in ((0, 1), (0, -1), (1, 0), (-1, 0)):
                x, y = cx + dx, cy + dy
                if 0 <= x < self.w and 0 <= y < self.h:
                    c = self.cells[x][y]
                    if c["cellType"] == CT["Shrub"]:
                        c["isReadyToExecute"] = True
                    elif c["cellType"] == CT["MultiCell"]:
                        o = json.loads(c["data"])["ownerGridPosition"]
                        owner = self.cells[o["x"]][o["y"]]
                        if owner["cellType"] == CT["Shrub"]:
                            for i in range(owner["size"]["x"]):
                                for j in range(owner["size"]["y"]):
                                    self.cells[o["x"] + i][o["y"] + j]["isReadyToExecute"] = True

    def replace_shrub(self, x, y, kind, data, ready=False, duration=10.0):
        """Puts a point on a one-cell shrub after the fill, so the shrubs around it stay as they were."""
        c = self.cells[x][y]
        assert c["cellType"] == CT["Shrub"] and c["size"] == {"x": 1, "y": 1}, (x, y)
        self.cells[x][y] = cell(x, y, kind, data, (1, 1), ready, duration)

    def hidden(self, x, y, size, hidden_type, building_type, shrubs):
        # The site has the footprint of what it hides; each cell is cleared in its own shrub's time.
        assert len(shrubs) == size[0] * size[1]
        data = rec({"hiddenBuildingType": hidden_type, "buildingType": building_type, "shrubTypes": [IDX[s] for s in shrubs]})
        self.put(x, y, "HiddenBuilding", data, size, False, 10.0)
        for i in range(size[0]):
            for j in range(size[1]):
                self.cells[x + i][y + j]["executeDuration"] = float(DUR.get(shrubs[i * size[1] + j], 10))

    def view(self, x, y, distance):
        # The first view: the ground point at cell (x, y) at the centre of the screen, seen from the
        # garden camera station's direction (50 degrees down) at that distance. The grid starts at
        # the garden controller's position in the main scene.
        pitch = math.radians(50)
        self.camera = ({"x": CONTROLLER[0] + 2 * x, "y": CONTROLLER[1], "z": CONTROLLER[2] + 2 * y},
                       {"x": 0, "y": round(distance * math.sin(pitch), 4), "z": round(-distance * math.cos(pitch), 4)})

    def json(self):
        camera = getattr(self, "camera", None)
        grid = {"worldOffset": {"x": 0, "y": 0, "z": 0}, "cellSize": 2, "width": self.w, "height": self.h, "lastUpdateTick": 0,
                "grid": [{"column": self.cells[x]} for x in range(self.w)],
                "decorations": [], "inventory": {"_rocks": 0, "_wood": 0}, "hasCameraPos": camera is not None,
                "cameraPos": camera[0] if camera else {"x": 0, "y": 0, "z": 0},
                "cameraOffset": camera[1] if camera else {"x": 0, "y": 0, "z": 0},
                "increasedWorkSpeed": False, "flunos": []}
        return json.dumps(grid, indent=1) + "\n"


def clearing(x0, y0, x1, y1):
    return {(x, y) for x in range(x0, x1 + 1) for y in range(y0, y1 + 1)}


def world0():
    L = Layout(12, 16)
    L.put(1, 6, "FlowerBed", rec({"isProcessing": False, "isProcessingComplete": False, "startProcessTick": 0, "endProcessTick": 0}))
    L.put(6, 5, "FlowerBed", rec({"isProcessing": False, "isProcessingComplete": False, "startProcessTick": 0, "endProcessTick": 0}))
    L.put(9, 3, "BuriedTreasure", rec({"isRV": False, "isReadyForClaiming": False}), ready=True, duration=2.0)
    L.put(4, 10, "BuriedTreasure", rec({"isRV": True, "isReadyForClaiming": False}), ready=True, duration=2.0)
    L.hidden(8, 8, (2, 2), 0, 0, ["TallGrass", "Trunk_01", "Trunk_02", "TallGrass"])
    L.hidden(1, 12, (3, 2), 0, 3, ["TallGrass", "Trunk_01", "TallGrass", "Trunk_02", "TallGrass", "Trunk_01"])
    L.put(5, 13, "Portal", rec({"isAccessible": False, "hasFocused": False, "purchased": False, "collectedGems": []}), (2, 2), completed=True)
    L.put(10, 13, "PortalGem", rec({"gemType": 0}), ready=True, duration=350.0)
    L.fill(clearing(2, 1, 5, 4), 7)
    L.view(3.5, 2.5, 16)
    # The portal needs all three gems: the green and the purple rock stand among the shrubs.
    L.replace_shrub(11, 7, "PortalGem", rec({"gemType": 1}), ready=True, duration=350.0)
    L.replace_shrub(2, 15, "PortalGem", rec({"gemType": 2}), ready=True, duration=350.0)
    return L


def world1():
    L = Layout(16, 20)
    L.put(6, 1, "Cauldron", rec({}), (2, 2), completed=True)
    L.put(12, 4, "FlowerBed", rec({"isProcessing": False, "isProcessingComplete": False, "startProcessTick": 0, "endProcessTick": 0}))
    L.put(3, 9, "BuriedTreasure", rec({"isRV": False, "isReadyForClaiming": False}), ready=True, duration=2.0)
    L.hidden(10, 10, (2, 2), 1, 0, ["Trunk_01", "TallGrass", "Trunk_02", "TallGrass"])
    L.hidden(2, 14, (2, 2), 0, 6, ["TallGrass", "TallGrass", "Trunk_01", "Trunk_02"])
    L.put(7, 16, "Portal", rec({"isAccessible": False, "hasFocused": False, "purchased": False, "collectedGems": []}), (2, 2), completed=True)
    for i, (x, y) in enumerate(((14, 8), (1, 18), (13, 17))):
        L.put(x, y, "PortalGem", rec({"gemType": i}), ready=True, duration=350.0)
    L.fill(clearing(4, 0, 9, 4), 11)
    L.view(7, 4, 13)
    return L


root = os.path.join(os.path.dirname(__file__), "..", "data")
for name, layout in (("initGridLayout0", world0()), ("initGridLayout1", world1())):
    with open(os.path.join(root, name + ".json"), "w") as f:
        f.write(layout.json())
