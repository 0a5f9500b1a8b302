using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The behaviour on the root of every ingredient template: its shop flags, its look and what it
/// gives the creature. Each kind derives from it and runs its own gesture from
/// <see cref="GrabIngredient"/> to exactly one <see cref="EndedIngredient"/>; <see cref="onRelease"/>
/// is the way back when the player lets go before the gesture took the ingredient.
/// </summary>
public abstract class IngredientBase : Behaviour
{
    public const string UnlockRvPlacement = "UnlockIngredient_RV";

    /// <summary>Local position at which reward popups show the ingredient.</summary>
    public Vector3 rewardPositoin;

    /// <summary>Local rotation in reward popups, Euler degrees.</summary>
    public Vector3 rewardRotation;

    /// <summary>Unlocked through garden rewards.</summary>
    public bool isUnlockable;

    /// <summary>Can be bought with mana crystals on the shelf.</summary>
    public bool isPurchasable;

    /// <summary>Can be unlocked by watching a rewarded video, while the funnel allows it.</summary>
    public bool isUnlockWithRV;

    public int crystalPurchasePrice;

    /// <summary>What the ingredient adds to the brewed creature.</summary>
    public IngredientPrizeContribution prizeContribution = new();

    public IngredientTextureId ingredientTextureId = new();

    /// <summary>Bubbles the level puts on the liquid when a colour or feature group ends with this ingredient.</summary>
    public BubbleObject? bubbleEffect;

    /// <summary>The root's own rigid body; set at creation.</summary>
    public Rigidbody? rb;

    public SetPSColors? setPsColors;
    public Action? onRelease;
    public Action? onComplete;
    public bool isDone;

    /// <summary>The main camera; set at creation and at every grab.</summary>
    public Camera? cam;

    public Canvas? lockCanvas;
    public Canvas? unlockRVCanvas;
    public Canvas? newIngredientCanvas;
    public Canvas? rarityCanvas;
    public UI_Ingame? ingame;

    /// <summary>The ingredient's picture on the purchase, bestiary and end screens.</summary>
    public Sprite? icon;

    /// <summary>Saved creature a creature ingredient stands for (merge levels).</summary>
    public int flunoIdx;

    /// <summary>Whether any purchase, reward or video (under the current funnel) can unlock it.</summary>
    public virtual bool IsUnlockableAnyType =>
        isUnlockable || isPurchasable || (isUnlockWithRV && LevelAssets.CurrentFunnel?.unlockIngredientsWithRV == true);

    public virtual bool showProgressBar => true;

    /// <summary>What the shelf's badges name and must never cover: the whole copy, unless a kind brings tools along.</summary>
    public virtual Transform BadgedPart => Transform;

    /// <summary>The splash particles go into <paramref name="splatmapChannel"/> and everything takes the ingredient's look.</summary>
    public virtual void SetColors(int splatmapChannel)
    {
        if (setPsColors.Exists())
        {
            setPsColors.SetPS(splatmapChannel, ingredientTextureId?.name ?? "");
        }
    }

    public virtual bool IsDone() => isDone;

    public abstract void StartedIngredient();

    /// <summary>Grab preparation every kind runs once from its own grab.</summary>
    public virtual void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        HapticTable.Play(HapticMoment.IngredientGrabbed);
        if (CanvasController.GetPopup<UI_AddMoreIngredients>() is { } addMore && addMore.SceneObject.ActiveSelf)
        {
            CanvasController.ClosePopup(CanvasController.Popups.AddMoreIngredients, null);
        }

