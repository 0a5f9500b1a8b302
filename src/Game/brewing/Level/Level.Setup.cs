using System.Globalization;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Brewing;

public partial class Level
{
    public const string RenderCameraName = "CamRT";
    public const string FluidCameraName = "CamRTFluid";
    public const float PourCapsuleRadius = 1.95f;

    /// <summary>Side of the render cameras' textures, in pixels.</summary>
    public const int RenderTextureSize = 256;

    private const string CrumbPrefix = "NB_DEBUG:: Level -> ";

    private static readonly Dictionary<string, RenderTexture> s_renderTargets = new(StringComparer.Ordinal);

    /// <summary>Nothing to do: the main controller calls it once it has created or adopted the level.</summary>
    public void Load()
    {
    }

    /// <summary>(Re)builds the pot and the render cameras. A merge level keeps the pot it was authored with.</summary>
    public void SetCauldron()
    {
        Crumb("SetCauldron");
        if (cauldron.Exists() && !isFlunoMergeLevel)
        {
            SceneObject.DestroyNow(cauldron.SceneObject);
            cauldron = null;
        }

        SetCameraSettings(RenderCameraName);
        SetCameraSettings(FluidCameraName);
        ToggleRTCameras(true);
        if (!isFlunoMergeLevel)
        {
            var pots = MeshAssets.Instance?.cauldrons;
            var index = PlayerData.CauldronLevel;
            if (pots is { Count: > 0 })
            {
                // The saved level is clamped by its setter; an older save could still hold more.
                index = Math.Clamp(index, 0, pots.Count - 1);
                if (pots[index] is { } template && template.Exists())
                {
                    cauldron = SceneObject.Instantiate(template, cauldronPivot ?? Transform);
                }
            }

            if (!cauldron.Exists())
            {
                Log.Error($"{nameof(Level)}.{nameof(SetCauldron)}: the mesh catalogue has no cauldron {index}");
            }
        }

        if (cauldron.Exists() && liquid.Exists())
        {
            liquid.waterLevelMin = cauldron.waterMin;
            liquid.waterLevelMax = cauldron.waterMax;
            liquid.UpdatePosition();
        }
    }

    /// <summary>Switches the two render cameras and the liquid; off while an interstitial shows.</summary>
    public void ToggleRTCameras(bool toggle)
    {
        Crumb("ToggleRTCameras -> toggle = " + (toggle ? "True" : "False"));
        foreach (var name in new[] { RenderCameraName, FluidCameraName })
        {
            if (cauldronPivot?.Find(name) is { } cam)
            {
                cam.SceneObject.SetActive(toggle);
            }
        }

        if (liquid.Exists())
        {
            liquid.SceneObject.SetActive(toggle);
        }
    }

    public void SetLevelStep(LevelSteps step)
    {
        Crumb("SetLevelStep -> levelStep = " + step);
        Ingame?.SetLevelStep(new LevelStep { groupIdx = currentIngredientGroupIdx, levelStep = step });
    }

    protected override void OnCreate()
    {
        Crumb(nameof(OnCreate));
        current = this;
        var capsule = SceneObject.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        if (capsule is not null)
        {
            capsule.radius = PourCapsuleRadius;
        }

        if (liquid.Exists())
        {
            liquid.SetBaseColor(ColorStyles.GetIngredientTexture(baseTextureId?.name ?? ""));
        }

        CreateIngredientGroup(ingredientGroupPageIdx);
        if (prizeAnim.Exists())
        {
            prizeAnim.SceneObject.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        Crumb(nameof(OnStart));
        if (wand.Exists())
        {
            wand.SceneObject.SetActive(false);
        }

        CameraPositions.ForcePosition(isFlunoMergeLevel ? CameraPositions.CameraPosition.Merge : CameraPositions.CameraPosition.Start);
        SetCauldron();
    }

    private void CreateIngredientGroup(int pageIdx)
    {
        Crumb("CreateIngredientGroup -> pageIdx = " + pageIdx.ToString(CultureInfo.InvariantCulture));
        var template = LevelAssets.Instance?.groupedIngredientsTemplate;
        var anchor = Anchor(IngredientAnimation.IngredientPosition.StartPosition);
        if (!template.Exists() || anchor is null)
        {
            Log.Error($"{nameof(Level)}: no shelf template or no start anchor; the level cannot lay out its groups");
            return;
        }

        groupedIngredients = SceneObject.Instantiate(template.SceneObject, anchor.Position, anchor.Rotation, Transform).GetComponent<GroupedIngredients>()!;
        if (groupedIngredients.rb is { } body)
        {
            body.Position = anchor.Position;
        }

        if (isFlunoMergeLevel)
        {
            groupedIngredients.SetupFlunoMerge(0);
        }
        else if (currentIngredientGroup?.id?.IngredientGroup is { } group)
        {
            groupedIngredients.Setup(group, pageIdx);
        }
    }

    private void SetCameraSettings(string cameraName)
    {
        Crumb("SetCameraSettings -> cameraName = " + cameraName);
        if (cauldronPivot?.Find(cameraName)?.SceneObject.GetComponent<Camera>() is { } cam)
        {
            cam.farClipPlane = 20f;

            // The render cameras feed the liquid's effects; they never draw onto the screen.
            cam.targetTexture ??= RenderTargetFor(cameraName);
        }
    }

    /// <summary>
    /// The render camera's texture, handed on from level to level: one level is played at a time,
    /// and a new pair for every level left two pictures and the renderer's surfaces for them
    /// (1.5 MiB) to the collector each time.
    /// </summary>
    private static RenderTexture RenderTargetFor(string cameraName)
    {
        if (!s_renderTargets.TryGetValue(cameraName, out var target) || !target.Exists())
        {
            target = new RenderTexture(RenderTextureSize, RenderTextureSize, 0);
            s_renderTargets[cameraName] = target;
        }

        return target;
    }

    /// <summary>The marker of a shelf anchor, or null when the level lacks it.</summary>
    private Transform? Anchor(IngredientAnimation.IngredientPosition key) => ingredientAnimation.Exists() ? ingredientAnimation.GetAnchor(key) : null;

    private Transform? WandAnchor(WandAnimation.IngredientPosition key) => wandAnimation.Exists() ? wandAnimation.GetAnchor(key) : null;

    private static UI_Ingame? Ingame => CanvasController.GetPanel<UI_Ingame>();

    private static UI_Tutorial? Tutorial => CanvasController.GetOverlay<UI_Tutorial>();

    private static void Crumb(string rest) => NBPCrashReporting.LeaveBreadcrumb(CrumbPrefix + rest);
}
