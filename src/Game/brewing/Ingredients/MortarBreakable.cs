namespace Fluno.Brewing;

/// <summary>A breakable piece of a ground ingredient; its child pieces are what it breaks into.</summary>
public class MortarBreakable : Behaviour
{
    /// <summary>The pieces currently in play.</summary>
    public static List<MortarBreakable> awakeBreakables = new();

    /// <summary>The splash over the pieces has been played.</summary>
    public static bool hasPlayedPfx;

    static MortarBreakable() => StaticState.Register(static () =>
    {
        awakeBreakables = new List<MortarBreakable>();
        hasPlayedPfx = false;
    });

    public MortarIngredient? mortar;
    public List<MortarBreakable?> children = new();
    public Rigidbody? rb;
    public bool didBreak;
    public int hitsToBreak;
    public PhysicMaterial? physicMaterial;
}