        cam = Camera.Main;
        this.onRelease = onRelease;
        this.onComplete = onComplete;
        SetShown(rarityCanvas, false);
        SetShown(newIngredientCanvas, false);
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
    }

    /// <summary>
    /// Where the pointer's ray from <see cref="cam"/> meets the ground plane through the world origin;
    /// a carried ingredient moves by the pointer's travel on it. False when the ray never meets it.
    /// </summary>
    protected bool PointerOnGround(out Vector3 hit)
    {
        var c = cam.Exists() ? cam : Camera.Main;
        if (c is null)
        {
            hit = Vector3.Zero;
            return false;
        }

        return RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(Input.PointerPosition), out hit);
    }

    /// <summary>The mini-level analytics for this ingredient, unless whole groups report instead.</summary>
    protected void SendMiniLevelStarted()
    {
        if (!GameManager.miniLevelEventsForGroups)
        {
            GameManager.Instance.MiniLevelStarted(Name);
        }
    }

    public virtual void SetFlunoIdx(int idx) => flunoIdx = idx;

    /// <summary>The player let go before the gesture began: back in its slot with its badges, then the release callback.</summary>
    public virtual void ReleasedIngredient()
    {
        ShowBadgesInSlot();
        onRelease?.Invoke();
    }

    /// <summary>Standing in its shelf slot again: its rarity badge shows, and its new tag while it is still new.</summary>
    protected void ShowBadgesInSlot()
    {
        SetShown(rarityCanvas, true);
        SetShown(newIngredientCanvas, PlayerData.IsNewIngredient(Name));
    }

    /// <summary>For a kind whose vessel comes home after use (vial, bottle, mortar): it counts as added, then shows its rarity in its slot like the rest of the shelf.</summary>
    public void EndedBackInSlot()
    {
        EndedIngredient();
        ShowBadgesInSlot();
    }

    /// <summary>The ingredient is in: analytics, the "new" mark goes, done, completion.</summary>
    public virtual void EndedIngredient()
    {
        var group = (Level.current?.currentIngredientGroupIdx ?? 0) + 1;
        var manager = GameManager.Instance;
        manager.IngredientAdded(Name, group);
        manager.IngredientRepeated(Name, group);
        PlayerData.RemoveNewIngredient(Name);
        isDone = true;
        onComplete?.Invoke();
    }

    /// <summary>Moves the body kinematically on the next physics step.</summary>
    public virtual void MovePosition(Vector3 p) => rb?.MovePosition(p);

    /// <summary>Position and rotation of the body to a level anchor.</summary>
    public virtual void Move(IngredientAnimation.IngredientPosition position, Action? onComplete)
    {
        if (Level.current is { } level && level.ingredientAnimation.Exists())
        {
            level.ingredientAnimation.Move(this, position, onComplete);
        }
    }

    /// <summary>The body to <paramref name="overridePosition"/>, with the timing and curves of the anchor.</summary>
    public virtual void Move(IngredientAnimation.IngredientPosition position, Vector3 overridePosition, Action? onComplete)
    {
        if (Level.current is { } level && level.ingredientAnimation.Exists() && rb is not null)
        {
            level.ingredientAnimation.Move(rb, position, overridePosition, onComplete);
        }
    }

    public void UpdateProgressUI(float progress)
    {
        if (ingame.Exists())
        {
            ingame.wantedFill = progress;
        }
    }

    /// <summary>With the funnel's switch on, shows the unlock video and passes on whether it was watched.</summary>
    public void UnlockWithRV(Action<bool>? onComplete)
    {
        if (LevelAssets.CurrentFunnel?.unlockIngredientsWithRV != true)
        {
            return;
        }

        GameManager.ShowRV(UnlockRvPlacement, result => onComplete?.Invoke(result));
    }

    protected override void OnCreate() => CreationSetup();

    /// <summary>Gathers the camera, the own body (interpolated), the recolouring and the in-level display.</summary>
    protected virtual void CreationSetup()
    {
        cam = Camera.Main;
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        }

        setPsColors = GetComponent<SetPSColors>();
        ingame = CanvasController.GetPanel<UI_Ingame>();
    }

    protected static void SetShown(Component? c, bool shown)
    {
        if (c.Exists() && c.SceneObject.ActiveSelf != shown)
        {
            c.SceneObject.SetActive(shown);
        }
    }
}
