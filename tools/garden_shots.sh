#!/bin/sh
# Renders docs/screenshots/garden-world0.png, garden-world1.png and hint-garden.png (the strip's
# drag hint, its hand drawing the drag up off the card) with `fluno shot`: the debug
# menu (top-left corner) saves three creatures, the save is moved past the first level with some
# rocks, wood and crystals, two creatures are placed in world 0, and the garden button opens the
# garden in world 0, then in world 1.
set -e
cd "$(dirname "$0")/.."
dotnet build src/App -c Debug -m:4 > /dev/null
D=$(mktemp -d)
export D
run() { dotnet run --project src/App --no-build -- shot --data-dir "$D" "$@" > /dev/null; }
set_ints() {
  python3 -c 'import json, os, sys
p = os.path.join(os.environ["D"], "prefs.json"); d = json.load(open(p))
d["ints"].update(json.loads(sys.argv[1])); json.dump(d, open(p, "w"))' "$1"
}
run --frames 420 --tap 148,86@300 --tap 150,191@320 --tap 150,191@330 --tap 150,191@340 --tap 148,86@360 --out "$D/setup.png"
set_ints '{"PlayerData:selectedLevelIdx": 4, "PlayerData:rocks": 125, "PlayerData:wood": 40, "PlayerData:manaCrystals": 230}'
# Two of the creatures are placed in world 0 (on empty cells in view); the third stays on the strip.
python3 -c 'import json, os
p = os.path.join(os.environ["D"], "prefs.json"); d = json.load(open(p))
g = json.loads(d["strings"]["PlayerData:gardenGrid"])
for fluno, (x, y) in zip(json.loads(d["strings"]["PlayerData:savedFlunos"])["flunos"][:2], [(3, 3), (5, 4)]):
    g["flunos"].append({"flunoId": fluno["flunoId"], "firstName": fluno["firstName"], "name": fluno["name"],
                        "position": {"x": x, "y": y}, "stamina": 100})
d["strings"]["PlayerData:gardenGrid"] = json.dumps(g); json.dump(d, open(p, "w"))'
# The drag hint mid-gesture, on a copy of the save so the world-0 shot below is the first entry too.
cp -r "$D" "$D.hint"
dotnet run --project src/App --no-build -- shot --data-dir "$D.hint" --frames 440 --tap 100,864@300 --out docs/screenshots/hint-garden.png > /dev/null
rm -rf "$D.hint"
run --frames 400 --tap 100,864@300 --out docs/screenshots/garden-world0.png
set_ints '{"PlayerData:worldIdx": 1}'
run --frames 600 --tap 100,864@300 --out docs/screenshots/garden-world1.png
rm -rf "$D"
