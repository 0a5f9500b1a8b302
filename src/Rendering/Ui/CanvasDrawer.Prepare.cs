namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    /// <summary>
    /// Makes what drawing this root canvas would make the first time (the scaled and tinted copies
    /// of its images, its shaped texts, its textures in the form the canvas draws) and draws
    /// nothing: for a frame that keeps the picture before it, so the next picture finds them made.
    /// </summary>
    public void Prepare(Canvas canvas, RenderSurface surface, CanvasProjection projection)
    {
        _pass = Pass.Prepare;
        _firstGraphic = 0;
        Walk(canvas, surface, projection, null);
        _pass = Pass.Draw;
    }

    private void PrepareGraphic(Graphic graphic, Rect local, float alpha)
    {
        switch (graphic)
        {
            case Image image:
                PrepareImage(image, local, alpha);
                break;
            case RawImage { Texture: Texture2D texture }:
                _textures.Get(texture);
                break;
            case Label label when label.Layout.Pieces.Count > 0:
                PieceBlobs(label, label.Layout, label.Runs);
                break;
        }
    }

    /// <summary>The copy the image would be drawn from, as <see cref="DrawImage"/> picks it; else its texture.</summary>
    private void PrepareImage(Image image, Rect local, float alpha)
    {
        if (image.Sprite is not { texture: { } texture } sprite || (image.Type == ImageType.Filled && image.FillAmount <= 0f))
        {
            return;
        }

        var dst = image.PreserveAspect ? FitAspect(local, sprite.Rect.Size) : local;
        var sliced = image.Type == ImageType.Sliced && sprite.border != Vector4.Zero;
        _drawing = image;
        if (!DrawPrescaled(sprite, texture, SourceRect(sprite, texture), sliced, dst, ToSkia(image.Color * image.TintColor, alpha)))
        {
            _textures.Get(texture);
        }

        _drawing = null;
    }
}
