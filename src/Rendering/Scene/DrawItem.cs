namespace Fluno.Rendering;

/// <summary>One sub-mesh of one renderer with its material, as queued for a camera.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public int Queue;
    public bool Transparent;

    /// <summary>Squared distance from the camera to the renderer's centre.</summary>
    public float Distance;

    /// <summary>Opaque, and its renderer unchanged long enough to be drawn into the camera's kept picture.</summary>
    public bool Settled;

    /// <summary>All it can show lies under the interface's solid bars this frame: a draw nothing keeps leaves it out.</summary>
    public bool Covered;

    /// <summary>Order of queuing, so equal keys keep a stable order.</summary>
    public int Sequence;
}
