using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>
/// A tool that bakes a radial wave: a curve over the distance from the middle, positive values in
/// one colour and negative ones in another, shown on the first mesh under the object and saved as
/// a PNG into the content folder when that folder exists.
/// </summary>
public class BuildWaveTexture : CustomBehaviour
{
    public Vector2Int size;

    /// <summary>Distance from the middle, in pixels, at which the curve is read at 0.</summary>
    public float radialSize;

    public Curve curve = new();
    public Color positiveColor = Color.Red;
    public Color negativeColor = Color.Green;
    public Texture2D? tex;

    /// <summary>Folder below the content folder that receives the PNG.</summary>
    public string path = "_Game/Textures";

    public string fileName = "waveTest";

    public override void OnValueChanged()
    {
    }

    public void MakeTexture()
    {
        tex = new Texture2D(size.X, size.Y, TextureFormat.RGB24, true);
        var centre = new Vector2(tex.Width / 2f, tex.Height / 2f);
        for (var y = 0; y < tex.Height; y++)
        {
            for (var x = 0; x < tex.Width; x++)
            {
                var d = Vector2.Distance(centre, new Vector2(x, y));
                var a = curve.Evaluate(1f - d / radialSize);
                var c = positiveColor * MathF.Max(0f, a) + negativeColor * -MathF.Min(0f, a);
                tex.SetPixel(x, y, new Color(c.R, c.G, c.B, 1f));
            }
        }

        tex.Apply();
        if (SceneObject.GetComponentInChildren<MeshRenderer>() is { SharedMaterial: { } shared })
        {
            shared.MainTexture = tex;
        }
    }

    public void SaveTexture()
    {
        if (tex is null)
        {
            Log.Error($"{nameof(BuildWaveTexture)}.{nameof(SaveTexture)}: nothing made yet");
            return;
        }

        var folder = Path.Combine(App.DataPath, path);
        if (!Directory.Exists(folder))
        {
            return;
        }

        File.WriteAllBytes(Path.Combine(folder, fileName + ".png"), tex.EncodeToPng());
    }
}
