namespace Fluno.Engine;

/// <summary>
/// The 2D simulation's settings and queries. It steps in the physics phase of each physics step,
/// together with the 3D simulation (see <see cref="Physics2DWorld"/> for one step's order).
/// </summary>
public static class Physics2D
{
    private static readonly int[] s_ignore = new int[Layers.Count];

    static Physics2D() => StaticState.Register(static () =>
    {
        Gravity = new Vector2(0f, -9.81f);
        AutoSimulation = true;
        Array.Clear(s_ignore);
    });

    public static Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>When false the host does not step the simulation; <see cref="Simulate"/> still does.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Lets colliders on the two layers pass through each other (and report nothing), or stops it.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count)
        {
            Log.Warning($"{nameof(Physics2D)}.{nameof(IgnoreLayerCollision)}: no layer {layer1} or {layer2}");
            return;
        }

        if (ignore)
        {
            s_ignore[layer1] |= 1 << layer2;
            s_ignore[layer2] |= 1 << layer1;
        }
        else
        {
            s_ignore[layer1] &= ~(1 << layer2);
            s_ignore[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (s_ignore[layer1] & (1 << layer2)) != 0;

    /// <summary>Steps the simulation by <paramref name="seconds"/> now.</summary>
    public static void Simulate(float seconds) => Physics2DWorld.Step(seconds);

    /// <summary>The first simulated collider (in creation order) on the mask's layers that contains the world point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics.AllLayers) => Physics2DWorld.OverlapPoint(point, layerMask);
}
