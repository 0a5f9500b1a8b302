namespace Fluno.Foundations;

public partial class CanvasController
{
    /// <summary>
    /// Fits <see cref="CanvasControllerBase{T, Y, U, W}.narrowViewScaler"/> to the safe area: in
    /// landscape always, in portrait only for a narrow layout. Some older phones report no safe
    /// area, or a wrong one, and use the whole screen or a known inset instead.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "The safe-area fit stays ready for the canvas, which does not call it today.")]
    private void MakeCanvasFitIPhoneX()
    {
        var scaler = narrowViewScaler;
        if (!scaler.Exists())
        {
            return;
        }

        scaler.AnchorMin = Vector2.Zero;
        scaler.AnchorMax = Vector2.One;
        scaler.Transform.LocalScale = Vector3.One;
        scaler.AnchoredPosition = Vector2.Zero;
        scaler.SizeDelta = Vector2.Zero;
        var fullWidth = scaler.Size.X;

        float screenW = Screen.Width;
        float screenH = Screen.Height;
        var safe = SafeAreaFor(Device.Model, screenW, screenH);
        safeAreaRect = safe;
        var normal = new Rect(safe.X / screenW, safe.Y / screenH, safe.Width / screenW, safe.Height / screenH);

        var reference = canvas.Exists() && canvas.SceneObject.GetComponent<CanvasScaler>() is { } canvasScaler
            ? canvasScaler.ReferenceResolution
            : new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);

        float w;
        float h;
        var scale = 1f;
        if (screenH < screenW)
        {
            w = reference.Y / screenH * screenW;
            h = w / screenW * screenH;
        }
        else
        {
            if (!NarrowAspectLayout)
            {
                return;
            }

            w = reference.X;
            h = w / screenW * screenH;
            scale = MathF.Min(1f, fullWidth / w);
        }

        var centre = new Vector2(0.5f, 0.5f);
        scaler.AnchorMin = centre;
        scaler.AnchorMax = centre;
        scaler.Pivot = centre;
        scaler.SizeDelta = new Vector2(w * normal.Width, h * normal.Height);
        scaler.Transform.LocalScale = new Vector3(scale, scale, scale);
        var middle = normal.Center;
        scaler.Transform.LocalPosition = new Vector3(w * middle.X - w / 2f, h * middle.Y - h / 2f, 0f);
    }

    /// <summary>The safe area in screen pixels, with the fixes for phones that report it wrongly.</summary>
    internal static Rect SafeAreaFor(string model, float screenW, float screenH)
    {
        switch (model)
        {
            case "iPhone7,1":
            case "iPhone8,2":
                return new Rect(0f, 0f, screenW, screenH);
            case "iPhone11,2":
            case "iPhone11,4":
            case "iPhone11,6":
            case "iPhone11,8":
                var c = MathF.Max(screenW, screenH) / 812f;
                return screenH < screenW
                    ? Rect.MinMaxRect(44f * c, 16f * c, screenW - 44f * c, screenH - 16f * c)
                    : Rect.MinMaxRect(16f * c, 34f * c, screenW - 16f * c, screenH - 44f * c);
            default:
                return Screen.SafeArea;
        }
    }
}
