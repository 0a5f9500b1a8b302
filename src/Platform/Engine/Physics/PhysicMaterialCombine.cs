namespace Fluno.Engine;

/// <summary>How two touching materials' values combine; when the two differ, the later member here wins.</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
