using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// The in-level display: the current step's instruction, a dot per finished ingredient group, and
/// two ingredient progress bars (a plain one and a cauldron-style one) that ease toward
/// <see cref="wantedFill"/>, which the level's tools and ingredients write directly.
/// </summary>
public class UI_Ingame : UI_Panel
{
    /// <summary>Each frame a bar moves this share of the way to the target.</summary>
    public const float FillEasing = 0.2f;

    public Image? lockTemplate;
    public List<Image> locks = new();
    public Camera? cam;
    public SceneObject? nextPageBtn;
    public SceneObject? prevPageBtn;

    /// <summary>The instruction text; its parent object is the instruction box.</summary>
    public Label? instuctions;

    public List<SceneObject> progressDots = new();
    public SceneObject? ingredientProgressPivot;
    public Image? ingredientProgress;
    public SceneObject? ingredientProgressCauldronPrivot;
    public Image? ingredientProgressCauldron;

    /// <summary>The target fill, 0..1, of both bars.</summary>
    public float wantedFill;

    public void ShowIngredientProgressBar() => ShowBar(ingredientProgressPivot, ingredientProgress);

    public void ShowIngredientProgressBarCauldron() => ShowBar(ingredientProgressCauldronPrivot, ingredientProgressCauldron);

    public void HideIngredientProgressBar() => SetShown(ingredientProgressPivot, false);

    public void HideIngredientProgressBarCauldron() => SetShown(ingredientProgressCauldronPrivot, false);

    public void UpdateIngredientProgressBar(float progress) => wantedFill = progress;

    /// <summary>Shows or hides the instruction box.</summary>
    public void ToggleInstructions(bool state)
    {
        if (instuctions.Exists() && instuctions.Transform.Parent is { } box)
        {
            SetShown(box.SceneObject, state);
        }
    }

    public void SetInstructionText(string instructionText)
    {
        if (instuctions.Exists())
        {
            instuctions.Text = instructionText;
        }
    }

    /// <summary>Ingredient steps show a dot per group already done; the wand step shows them all.</summary>
    public void SetLevelStep(Level.LevelStep levelStep)
    {
        if (levelStep is null)
        {
            return;
        }

        for (var i = 0; i < progressDots.Count; i++)
        {
            switch (levelStep.levelStep)
            {
                case Level.LevelSteps.Ingredient:
                    SetShown(progressDots[i], i < levelStep.groupIdx);
                    break;
                case Level.LevelSteps.TapWand:
                    SetShown(progressDots[i], true);
                    break;
            }
        }
    }

    /// <summary>Places a lock icon over an ingredient.</summary>
    public void AddLock(IngredientBase ingredient)
    {
        if (!lockTemplate.Exists() || !ingredient.Exists())
        {
            return;
        }

        var templateObject = lockTemplate.SceneObject;
        templateObject.SetActive(true);
        var icon = SceneObject.Instantiate(lockTemplate, templateObject.Transform.Parent);
        locks.Add(icon);
        if (icon.RectTransform is { } rt)
        {
            icon.Transform.LocalPosition = WorldToLocalRect(rt, ingredient.Transform.Position);
        }

        templateObject.SetActive(false);
    }

    public void RemoveLocks()
    {
        foreach (var icon in locks)
        {
            if (icon.Exists())
            {
                EditorActions.DestroyImmidiate(icon.SceneObject);
            }
        }

        locks.Clear();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        HideIngredientProgressBar();
        HideIngredientProgressBarCauldron();
        if (lockTemplate.Exists())
        {
            lockTemplate.SceneObject.SetActive(false);
        }

        cam = Camera.Main;
        SetShown(nextPageBtn, false);
        SetShown(prevPageBtn, false);
        ToggleInstructions(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        wantedFill = 0f;
    }

    protected override void OnFrame()
    {
        Ease(ingredientProgress, wantedFill);
        Ease(ingredientProgressCauldron, wantedFill);
    }

    private static void Ease(Image? bar, float target)
    {
        if (bar.Exists())
        {
            bar.FillAmount += (target - bar.FillAmount) * FillEasing;
        }
    }

    private void ShowBar(SceneObject? root, Image? bar)
    {
        SetShown(root, true);
        if (bar.Exists())
        {
            bar.FillAmount = 0f;
        }

        wantedFill = 0f;
    }

    /// <summary>The world point as a local point of <paramref name="rt"/>; the screen point when it does not convert.</summary>
    private Vector3 WorldToLocalRect(RectTransform rt, Vector3 worldPos)
    {
        var screen = cam.Exists() ? cam.WorldToScreenPoint(worldPos) : worldPos;

        // The rectangle's own canvas turns the screen point into its space (no camera for an overlay canvas).
        var eventCamera = rt.Canvas?.EventCamera;
        return rt.ScreenPointToLocal(new Vector2(screen.X, screen.Y), eventCamera, out var local)
            ? new Vector3(local.X, local.Y, 0f)
            : new Vector3(screen.X, screen.Y, 0f);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
