namespace Fluno.Engine;

/// <summary>The simulation's settings: the layer collision matrix and manual stepping.</summary>
public static partial class Physics
{
    private static readonly int[] s_layerMasks = NewMatrix();

    /// <summary>
    /// Whether the host steps the simulation in each physics step (default true). Tools that step
    /// it themselves (<see cref="Simulate"/>) turn it off meanwhile.
    /// </summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Simulation steps taken on this host, by the host or by <see cref="Simulate"/>.</summary>
    public static long SimulatedSteps => PhysicsWorld.StepIndex;

    /// <summary>Advances the simulation by one step of <paramref name="step"/> seconds, now.</summary>
    public static void Simulate(float step) => PhysicsWorld.Step(step);

    /// <summary>Makes bodies on the two layers pass through each other (or collide again). Queries are unaffected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count)
        {
            Log.Error($"{nameof(IgnoreLayerCollision)}: layer {layer1} or {layer2} is out of range");
            return;
        }

        if (ignore)
        {
            s_layerMasks[layer1] &= ~(1 << layer2);
            s_layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            s_layerMasks[layer1] |= 1 << layer2;
            s_layerMasks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    internal static bool LayersCollide(int layer1, int layer2) =>
        (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (s_layerMasks[layer1] & (1 << layer2)) != 0;

    private static int[] NewMatrix()
    {
        var masks = new int[Layers.Count];
        Array.Fill(masks, -1);
        return masks;
    }

    private static void ResetSimulation()
    {
        Array.Fill(s_layerMasks, -1);
        AutoSimulation = true;
    }
}
