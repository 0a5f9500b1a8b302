using System.Numerics;
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.UI;

public sealed class RectTransformTests
{
    private const float Tolerance = 0.01f;

    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rectangle on a 1080 x 1920 overlay canvas
        { "centred box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(440, 910, 200, 100) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 0), new(-100, -200), new Rect(50, 100, 980, 1720) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(970, 1850, 100, 50) },
        { "bottom strip, pivot low", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 120), new Rect(0, 30, 1080, 120) },
        { "left half, moved", new(0, 0), new(0.5f, 1), new(0, 0.5f), new(15, 0), new(-40, 0), new Rect(15, 0, 500, 1920) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizeGiveTheRectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        FreshHost.Start();
        var canvas = UiScene.Canvas();
        var rect = UiScene.Rect(canvas, name, anchorMin, anchorMax, position, size, pivot);

        AssertRect(expected, rect.GetScreenRect());
        AssertRect(expected, rect.GetCanvasRect());
        Assert.Equal(expected.Size, rect.Rect.Size);
        Assert.Equal(-pivot * expected.Size, rect.Rect.Position);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1080f, 1920f)] // the reference screen: one pixel per unit
    [InlineData(540, 960, 0f, 1080f, 1920f)] // half the pixels, same layout
    [InlineData(2160, 1920, 0f, 1080f, 960f)] // matched by width: twice as wide scales by 2
    [InlineData(2160, 1920, 1f, 2160f, 1920f)] // matched by height: the height is the reference's
    [InlineData(2160, 1920, 0.5f, 1527.35f, 1357.65f)] // halfway, in log space: factor √2
    public void TheScalerKeepsTheReferenceResolution(int screenWidth, int screenHeight, float match, float canvasWidth, float canvasHeight)
    {
        FreshHost.Start(new GameHostOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        var canvas = UiScene.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(canvasWidth, canvas.Size.X, 0.05f);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0.05f);

        // A box in the top-right corner, 100 units wide, covers 100 x factor pixels at the screen's corner.
        var corner = UiScene.Rect(canvas, "Corner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100), Vector2.One);
        var factor = screenWidth / canvasWidth;
        AssertRect(new Rect(screenWidth - 100 * factor, screenHeight - 100 * factor, 100 * factor, 100 * factor), corner.GetScreenRect(), 0.1f);
        AssertRect(new Rect(canvasWidth - 100, canvasHeight - 100, 100, 100), corner.GetCanvasRect(), 0.05f);
    }

    /// <summary>
    /// The layout pass before each picture skips hidden rectangles; one that was moved to another
    /// parent while hidden is placed in it the moment it is shown, before any picture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHiddenRectangleMovedToAnotherParent_IsPlacedThereWhenShown(bool hideTheHolder)
    {
        FreshHost.Start();
        var canvas = UiScene.Canvas();
        var small = UiScene.Rect(canvas, "Small", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var large = UiScene.Rect(canvas, "Large", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var holder = UiScene.Rect(small, "Holder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var corner = UiScene.Rect(holder, "Corner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20), Vector2.One);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector3(100, 100, 0), corner.Transform.LocalPosition);

        // Hidden, moved keeping its local values, and a picture's layout pass in between.
        var moved = hideTheHolder ? holder : corner;
        moved.SceneObject.SetActive(false);
        moved.Transform.SetParent(large.Transform, false);
        Canvas.ForceUpdateCanvases();

        moved.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(400, 300, 0), corner.Transform.LocalPosition);
        AssertRect(new Rect(920, 1240, 20, 20), corner.GetScreenRect());
    }

    [Fact]
    public void ParentsThatChangeSizeCarryTheirAnchoredChildren_AndOutsideMovesAreAdopted()
    {
        FreshHost.Start();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Rect(canvas, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var topBar = UiScene.Rect(panel, "TopBar", new(0, 1), new(1, 1), new Vector2(0, -10), new Vector2(-20, 50), new(0.5f, 1));
        AssertRect(new Rect(350, 1100, 380, 50), topBar.GetScreenRect());

        // The panel grows: the bar stays 10 below its top edge and follows its width, and the transform says so at once.
        panel.SizeDelta = new Vector2(600, 800);
        Assert.Equal(new Vector3(0, 390, 0), topBar.Transform.LocalPosition);
        AssertRect(new Rect(250, 1300, 580, 50), topBar.GetScreenRect());

        // Code that moves the transform itself moves the rectangle.
        topBar.Transform.LocalPosition = new Vector3(5, 300, 0);
        Assert.Equal(new Vector2(5, -100), topBar.AnchoredPosition);

        panel.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1000);
        Assert.Equal(new Vector2(600, 1000), panel.Size);
        Assert.Equal(new Vector3(5, 400, 0), topBar.Transform.LocalPosition);
    }

    [Fact]
    public void ScreenPointsRoundTripThroughACameraCanvas()
    {
        FreshHost.Start();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 2, -10);
        camera.Transform.Rotation = Rotation.Euler(new Vector3(10, 20, 0));
        camera.fieldOfView = 50;
        var canvas = UiScene.Canvas(mode: CanvasRenderMode.ScreenSpaceCamera, camera: camera);
        canvas.PlaneDistance = 20;

        // The canvas fills the camera's view exactly.
        AssertRect(new Rect(0, 0, 1080, 1920), canvas.RectTransform.GetScreenRect(), 0.5f);

        var card = UiScene.Rect(canvas, "Card", new(0.3f, 0.6f), new(0.3f, 0.6f), new Vector2(40, -25), new Vector2(300, 200));
        card.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 30));
        foreach (var local in new[] { new Vector2(12, -34), new Vector2(-150, 100), Vector2.Zero })
        {
            var world = card.Transform.TransformPoint(new Vector3(local, 0));
            var screen = RectTransform.WorldToScreenPoint(camera, world);
            Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(card, screen, camera, out var back));
            Assert.Equal(local.X, back.X, 0.05f);
            Assert.Equal(local.Y, back.Y, 0.05f);
        }

        // The same conversion with the canvas's own camera and a screen point on the card's centre.
        var centre = RectTransform.WorldToScreenPoint(canvas.EventCamera, card.Transform.Position);
        Assert.True(card.ContainsScreenPoint(centre, canvas.EventCamera));
        Assert.False(card.ContainsScreenPoint(new Vector2(5, 5), canvas.EventCamera));
    }

    [Fact]
    public void AScaledToZeroRectangleContainsNothing()
    {
        FreshHost.Start();
        var canvas = UiScene.Canvas();
        var box = UiScene.Box(canvas, "Box", 100, 100, 200, 200);
        box.Transform.LocalScale = Vector3.Zero;
        Assert.False(box.ScreenPointToLocal(new Vector2(200, 200), null, out _));
        Assert.False(box.ContainsScreenPoint(new Vector2(100, 100), null));
    }

    private static void AssertRect(Rect expected, Rect actual, float tolerance = Tolerance)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
