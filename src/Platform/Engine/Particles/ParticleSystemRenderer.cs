namespace Fluno.Engine;

/// <summary>
/// The material of the particle system on the same object. Particles are drawn as soft spots in
/// their own colours, so the material is what code reads and sets (its properties), not a mesh
/// the scene drawer draws.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public override Bounds Bounds => new(Transform.Position, Vector3.Zero);
}
