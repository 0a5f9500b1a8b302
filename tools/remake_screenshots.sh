#!/bin/sh
# Remakes every picture in docs/screenshots and the contact sheet of them, with the recipes the
# README gives: `fluno shot` for the menu's screens, the level and the bestiary, the bot's shots for
# each level step and ingredient kind, the prepared saves for the garden, and the picture tests for
# the reward popup and the super creature. Takes a few minutes.
set -e
cd "$(dirname "$0")/.."
dotnet build src/App -c Debug -m:4 > /dev/null
OUT=docs/screenshots
W=$(mktemp -d)
shot() { dotnet run --project src/App --no-build -- shot "$@" > /dev/null; }

shot --frames 90 --out "$OUT/boot.png"
shot --frames 300 --out "$OUT/main-menu.png"
shot --frames 420 --tap 270,863@300 --out "$OUT/level-select.png"
shot --frames 420 --tap 490,50@300 --out "$OUT/settings.png"
shot --frames 480 --tap 270,720@300 --out "$OUT/in-level.png"
shot --content tests/Game.Tests/Foundations/Paths/LineBench --frames 3 --debug-lines --out "$OUT/debug-lines.png"

# The level's steps and every ingredient kind mid-gesture, as the bot plays them.
mkdir -p "$W/play"
dotnet run --project src/App --no-build -- autoplay --all --shots "$W/shots" --data-dir "$W/play" > /dev/null
for kind in cutting grate melt mortar pour scoop; do cp "$W/shots/level-$kind.png" "$OUT/"; done
for step in shelf stir wand endscreen; do cp "$W/shots/level01_$step.png" "$OUT/level-$step.png"; done
# Each hint the bot meets, the first frame its hand rests on what the caption names: the drop-in,
# the stir, the pestle, the pour (the bot lifts its finger once mid-pour), the wand shelf, the wand
# step and the end screen's spin (the garden's drag
# hint comes with the garden shots).
for hint in dropInIngredient mix mortarAndPestle pourLiquid SelectWand WandHold RotateFluno; do cp "$W/shots/hint-$hint.png" "$OUT/"; done

# The bestiary with a few brewed creatures (the seed fixes which), on its third page.
mkdir -p "$W/bestiary"
dotnet run --project src/App --no-build -- autoplay --levels 4 --seed 1 --data-dir "$W/bestiary" > /dev/null
shot --frames 420 --tap 440,864@300 --tap 207,172@330 --data-dir "$W/bestiary" --out "$OUT/bestiary.png"

# The garden: both worlds, a building to collect, the repaired portal, creatures at work.
sh tools/garden_shots.sh
mkdir -p "$W/building" "$W/portal"
shot --frames 300 --data-dir "$W/building" --out "$W/first.png"
python3 tools/prepare_building_shot.py "$W/building"
shot --frames 480 --tap 100,864@300 --data-dir "$W/building" --out "$OUT/garden-building.png"
shot --frames 300 --data-dir "$W/portal" --out "$W/first.png"
python3 tools/prepare_portal_shot.py "$W/portal"
shot --frames 480 --tap 80,864@300 --data-dir "$W/portal" --out "$OUT/garden-portal.png"
# Six creatures at work round world 0's clearing, with chests dug up: the labels over their points.
mkdir -p "$W/work"
shot --frames 460 --tap 148,86@300 --tap 150,191@320 --tap 150,191@330 --tap 150,191@340 --tap 150,191@350 \
  --tap 150,191@360 --tap 150,191@370 --tap 150,191@380 --tap 148,86@400 --data-dir "$W/work" --out "$W/first.png"
python3 tools/prepare_garden_work_shot.py "$W/work"
shot --frames 900 --tap 100,864@300 --data-dir "$W/work" --out "$OUT/garden-work.png"

# The reward popup, the super creature and the merge level, from their picture tests.
FLUNO_TEST_FRAMES="$W/tests" dotnet test tests/Game.Tests --filter "FullyQualifiedName~RewardPopupPictureTests|FullyQualifiedName~SuperCreaturePictureTests|FullyQualifiedName~MergeLevelPictureTests" > /dev/null
cp "$W/tests/reward-chest.png" "$W/tests/garden-super-creature.png" "$W/tests/level-merge.png" "$OUT/"

python3 tools/contact_sheet.py
rm -rf "$W"
