using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The wand shelf offered after the last ingredient group: every catalogue wand on a slot, locked
/// ones with their price. A tap or a drag on a wand picks it (buying it when the balance covers it);
/// the shelf then hands the copy to the level and leaves.
/// </summary>
public class GroupedWands : Behaviour, IShelfInput<Wand>
{
    /// <summary>Scale of a wand copy on the shelf relative to its template.</summary>
    public static float wandScaleInGroup = 0.667f;

    public static readonly Vector3 LockOffset = new(0f, 1.5f, 1.5f);
    public static readonly Vector3 NewTagOffset = new(0f, 1.5f, 0f);

    private readonly ShelfPress<Wand> _press = new();

    public Vector3 startInputPos { get => _press.startInputPos; set => _press.startInputPos = value; }
    public Vector3 lastInputPos { get => _press.lastInputPos; set => _press.lastInputPos = value; }
    public bool checkForSwipe { get => _press.checkForSwipe; set => _press.checkForSwipe = value; }
    public bool isSwiping { get => _press.isSwiping; set => _press.isSwiping = value; }

    /// <summary>The wand under the finger since the press.</summary>
    public Wand? touchedWand { get => _press.touched; set => _press.touched = value; }

    /// <summary>Slot anchors, in order; extended when there are more wands than anchors.</summary>
    public List<Transform?> ingredientPositions = new();

    public List<Wand?> wands = new();

    /// <summary>Kinematic body added at creation; the shelf is moved through it.</summary>
    public Rigidbody? rb;

    public Vector3 tablePosition;
    public Vector3 wantedPosition;
    public bool hasBeenStarted;
    public Action<Wand>? onSelectedWand;

    static GroupedWands() => StaticState.Register(static () => wandScaleInGroup = 0.667f);

    /// <summary>A copy of every catalogue wand on its slot, locks on the locked ones and new tags on the unused ones.</summary>
    public void SetupWands()
    {
        var catalogue = MeshAssets.Instance?.wands ?? new List<Wand?>();
        ShelfRow.ExtendAnchors(ingredientPositions, catalogue.Count, Transform);
        var assets = LevelAssets.Instance;
        for (var i = 0; i < catalogue.Count; i++)
        {
            var template = catalogue[i];
            var anchor = ingredientPositions[i];
            if (!template.Exists() || anchor is null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template.SceneObject, anchor.Position - 1.5f * Vector3.UnitZ, Quaternion.Identity, anchor).GetComponent<Wand>()!;
            copy.Transform.LocalScale *= wandScaleInGroup;
            copy.SceneObject.Name = template.Name;
            if (copy.col is not null)
            {
                copy.col.radius = 1f;
            }

            wands.Add(copy);
            if (!PlayerData.IsWandUnlocked(copy.Name))
            {
                copy.lockCanvas = ShelfRow.MakeCanvas(assets?.lockCanvas, copy.Transform, LockOffset);
                if (copy.lockCanvas is not null && assets?.lockCanvas is { } lockTemplate)
                {
                    copy.lockCanvas.Transform.LocalScale = lockTemplate.Transform.LocalScale;
                }

                ShelfRow.ShowPrice(copy.lockCanvas, copy.purchasable, copy.crystalPrice);
            }
            else if (!PlayerData.HasUsedWand(copy.Name))
            {
                copy.newTag = ShelfRow.MakeCanvas(assets?.newTagCanvas, copy.Transform, NewTagOffset);
            }
        }
    }

    public void StartGroup(Action<Wand>? onSelectedWand)
    {
        this.onSelectedWand = onSelectedWand;
        hasBeenStarted = true;
        Enabled = true;
        if (rb is not null)
        {
            wantedPosition = rb.Position;
        }
    }

    /// <summary>Picks a wand, buying it first when it is locked; a locked wand that cannot be bought does nothing.</summary>
    public void ClickedWand(Wand wand)
    {
        if (!wand.Exists() || !Enabled)
        {
            return;
        }

        if (!PlayerData.IsWandUnlocked(wand.Name))
        {
            if (!wand.purchasable || PlayerData.ManaCrystals < wand.crystalPrice)
            {
                return;
            }

            PlayerData.UnlockWand(wand.Name);
            PlayerData.AddManaCrystals(-wand.crystalPrice);
            if (wand.lockCanvas.Exists() && wand.lockCanvas.SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } burst)
            {
                burst.Transform.SetParent(null, true);
                burst.SceneObject.SetActive(true);
                burst.Play();
            }
        }

        if (wand.col is not null)
        {
            wand.col.radius = wand.startRadius;
        }

        Enabled = false;
        var level = Level.current;
        wand.Transform.SetParent(level.Exists() ? level.Transform : null, true);
        if (wand.lockCanvas.Exists())
        {
            wand.lockCanvas.SceneObject.SetActive(false);
        }

        if (wand.newTag.Exists())
        {
            wand.newTag.SceneObject.SetActive(false);
        }

        PlayerData.SelectedWand = wand.Name;
        PlayerData.UseWand(wand.Name);
        onSelectedWand?.Invoke(wand);
        if (level.Exists() && level.ingredientAnimation.Exists() && rb is not null)
        {
            var body = rb;
            level.ingredientAnimation.Move(body, IngredientAnimation.IngredientPosition.StartPosition, () =>
            {
                if (this.Exists())
                {
                    SceneObject.Destroy(SceneObject);
                }
            });
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    // A drag and a tap both pick the wand.
    void IShelfInput<Wand>.Dragged(Wand wand) => ClickedWand(wand);

    void IShelfInput<Wand>.Tapped(Wand wand) => ClickedWand(wand);

    Wand? IShelfInput<Wand>.Touched()
    {
        var wand = ShelfRow.UnderPointer<Wand>();
        return wand is not null && wands.Contains(wand) ? wand : null;
    }

    protected override void OnCreate() => rb = ShelfRow.Mount(this, ref tablePosition);

    // The level names its shelf until the next one comes: named after it is gone, the shelf stayed
    // alive, and was walked by every full collection, until the level's end.
    protected override void OnDestroy()
    {
        if (Transform.Parent?.SceneObject.GetComponent<Level>() is { } level && ReferenceEquals(level.groupedWands, this))
        {
            level.groupedWands = null;
        }
    }

    protected override void OnFrame() => ShelfRow.Press(this, _press, ingredientPositions, tablePosition, rb, ref wantedPosition);

    protected override void OnPhysicsStep() => ShelfRow.Follow(rb, wantedPosition);
}
