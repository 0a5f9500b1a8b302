using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
namespace Fluno.Brewing;

/// <summary>
/// The shelf of one ingredient group: a row of ingredient copies on anchors that comes to the
/// table, scrolls under a horizontal swipe and hands an ingredient to its kind when the player
/// drags it up (or taps it). It shows rarity badges, locks with prices, video offers and new tags,
/// and buys or unlocks locked ingredients in place. Its per-frame input runs only while it is enabled.
/// </summary>
public class GroupedIngredients : Behaviour, IShelfInput<IngredientBase>
{
    public const string MergeIngredientName = "TestFlunoIngredient";
    public const string CrystalSprite = "<sprite=2>";

    /// <summary>Finger travel, in screen heights, after which a press is a swipe or a drag.</summary>
    public const float ClassifyDistance = 0.035f;

    /// <summary>Share of the way to the wanted position the body moves each physics step.</summary>
    public const float FollowShare = 0.65f;

    public static readonly Vector3 CanvasOffset = new(0f, 1.5f, 0f);

    /// <summary>Half the height of the rarity badge and of the lock (price or video offer) that stands in its place, world units.</summary>
    public const float BadgeHalfHeight = 0.22f;

    public const float LockHalfHeight = 0.35f;

    /// <summary>How far from its slot a copy may stand and still count as on the shelf.</summary>
    public const float SlotTolerance = 0.5f;

    /// <summary>
    /// The "NEW" tag stands on top of the rarity badge (both 44 units high at a hundredth scale) with a
    /// little gap, not over it: this far (local units) above it along the camera's up, whatever the view's slant.
    /// </summary>
    public const float NewTagRise = 0.66f;

    /// <summary>The ingredient in hand, from a grab until it is released or completed.</summary>
    public static IngredientBase? grabbedIngredient;

    static GroupedIngredients() => StaticState.Register(static () => grabbedIngredient = null);

    /// <summary>Kinematic body added at creation; the shelf is moved through it.</summary>
    public Rigidbody? rb;

    /// <summary>Anchors of the shelf slots, in order; extended at set-up.</summary>
    public List<Transform?> ingredientPositions = new();

    public LevelAssets.IngredientGroup? ingredientGroup;

    /// <summary>The copies on the shelf, in slot order.</summary>
    public List<IngredientBase?> ingredients = new();

    // Badges hidden while the shelf is away, to show again when it is back.
    private readonly List<SceneObject> hiddenBadges = new();

    // Meshes not drawn while the shelf is away.
    private readonly List<MeshRenderer> hiddenRenderers = new();

    /// <summary>Kept empty.</summary>
    public List<Component?> joints = new();

    public Vector3 tablePosition;
    public bool hasBeenStarted;
    public Vector3 wantedPosition;

    private readonly ShelfPress<IngredientBase> _press = new();

    // Kept so the shelf can stop listening when it goes; the balance its prices were last coloured for.
    private Action? _balanceChanged;
    private int _pricedBalance;

    /// <summary>The copy under the finger since the press.</summary>
    public IngredientBase? touchedIngredient { get => _press.touched; set => _press.touched = value; }

    /// <summary>A press is being told apart.</summary>
    public bool checkForSwipe { get => _press.checkForSwipe; set => _press.checkForSwipe = value; }

    public bool isSwiping { get => _press.isSwiping; set => _press.isSwiping = value; }

    /// <summary>Pointer position at the press and at the previous frame, screen pixels.</summary>
    public Vector3 startInputPos { get => _press.startInputPos; set => _press.startInputPos = value; }

    public Vector3 lastInputPos { get => _press.lastInputPos; set => _press.lastInputPos = value; }

