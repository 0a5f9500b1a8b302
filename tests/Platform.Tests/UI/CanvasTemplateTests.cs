/*
 * Loads a menu authored as JSON, instantiates it and drives it with taps, checking layout,
 * scaling, inline sprites and the calls authored on its controls. The constructor completes the
 * temporary data folder and then starts a host on it, so content can be loaded by path. The
 * authored calls end in MenuScreen on the instantiated root, whose journal shows which methods
 * ran, in what order and with which argument.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Content;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.UI;

public sealed class CanvasTemplateTests : IDisposable
{
    /// <summary>
    /// Targets are paths from the template's root: "." on the Play button reaches the MenuScreen on
    /// Menu, and "./Sound/Check" the image two levels down. A call may leave out the component, as
    /// Sound and Page4 do, and an argument is written as text, so "4" arrives as the int 4.
    /// </summary>
    private readonly TempDataFolder _data = new(
        ("UI/Menu.object.json", """
            {
              "name": "Menu",
              "components": [
                { "$type": "RectTransform" },
                { "$type": "Canvas", "sortingOrder": 2 },
                { "$type": "CanvasScaler", "scaleMode": 1, "referenceResolution": { "x": 1080, "y": 1920 } },
                { "$type": "MenuScreen" }
              ],
              "children": [
                {
                  "name": "Play",
                  "components": [
                    { "$type": "RectTransform", "anchorMin": { "x": 0.5, "y": 0 }, "anchorMax": { "x": 0.5, "y": 0 }, "pivot": { "x": 0.5, "y": 0 },
                      "anchoredPosition": { "x": 0, "y": 100 }, "sizeDelta": { "x": 400, "y": 150 } },
                    { "$type": "Image", "color": { "r": 1, "g": 0.5, "b": 0, "a": 1 }, "type": 3, "fillAmount": 0.5 },
                    { "$type": "Button", "onClick": { "calls": [ { "target": ".", "component": "MenuScreen", "method": "ClickedPlay" } ] } }
                  ],
                  "children": [
                    {
                      "name": "Caption",
                      "components": [
                        { "$type": "RectTransform", "anchorMin": { "x": 0, "y": 0 }, "anchorMax": { "x": 1, "y": 1 }, "sizeDelta": { "x": 0, "y": 0 } },
                        { "$type": "Label", "text": "<sprite=1> Play", "fontSize": 48, "raycastTarget": false, "spriteSheet": "UI/Icons" }
                      ]
                    }
                  ]
                },
                {
                  "name": "Sound",
                  "components": [
                    { "$type": "RectTransform", "anchorMin": { "x": 0, "y": 1 }, "anchorMax": { "x": 0, "y": 1 }, "pivot": { "x": 0, "y": 1 },
                      "anchoredPosition": { "x": 20, "y": -20 }, "sizeDelta": { "x": 100, "y": 100 } },
                    { "$type": "Image" },
                    { "$type": "Toggle", "isOn": true, "graphic": "./Sound/Check", "onValueChanged": { "calls": [ { "target": ".", "method": "SoundToggled" } ] } }
                  ],
                  "children": [ { "name": "Check", "components": [ { "$type": "RectTransform" }, { "$type": "Image" } ] } ]
                },
                {
                  "name": "Page4",
                  "components": [
                    { "$type": "RectTransform", "anchorMin": { "x": 1, "y": 1 }, "anchorMax": { "x": 1, "y": 1 }, "pivot": { "x": 1, "y": 1 }, "sizeDelta": { "x": 200, "y": 200 } },
                    { "$type": "Image" },
                    { "$type": "Button", "onClick": { "calls": [ { "target": ".", "method": "ClickedSetPage", "argument": "4" } ] } }
                  ]
                }
              ]
            }
            """),
        ("UI/Icons.asset.json", """{ "$type": "SpriteSheet", "texture": "UI/Icons", "cellWidth": 8, "cellHeight": 8, "names": ["Wood", "Crystal"] }"""));

    private readonly GameHost _host;

    public CanvasTemplateTests()
    {
        // The sheet's cells are 8 by 8, so a 16 by 8 texture holds exactly the two named sprites.
        // It is written before the host starts and before anything loads the icons.
        File.WriteAllBytes(Path.Combine(_data.Root, "UI", "Icons.png"), new Texture2D(16, 8).EncodeToPng());

        // Half the reference resolution: the scaler halves every authored size on screen.
        _host = new GameHost(new GameHostOptions { DataFolder = _data.Root, ScreenWidth = 540, ScreenHeight = 960 });
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void AnAuthoredCanvasLaysOutScalesAndRunsItsAuthoredCalls()
    {
        var template = Fluno.Engine.Content.Load<SceneObject>("UI/Menu");
        Assert.NotNull(template);
        // Checked before instantiating, so a bad entry in the JSON shows up here and not as a
        // puzzling layout failure further down.
        Assert.Empty(Fluno.Engine.Content.Problems);

        var menu = SceneObject.Instantiate(template!);
        var screen = menu.GetComponent<MenuScreen>()!;
        var play = menu.Transform.Find("Play")!.SceneObject;
        _host.Step();

        Assert.Equal(0.5f, menu.GetComponent<Canvas>()!.ScaleFactor, 0.0001f);
        // Play is 400 wide and centred on 1080, so it starts at 340, 100 up from the bottom;
        // halved, that is 170, 50, 200 and 75.
        Assert.Equal(new Rect(170, 50, 200, 75), play.GetComponent<RectTransform>()!.GetScreenRect());
        // VisibleRect is in unscaled units around the pivot at the bottom centre: the full image
        // runs from -200 to 200, and a fill of 0.5 keeps the left 200.
        Assert.Equal(new Rect(-200, 0, 200, 150), play.GetComponent<Image>()!.VisibleRect);

        var caption = play.GetComponentInChildren<Label>()!;
        Assert.Equal(TextRunKind.Sprite, caption.Runs[0].Kind);
        // Sprite indices count from zero, so <sprite=1> picks the second name of the sheet.
        Assert.Equal("Crystal", caption.Runs[0].Sprite!.Name);

        // The taps are in screen pixels, after halving: Play covers x 170 to 370 and y 50 to 125,
        // Sound x 10 to 60 and y 900 to 950, Page4 x 440 to 540 and y 860 to 960.
        _host.Tap(270, 90);
        _host.Tap(35, 925);
        _host.Tap(500, 920);
        Assert.Equal("play sound:False page:4", string.Join(" ", screen.Journal));
        // The calls must be bound to the copy; an entry here would mean the instance still pointed
        // at the template's MenuScreen.
        Assert.Empty(template!.GetComponent<MenuScreen>()!.Journal);
        Assert.False(menu.Transform.Find("Sound/Check")!.SceneObject.GetComponent<Image>()!.Enabled);
    }
}

/// <summary>
/// The template names this class in "$type" and its methods in "method", as plain strings, so
/// renaming either here breaks the JSON without a compile error.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    public List<string> Journal { get; } = new();

    public void ClickedPlay() => Journal.Add("play");

    public void SoundToggled(bool on) => Journal.Add($"sound:{on}");

    public void ClickedSetPage(int page) => Journal.Add($"page:{page}");
}
