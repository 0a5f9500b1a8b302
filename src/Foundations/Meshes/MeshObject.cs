namespace Fluno.Foundations;

/// <summary>Wraps an object's mesh filter and renderer: mesh, material, stencil value, render queue and shadows.</summary>
public sealed class MeshObject : Behaviour
{
    private MeshRenderer? _mr;
    private MeshFilter? _mf;
    private bool hasStencil;
    private int stencilValue;
    private int renderQueueValue;

    /// <summary>The renderer's world bounds.</summary>
    public Bounds boundingBox => GetMr().Bounds;

    /// <summary>The object's renderer, added when it has none, so a fresh object draws.</summary>
    public MeshRenderer GetMr() => _mr.Exists() ? _mr : _mr = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    public MeshFilter GetMf() => _mf.Exists() ? _mf : _mf = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();

    public void SetMesh(Mesh? m) => GetMf().SharedMesh = m;

    public void SetMaterial(Material? mat)
    {
        GetMr().SharedMaterial = mat;
        if (hasStencil)
        {
            SetStencilAndRenderQueue(stencilValue, renderQueueValue);
        }
    }

    /// <summary>On the renderer's own material instance: render queue and "_Stencil".</summary>
    public void SetStencilAndRenderQueue(int stencil, int renderQueue)
    {
        var material = GetMr().Material;
        if (material is not null)
        {
            material.RenderQueue = renderQueue;
            material.SetFloat("_Stencil", stencil);
        }

        stencilValue = stencil;
        renderQueueValue = renderQueue;
        hasStencil = true;
    }

    public void SetShadowMode(ShadowCastingMode shadowMode) => GetMr().shadowCastingMode = shadowMode;
}