    /// <summary>Lays out a normal group from page <paramref name="pageIdx"/>: available ingredients first, already added ones leave their slot empty.</summary>
    public void Setup(LevelAssets.IngredientGroup group, int pageIdx)
    {
        ingredientGroup = group;
        var available = new List<IngredientBase>();
        var locked = new List<IngredientBase>();
        foreach (var id in group?.ingredients ?? new List<IngredientId>())
        {
            var template = id?.Ingredient;
            if (!template.Exists())
            {
                continue;
            }

            (PlayerData.IsIngredientUnlocked(template!.Name) ? available : locked).Add(template);
        }

        available.AddRange(locked);
        ShelfRow.ExtendAnchors(ingredientPositions, available.Count, Transform);
        var added = Level.current?.addedIngredients;
        for (int i = 3 * Math.Max(0, pageIdx), slot = 0; i < available.Count; i++, slot++)
        {
            var template = available[i];
            var plainName = template.Name.Replace("_old", "", StringComparison.Ordinal);
            if (added is not null && added.Contains(plainName))
            {
                continue;
            }

            var anchor = ingredientPositions[slot];
            if (anchor is null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template.SceneObject, anchor.Position, Quaternion.Identity, anchor).GetComponent<IngredientBase>()!;
            copy.SceneObject.Name = plainName;
            ingredients.Add(copy);
            copy.SetColors(0);
        }
    }

    /// <summary>Lays out the merge level's saved creatures of <paramref name="tier"/> not added yet.</summary>
    public void SetupFlunoMerge(int tier)
    {
        var added = Level.current?.addedFlunoIds;
        var ids = new List<int>();
        foreach (var f in PlayerData.GetSavedFlunos().flunos)
        {
            if (f is not null && f.tier == tier && (added is null || !added.Contains(f.flunoId)))
            {
                ids.Add(f.flunoId);
            }
        }

        var template = LevelAssets.GetIngredient(MergeIngredientName);
        if (!template.Exists())
        {
            Log.Error($"{nameof(GroupedIngredients)}: no \"{MergeIngredientName}\" template; the merge shelf stays empty");
            return;
        }

        ShelfRow.ExtendAnchors(ingredientPositions, ids.Count, Transform);
        for (var k = 0; k < ids.Count; k++)
        {
            var anchor = ingredientPositions[k];
            if (anchor is null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template!.SceneObject, anchor.Position, anchor.Rotation, anchor).GetComponent<IngredientBase>()!;
            copy.SceneObject.Name = template.Name;
            copy.SetFlunoIdx(ids[k]);
            ingredients.Add(copy);
        }
    }

    /// <summary>(Re)arms the shelf: fresh badges and locks on every copy, input on. Copies that no longer exist are dropped.</summary>
    public void StartGroup()
    {
        hasBeenStarted = true;
        Enabled = true;
        hiddenBadges.Clear();
        _pricedBalance = PlayerData.ManaCrystals;
        ingredients.RemoveAll(static c => !c.Exists());
        var assets = LevelAssets.Instance;
        var withRv = LevelAssets.CurrentFunnel?.unlockIngredientsWithRV == true;
        foreach (var copy in ingredients)
        {
            var c = copy!;
            DestroyCanvas(ref c.rarityCanvas);
            if (!StandsInSlot(c))
            {
                // Used up away from the shelf (cut pieces tipped into the pot, a melt poured): nothing there to name.
                DestroyCanvas(ref c.lockCanvas);
                DestroyCanvas(ref c.unlockRVCanvas);
                DestroyCanvas(ref c.newIngredientCanvas);
                continue;
            }

            var available = PlayerData.IsIngredientUnlocked(c.Name);
            var offersVideo = withRv && c.isUnlockWithRV && !available;
            var locked = offersVideo || (c.IsUnlockableAnyType && !available);
            var at = ShelfRow.ClearOffset(c.Transform, c.BadgedPart, CanvasOffset, locked ? LockHalfHeight : BadgeHalfHeight);
            c.rarityCanvas = ShelfRow.MakeCanvas(assets?.rarityCanvas, c.Transform, at);
            if (c.rarityCanvas is { } badge)
            {
                for (var i = 0; i < badge.Transform.ChildCount; i++)
                {
                    badge.Transform.GetChild(i).SceneObject.SetActive(i == c.prizeContribution.rarity);
                }
            }

            DestroyCanvas(ref c.lockCanvas);
            DestroyCanvas(ref c.unlockRVCanvas);
            DestroyCanvas(ref c.newIngredientCanvas);
            if (offersVideo)
            {
                c.unlockRVCanvas = ShelfRow.MakeCanvas(assets?.unlockRVCanvas, c.Transform, at);
            }
            else if (locked)
            {
                c.lockCanvas = ShelfRow.MakeCanvas(assets?.lockCanvas, c.Transform, at);
                ShelfRow.ShowPrice(c.lockCanvas, c.isPurchasable, c.crystalPurchasePrice);
            }

            if (PlayerData.IsNewIngredient(c.Name))
            {
                c.newIngredientCanvas = ShelfRow.MakeCanvas(assets?.newTagCanvas, c.Transform, ShelfRow.RaisedOnScreen(c.Transform, at, NewTagRise));
            }
        }

        if (rb is not null)
        {
            wantedPosition = rb.Position;
        }
    }

