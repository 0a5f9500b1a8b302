namespace Fluno.Brewing;

/// <summary>
/// Paints brush stamps into a render texture that a material reads as its "_Splat" map. Each
/// stamp copies the map aside and draws it back through the splat shader with the stamp on top.
/// </summary>
public class SplatMapper
{
    public const string ShaderName = "Unlit/SplatMap";
    public const string SplatProperty = "_Splat";
    public const string BrushProperty = "_SplatTex";

    public Vector2Int splatMapSize = new(512, 512);
    public Shader? drawShader;
    public Material? drawMaterial;
    public RenderTexture? splatMap;
    public RenderTexture? splatMapTemp;

    public RenderTexture Init(Material? target, Texture? brush) => Init(target, brush, splatMapSize);

    public RenderTexture Init(Material? target, Texture? brush, Vector2Int size)
    {
        drawShader ??= Shader.Find(ShaderName);
        if (drawShader is null)
        {
            Log.Error($"{nameof(SplatMapper)}: no shader \"{ShaderName}\"; stamps only copy the map");
        }

        splatMapSize = size;
        splatMap = new RenderTexture(size.X, size.Y, 0, RenderTextureFormat.ARGB32);
        splatMapTemp = new RenderTexture(size.X, size.Y, 0, RenderTextureFormat.ARGB32);
        drawMaterial = drawShader is null ? new Material() : new Material(drawShader);
        target?.SetTexture(SplatProperty, splatMap);
        if (brush is not null)
        {
            drawMaterial.SetTexture(BrushProperty, brush);
        }

        return splatMap;
    }

    public void NewBrush(Texture? brush) => drawMaterial?.SetTexture(BrushProperty, brush);

    /// <summary>One stamp of the brush at a texture coordinate, in a colour, one <paramref name="size"/>-th of the map across, at a random turn.</summary>
    public void SplatAtCoordinate(Vector2 uv, Color colour, float size)
    {
        if (splatMap is null || splatMapTemp is null || drawMaterial is null)
        {
            Log.Error($"{nameof(SplatMapper)}.{nameof(SplatAtCoordinate)} before {nameof(Init)}");
            return;
        }

        drawMaterial.SetColor("_Color", colour);
        drawMaterial.SetFloat("_SizeDivisor", size);
        drawMaterial.SetFloat("_Rotation", Rng.Shared.Range(0f, 6.4f) % 6.4f);
        drawMaterial.SetVector("_Coordinate", new Vector4(uv.X, uv.Y, 0f, 0f));
        Graphics.Blit(splatMap, splatMapTemp);
        Graphics.Blit(splatMapTemp, splatMap, drawMaterial);
    }

    public void Dispose()
    {
        splatMap?.Release();
        splatMap = null;
    }
}
