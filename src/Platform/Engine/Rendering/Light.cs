namespace Fluno.Engine;

/// <summary>
/// A light for the renderer: directional lights shine along the object's forward (+Z), point
/// lights from its position within <see cref="range"/>, spot lights along forward within
/// <see cref="spotAngle"/>. <see cref="AllLights"/> lists the enabled ones on active objects.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = new();

    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Reach of point and spot lights, in world units.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float spotAngle = 30f;

    static Light() => StaticState.Register(static () => s_enabled.Clear());

    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> AllLights => s_enabled;

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}