    /// <summary>
    /// Hides the badges that show: they ride with the shelf, and a shelf slid back toward the camera
    /// would leave them hanging at the screen's bottom edge.
    /// </summary>
    public void HideBadgesWhileAway()
    {
        foreach (var copy in ingredients)
        {
            if (!copy.Exists())
            {
                continue;
            }

            HideBadge(copy.rarityCanvas);
            HideBadge(copy.lockCanvas);
            HideBadge(copy.unlockRVCanvas);
            HideBadge(copy.newIngredientCanvas);
        }
    }

    /// <summary>
    /// Once slid away the shelf is not drawn: toward the camera of a close station (the board, the
    /// burner, the mortar) its row would still peek in at the screen's bottom edge.
    /// </summary>
    public void HidePictureWhileAway()
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.enabled)
            {
                r.enabled = false;
                hiddenRenderers.Add(r);
            }
        }
    }

    /// <summary>Draws again what <see cref="HidePictureWhileAway"/> hid, as the shelf starts back.</summary>
    public void ShowPictureAgain()
    {
        foreach (var r in hiddenRenderers)
        {
            if (r.Exists())
            {
                r.enabled = true;
            }
        }

        hiddenRenderers.Clear();
    }

    /// <summary>Shows again the badges <see cref="HideBadgesWhileAway"/> hid (those still there).</summary>
    public void ShowBadgesAgain()
    {
        foreach (var badge in hiddenBadges)
        {
            if (badge.Exists())
            {
                badge.SetActive(true);
            }
        }

        hiddenBadges.Clear();
    }

    private void HideBadge(Canvas? badge)
    {
        if (badge.Exists() && badge.SceneObject.ActiveSelf)
        {
            badge.SceneObject.SetActive(false);
            hiddenBadges.Add(badge.SceneObject);
        }
    }

    /// <summary>Hands the copy to its kind; input stays off until the copy is released or the level re-arms the shelf.</summary>
    public void GrabIngredient(IngredientBase copy)
    {
        var ingame = CanvasController.GetPanel<UI_Ingame>();
        if (ingame.Exists())
        {
            if (copy is PourIngredient)
            {
                ingame!.ShowIngredientProgressBarCauldron();
            }
            else if (copy is CuttingIngredient)
            {
                ingame!.HideIngredientProgressBar();
            }
            else if (copy.showProgressBar)
            {
                ingame!.ShowIngredientProgressBar();
            }
        }

        grabbedIngredient = copy;
        touchedIngredient = null;
        Enabled = false;
        if (Level.current is { } level && level.liquid.Exists())
        {
            level.liquid!.SetFirstIngredient(ColorStyles.GetIngredientTexture(copy.ingredientTextureId?.name ?? ""));
            level.liquid.Mix2ndChannel();
        }

        copy.GrabIngredient(() =>
        {
            grabbedIngredient = null;
            if (this.Exists())
            {
                Enabled = true;
            }

            HideBars();
        }, () =>
        {
            grabbedIngredient = null;
            Level.current?.EndedIngredient(copy);
            HideBars();
        });
    }

    /// <summary>Unlocks a locked copy in place: its lock or offer bursts and hides, and the unlock is saved.</summary>
    public void UnlockIngredient(IngredientBase copy)
    {
        foreach (var canvas in new[] { copy.lockCanvas, copy.unlockRVCanvas })
        {
            if (!canvas.Exists())
            {
                continue;
            }

            if (canvas!.SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } burst)
            {
                burst.Transform.SetParent(null, true);
                burst.SceneObject.SetActive(true);
                burst.Play();
            }

            canvas.SceneObject.SetActive(false);
        }

        PlayerData.UnlockIngredient(copy.Name, true, (Level.current?.currentIngredientGroupIdx ?? 0) + 1);
    }

    /// <summary>A drag up takes an available copy; a locked one is let go.</summary>
    void IShelfInput<IngredientBase>.Dragged(IngredientBase copy)
    {
        if (PlayerData.IsIngredientUnlocked(copy.Name))
        {
            GrabIngredient(copy);
        }
        else
        {
            touchedIngredient = null;
        }
    }

    void IShelfInput<IngredientBase>.Tapped(IngredientBase copy) => Tap(copy);

    IngredientBase? IShelfInput<IngredientBase>.Touched() => Touched();

    protected override void OnCreate()
    {
        rb = ShelfRow.Mount(this, ref tablePosition);
        _balanceChanged = RecolourPrices;
        PlayerData.OnValueChanged += _balanceChanged;
    }

    protected override void OnDestroy()
    {
        if (_balanceChanged is not null)
        {
            PlayerData.OnValueChanged -= _balanceChanged;
        }
    }

    protected override void OnFrame() => ShelfRow.Press(this, _press, ingredientPositions, tablePosition, rb, ref wantedPosition);

    // Only while input is on: the level moves the shelf through its anchors otherwise.
    protected override void OnPhysicsStep() => ShelfRow.Follow(rb, wantedPosition);

    private void Tap(IngredientBase copy)
    {
        var available = PlayerData.IsIngredientUnlocked(copy.Name);
        if (copy is DropIngredient && available)
        {
            // A drop ingredient must be dragged.
            return;
        }

        if (LevelAssets.CurrentFunnel?.unlockIngredientsWithRV == true && copy.isUnlockWithRV && !available)
        {
            copy.UnlockWithRV(ok =>
            {
                if (ok && copy.Exists() && this.Exists())
                {
                    UnlockIngredient(copy);
                }
            });
        }
        else if (!copy.isPurchasable || available)
        {
            GrabIngredient(copy);
        }
        else if (PlayerData.ManaCrystals < copy.crystalPurchasePrice)
        {
            Log.Trace("Not enough crystals");

            // The red price shakes, so the player sees why nothing else happened.
            if (copy.lockCanvas.Exists())
            {
                CameraShaker.ShakeObject(copy.lockCanvas.SceneObject);
            }
        }
        else
        {
            Log.Info("purchased: " + copy.Name);
            PlayerData.AddManaCrystals(-copy.crystalPurchasePrice);
            UnlockIngredient(copy);
        }
    }

    /// <summary>
    /// Every price still on offer shows the balance as it is now: a purchase (or any other change of
    /// the crystals) turns the prices the player can no longer pay red, and back once they can.
    /// </summary>
    private void RecolourPrices()
    {
        var balance = PlayerData.ManaCrystals;
        if (balance == _pricedBalance)
        {
            return;
        }

        _pricedBalance = balance;
        foreach (var copy in ingredients)
        {
            if (copy.Exists() && copy.isPurchasable && copy.lockCanvas.Exists() && !PlayerData.IsIngredientUnlocked(copy.Name))
            {
                ShelfRow.ShowPrice(copy.lockCanvas, true, copy.crystalPurchasePrice);
            }
        }
    }

    /// <summary>The copy under the pointer that can be touched: not done, and available, for sale or unlockable by video.</summary>
    private IngredientBase? Touched()
    {
        var copy = ShelfRow.UnderPointer<IngredientBase>();
        if (copy is null || copy.IsDone() || !ingredients.Contains(copy))
        {
            return null;
        }

        return PlayerData.IsIngredientUnlocked(copy.Name) || copy.isPurchasable || copy.isUnlockWithRV ? copy : null;
    }

    private static void HideBars()
    {
        var ingame = CanvasController.GetPanel<UI_Ingame>();
        if (ingame.Exists())
        {
            ingame!.HideIngredientProgressBar();
            ingame.HideIngredientProgressBarCauldron();
        }
    }

    /// <summary>Whether the copy stands where its slot is: badges name what the shelf offers, never a copy used up elsewhere.</summary>
    private static bool StandsInSlot(IngredientBase copy) =>
        copy.Transform.Parent is { } slot && Vector3.Distance(copy.Transform.Position, slot.Position) < SlotTolerance;

    private static void DestroyCanvas(ref Canvas? canvas)
    {
        if (canvas.Exists())
        {
            EditorActions.DestroyImmidiate(canvas!.SceneObject);
        }

        canvas = null;
    }
}
