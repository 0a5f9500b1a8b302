namespace Fluno.Engine;

/// <summary>
/// Friction and bounce of a collider's surface, authored as data/&lt;path&gt;.asset.json:
/// <c>{"$type": "PhysicMaterial", "dynamicFriction": 0.4, "staticFriction": 0.4, "bounciness": 0.5, "bounceCombine": "Maximum"}</c>.
/// </summary>
public sealed class PhysicMaterial : DataAsset
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;

    /// <summary>0 for no bounce, 1 for a bounce without energy loss.</summary>
    public float bounciness;

    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    /// <summary>Two surfaces' values combined by the stronger of their two modes (Average &lt; Minimum &lt; Multiply &lt; Maximum).</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
