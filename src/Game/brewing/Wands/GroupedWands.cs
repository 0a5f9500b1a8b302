using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The wand shelf offered after the last ingredient group: every catalogue wand on a slot, locked
/// ones with their price. A tap or a drag on a wand picks it (buying it when the balance covers it);
/// the shelf then hands the copy to the level and leaves.
/// </summary>
public class GroupedWands : Behaviour
{
    /// <summary>Scale of a wand copy on the shelf relative to its template.</summary>
    public static float wandScaleInGroup = 0.667f;

    public static readonly Vector3 LockOffset = new(0f, 1.5f, 1.5f);
    public static readonly Vector3 NewTagOffset = new(0f, 1.5f, 0f);

    public Vector3 startInputPos;
    public Vector3 lastInputPos;
    public bool checkForSwipe;
    public bool isSwiping;
    public Wand? touchedWand;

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

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        Enabled = false;
        if (Level.current is { } level && level.ingredientAnimation.Exists()
            && level.ingredientAnimation.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition) is { } table)
        {
            tablePosition = table.Position;
        }
    }

    protected override void OnFrame()
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (RayCastUtil.IsMouseDown)
        {
            startInputPos = pointer;
            lastInputPos = pointer;
            checkForSwipe = true;
            isSwiping = false;
            touchedWand = Touched();
        }
        else if (Input.PointerHeld)
        {
            var height = Math.Max(1, Screen.Height);
            var offset = (pointer - startInputPos) / height;
            if (checkForSwipe && offset.Length() > GroupedIngredients.ClassifyDistance)
            {
                if (0.75f * MathF.Abs(offset.X) > MathF.Abs(offset.Y))
                {
                    touchedWand = null;
                    isSwiping = true;
                }

                checkForSwipe = false;
            }

            if (isSwiping && rb is not null)
            {
                wantedPosition = ShelfRow.Swipe(ingredientPositions, tablePosition, rb.Position, (pointer.X - lastInputPos.X) / height);
            }
            else if (!checkForSwipe && !isSwiping && touchedWand.Exists())
            {
                ClickedWand(touchedWand);
            }

            lastInputPos = pointer;
        }

        if (Input.PointerUp)
        {
            if (checkForSwipe && touchedWand.Exists())
            {
                ClickedWand(touchedWand);
            }

            checkForSwipe = false;
            isSwiping = false;
            touchedWand = null;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (rb is not null)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPosition, GroupedIngredients.FollowShare));
        }
    }

    private Wand? Touched()
    {
        var c = Camera.Main;
        if (c is null || !Physics.Raycast(c.ScreenPointToRay(Input.PointerPosition), out var hit, 999f))
        {
            return null;
        }

        var wand = hit.SceneObject?.GetComponentInParent<Wand>();
        return wand is not null && wands.Contains(wand) ? wand : null;
    }
}
