namespace Fluno.Brewing;

/// <summary>The behaviour on each wand template of the mesh catalogue: its tier and how it is unlocked.</summary>
public partial class Wand : Behaviour
{
    public WandTier tier;

    /// <summary>In the saved unlocked list from the start.</summary>
    public bool startsUnlocked;

    public Rigidbody? rb;
    public Canvas? lockCanvas;
    public bool purchasable;
    public int crystalPrice;

    /// <summary>The capsule's radius as authored; the shelf widens the capsule while the wand sits on it.</summary>
    public float startRadius;

    public CapsuleCollider? col;
    public Canvas? newTag;

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        col = GetComponent<CapsuleCollider>();
        if (col is not null)
        {
            startRadius = col.radius;
        }
    }
}
