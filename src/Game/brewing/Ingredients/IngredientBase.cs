namespace Fluno.Brewing;

/// <summary>
/// The behaviour on the root of every ingredient template: its shop flags, its look and what it
/// gives the creature. Each kind derives from it and runs its own gesture.
/// </summary>
public abstract class IngredientBase : Behaviour
{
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

    /// <summary>The root's own rigid body; set at creation.</summary>
    public Rigidbody? rb;

    public Action? onRelease;
    public Action? onComplete;
    public bool isDone;

    /// <summary>The main camera; set at creation and at every grab.</summary>
    public Camera? cam;

    /// <summary>The ingredient's picture on the purchase, bestiary and end screens.</summary>
    public Sprite? icon;


    /// <summary>Saved creature a creature ingredient stands for (merge levels).</summary>
    public int flunoIdx;

    /// <summary>Whether any purchase, reward or video (under the current funnel) can unlock it.</summary>
    public virtual bool IsUnlockableAnyType =>
        isUnlockable || isPurchasable || (isUnlockWithRV && LevelAssets.CurrentFunnel?.unlockIngredientsWithRV == true);

    public virtual bool showProgressBar => true;

    public virtual bool IsDone() => isDone;

    public virtual void SetFlunoIdx(int idx) => flunoIdx = idx;
}
