namespace Fluno.Rendering;

/// <summary>How the triangles of one draw are filled: target, viewport, texture, blending, depth and culling.</summary>
internal struct TriangleState
{
    public RenderSurface Target;

    /// <summary>The viewport in target pixels, rows from the top: [X0, X1) × [Y0, Y1).</summary>
    public int X0;
    public int Y0;
    public int X1;
    public int Y1;

    public Texture2D? Texture;
    public bool PointFilter;
    public bool ClampUv;
    public Vector4 UvScaleOffset;
    public bool Blend;
    public bool DepthTest;
    public bool DepthWrite;

    /// <summary>Fills a soft round spot over texture coordinates 0..1 in the vertex colour, blended (particles); the texture is not read.</summary>
    public bool SoftSpot;

    /// <summary>0 draws both sides, 1 culls front faces, 2 culls back faces.</summary>
    public int Cull;

    /// <summary>Cuts away what lies on the positive side of the material's plane (<see cref="ClipVertex.PlaneDistance"/> above zero).</summary>
    public bool ClipByPlane;

    /// <summary>What the interface hides of the target this frame, for a draw nothing keeps: rows wholly under it are not filled. Null (as the scene drawer sets it where nothing is hidden) fills everything.</summary>
    public ScreenCovers? Covers;
}
