#!/usr/bin/env python3
"""Writes data/UI/Panels/Garden.object.json, the garden screen: counters, buttons, the creature
strip with its card template, the off-screen arrows and the hidden progress-bar template.

Layout in the canvas's 1080 x 1920 units. The strip's pivot sits on its bottom edge: garden
input reads the pointer's height in the strip from there.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import ui_palette as ui  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "data", "UI", "Panels", "Garden.object.json")
W = "./Window"
def rt(amin, amax, pos=(0,0), size=(0,0), pivot=None):
    r = {"$type": "RectTransform", "anchorMin": {"x": amin[0], "y": amin[1]}, "anchorMax": {"x": amax[0], "y": amax[1]},
         "anchoredPosition": {"x": pos[0], "y": pos[1]}, "sizeDelta": {"x": size[0], "y": size[1]}}
    if pivot: r["pivot"] = {"x": pivot[0], "y": pivot[1]}
    return r
def full(): return rt((0,0),(1,1))
def col(r,g,b,a=1): return {"r": r, "g": g, "b": b, "a": a}
def img(c, ray=False, sprite="UI/Sprites/Rounded", sliced=True):
    d = {"$type": "Image", "color": c, "raycastTarget": ray}
    if sprite: d["sprite"] = sprite
    if sprite and sliced: d["type"] = "Sliced"
    return d
def label(text, size, c=col(1,1,1), align=None, sheet=None):
    d = {"$type": "Label", "text": text, "fontSize": size, "color": c, "raycastTarget": False}
    if align: d["alignment"] = align
    if sheet: d["spriteSheet"] = sheet
    return d
def text_child(name, text, size, c=col(1,1,1), extra=None):
    comps = [full(), label(text, size, c)]
    if extra: comps.append(extra)
    return {"name": name, "components": comps}
def button(name, rect, colour, method, caption, size=44, children=(), caption_extra=None):
    return {"name": name, "components": [rect, img(colour, True),
            {"$type": "Button", "onClick": {"calls": [{"target": ".", "component": "UI_Garden", "method": method}]}},
            {"$type": "ButtonClick"}],
            "children": [text_child("Text", caption, size, extra=caption_extra)] + list(children)}
def new_tag(rect):
    return {"name": "NewTag", "active": False, "components": [rect, img(ui.col(ui.ALERT))],
            "children": [text_child("Text", "NEW", 32, extra={"$type": "TextDataDisplayer", "localizerId": "Badge_New"})]}

purple = ui.col(ui.SECONDARY)
card = {
  "name": "FlunoElement", "active": False,
  "components": [rt((0,0.5),(0,0.5), size=(220,270)), img(ui.col(ui.CARD), True),
                 {"$type": "LayoutElement", "preferredWidth": 220, "preferredHeight": 270},
                 {"$type": "FlunoElement", "flunoName": W+"/Strip/Viewport/Content/FlunoElement/Name",
                  "flunoImg": W+"/Strip/Viewport/Content/FlunoElement/Portrait",
                  "newTag": W+"/Strip/Viewport/Content/FlunoElement/NewTag"}],
  "children": [
    {"name": "Portrait", "components": [rt((0.5,1),(0.5,1), (0,-112), (216,216)), img(col(1,1,1), False, sprite=None)]},
    {"name": "Name", "components": [rt((0,0),(1,0), (0,38), (-10,60)), label("Fluno", 34, ui.col(ui.INK))]},
    new_tag(rt((1,1),(1,1), (-40,-18), (100,50))),
  ]}
strip = {
  "name": "Strip",
  "components": [rt((0,0),(1,0), (0,24), (-48,320), pivot=(0.5,0)), img(ui.col(ui.SOLID_PANEL), True),
                 {"$type": "ScrollView", "content": W+"/Strip/Viewport/Content", "viewport": W+"/Strip/Viewport",
                  "horizontal": True, "vertical": False, "movementType": "Clamped"},
                 {"$type": "FlunoBar"}],
  "children": [
    {"name": "Viewport", "components": [rt((0,0),(1,1), size=(-24,-24)), img(col(1,1,1,0.02), False), {"$type": "Mask", "showMaskGraphic": False}],
     "children": [
       {"name": "Content", "components": [rt((0,0),(0,1), size=(0,0), pivot=(0,0.5)),
          {"$type": "HorizontalLayoutGroup", "spacing": 20, "padding": {"left": 12, "right": 12, "top": 12, "bottom": 12},
           "childAlignment": "Left", "childControlWidth": False, "childControlHeight": False,
           "childForceExpandWidth": False, "childForceExpandHeight": False},
          {"$type": "ContentSizeFitter", "horizontalFit": "PreferredSize"}],
        "children": [card]}]}]}
top = {
  "name": "TopBar",
  "components": [rt((0,1),(1,1), (0,-24), (-48,190), pivot=(0.5,1)), img(ui.col(ui.SOLID_PANEL), True)],
  "children": [
    {"name": "Crystals", "components": [rt((0,0.5),(0,0.5), (36,0), (330,100), pivot=(0,0.5)),
        label("<sprite=0>0", 60, align="Left", sheet="UI/Icons/ScreenIcons"),
        {"$type": "TextDataDisplayer", "localizerId": "Counter_Crystals", "values": ["ManaCrystals"]},
        {"$type": "UI_ManacrystalCollected", "text": W+"/TopBar/Crystals"}]},
    {"name": "Inventory", "components": [rt((0,0.5),(0,0.5), (380,0), (300,170), pivot=(0,0.5)),
        label("0<sprite=6>\n0<sprite=2>", 50, align="Left", sheet="UI/Icons/GardenIcons"),
        {"$type": "GardenInventory", "text": W+"/TopBar/Inventory"}]},
    button("BackButton", rt((1,0.5),(1,0.5), (-150,0), (240,120)), ui.col(ui.BACK), "ClickedBackToMain", "BACK", 48),
  ]}
def side(name, y, colour, method, caption, children=()):
    return button(name, rt((1,0),(1,0), (-170,y), (290,120)), colour, method, caption, 40, children)
buttons = [
  side("BeastiaryButton", 470, purple, "ClickedBeastiary", "BESTIARY", [new_tag(rt((1,1),(1,1), (-30,-10), (100,50)))]),
  side("WorldButton", 620, ui.col(ui.ACCENT), "ClickedToggleWorld", "OTHER WORLD"),
  side("WorkerSpeedButton", 770, ui.col(ui.PRIMARY), "ClickedIncreaseWorkerSpeed", "2x SPEED"),
]
arrows = {
  "name": "TargetArrows",
  "components": [rt((0,0),(1,1), size=(-120,-120)),
                 {"$type": "GardenTargetArrows", "template": W+"/TargetArrows/Arrow"}],
  "children": [
    {"name": "Arrow", "active": False,
     "components": [rt((0.5,0.5),(0.5,0.5), size=(110,110)), img(col(1,1,1,0.95), True, sprite="UI/Sprites/Circle", sliced=False),
                    {"$type": "GardenTargetArrow", "rotatePivot": W+"/TargetArrows/Arrow/Pivot", "targetImage": W+"/TargetArrows/Arrow/Icon"}],
     "children": [
       {"name": "Pivot", "components": [rt((0.5,0.5),(0.5,0.5), size=(110,110))],
        "children": [{"name": "Tip", "components": [rt((0.5,0.5),(0.5,0.5), (70,0), (44,44)), img(col(1,0.85,0.3), False)]}]},
       {"name": "Icon", "components": [rt((0.5,0.5),(0.5,0.5), size=(70,70)), img(ui.col(ui.PRIMARY), False, sprite="UI/Sprites/Circle", sliced=False)]},
     ]}]}
panel = {
  "name": "Garden",
  "components": [full(), {"$type": "Animator", "controller": "UI/Anim/PanelScreen", "updateMode": "Unscaled"},
    {"$type": "UI_Garden", "animOpenName": "PanelOpen", "animCloseName": "PanelClosed",
     "scrollGroup": W+"/Strip/Viewport/Content",
     "gardenProgressBarTemplate": W+"/ProgressBarTemplate",
     "targetArrows": W+"/TargetArrows",
     "flunoElementTemplate": W+"/Strip/Viewport/Content/FlunoElement",
     "scrollRect": W+"/Strip",
     "backButton": W+"/TopBar/BackButton",
     "ManaCrystalCollectPfx": W+"/TopBar/Crystals",
     "increaseWorkerSpeedBtn": W+"/WorkerSpeedButton",
     "increaseWorkerSpeedBtnTxt": W+"/WorkerSpeedButton/Text",
     "beastiaryNewTag": W+"/BeastiaryButton/NewTag",
     "newWorldButton": W+"/WorldButton"}],
  "children": [{"name": "Window", "components": [full()],
                "children": [arrows, top] + buttons + [strip,
                  {"name": "ProgressBarTemplate", "active": False, "template": "Garden/HeadsUp/GardenProgressBar"}]}]}
# The back button calls for attention through its own animator.
panel["children"][0]["children"][1]["children"][2]["components"].append(
    {"$type": "Animator", "controller": "UI/Anim/BackButton", "updateMode": "Unscaled"})
with open(OUT, "w") as f:
    json.dump(panel, f, indent=2)
    f.write("\n")
