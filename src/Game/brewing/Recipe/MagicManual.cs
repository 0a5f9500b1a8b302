using System.Globalization;
using Fluno.Foundations;
namespace Fluno.Brewing;

/// <summary>
/// The recipe book beside the cauldron: a body line, a colour line and a feature line, each struck
/// out as its group ends, and a charge-up object for the wand step. The level drives it.
/// </summary>
public class MagicManual : Behaviour
{
    public const string TurnPageState = "TurnPage";
    public const string BodyLabel = "Body";
    public const string ColorLabel = "Color";
    public const string FeatureLabel = "Feature";
    public const string ColorCountSuffix = " color";
    public const string FeatureCountSuffix = " feature";

    /// <summary>Alpha of a finished line.</summary>
    public const float DoneAlpha = 0.5f;

    public Color pageColor;
    public Renderer? icon;
    public Texture? essenceNone;
    public TextMesh3D? howtoText;
    public TextMesh3D? liquid;
    public TextMesh3D? color;
    public TextMesh3D? feature;
    public TextMesh3D?[] taps = Array.Empty<TextMesh3D?>();
    public SceneObject? chargeUp;
    public Material? iMat;

    private bool _readable = true;
    private bool _initialised;

    /// <summary>Shows the body line and the how-to hint.</summary>
    public void Init()
    {
        _initialised = true;
        SetShown(liquid, true);
        SetShown(howtoText, true);
    }

    /// <summary>Strikes out the group just finished (the level's index still names it) and reveals the next line.</summary>
    public void TurnPage()
    {
        GetComponent<Animator>()?.Play(TurnPageState);
        var level = Level.current;
        if (!level.Exists())
        {
            return;
        }

        var twoGroups = level.ingredientGroups.Count == 2;
        switch (level.currentIngredientGroupIdx)
        {
            case 0:
                StrikeOut(liquid);
                SetShown(color, true);
                break;
            case 1:
                StrikeOut(color);
                if (twoGroups)
                {
                    SetShown(chargeUp, true);
                }
                else
                {
                    SetShown(feature, true);
                }

                break;
            case 2:
                StrikeOut(feature);
                SetShown(chargeUp, true);
                break;
        }
    }

    /// <summary>A wand tap keeps the charge-up object in view.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The wand step passes its tap's index; the book shows the same charge-up at every tap.")]
    public void Tap(int idx) => SetShown(chargeUp, true);

    public void CountDown(int idx)
    {
        var level = Level.current;
        if (!level.Exists())
        {
            return;
        }

        switch (level.currentIngredientGroupIdx)
        {
            case 1 when color.Exists():
                color.text = (WantedOf(level, 1) - idx).ToString(CultureInfo.InvariantCulture) + ColorCountSuffix;
                break;
            case 2 when feature.Exists():
                feature.text = (WantedOf(level, 2) - idx).ToString(CultureInfo.InvariantCulture) + FeatureCountSuffix;
                break;
        }
    }

    public void SetType()
    {
    }

    public void SetColor()
    {
    }

    /// <summary>The line's text: a count, "x ", a label.</summary>
    public static string Line(int count, string label) => count.ToString(CultureInfo.InvariantCulture) + "x " + label;

    protected override void OnStart()
    {
        SetShown(liquid, false);
        SetShown(color, false);
        SetShown(feature, false);
        SetShown(howtoText, false);
        var level = Level.current;
        if (liquid.Exists())
        {
            liquid.text = Line(1, BodyLabel);
        }

        var groups = level.Exists() ? level.ingredientGroups.Count : 0;
        if (groups == 3)
        {
            SetText(color, Line(WantedOf(level!, 1), ColorLabel));
            SetText(feature, Line(WantedOf(level!, 2), FeatureLabel));
        }
        else if (groups == 2)
        {
            SetText(color, Line(WantedOf(level!, 1), level!.ingredientGroups[1]?.id?.name ?? ColorLabel));
        }

        foreach (var t in taps)
        {
            SetShown(t, false);
        }

        SetShown(chargeUp, false);

        // A level started in the frame it was made (the merge level, from the garden) called Init
        // before this first frame: its lines stay shown rather than hidden for the whole level.
        if (_initialised)
        {
            Init();
        }
    }

    // The lines are world texts, which draw over meshes; while a tool is worked at the table (board,
    // mortar, burner, grater) it stands in front of the book, so the lines wait until the camera is
    // back at the pot.
    protected override void OnFrame()
    {
        var readable = LinesReadable();
        if (readable == _readable)
        {
            return;
        }

        _readable = readable;
        SetDrawn(howtoText, readable);
        SetDrawn(liquid, readable);
        SetDrawn(color, readable);
        SetDrawn(feature, readable);
    }

    /// <summary>False while the camera is at a table tool's station, whose tool stands in front of the level's recipes.</summary>
    internal static bool LinesReadable() =>
        CameraPositions.Instance?.currentPosition is not (CameraPositions.CameraPosition.Table or CameraPositions.CameraPosition.Melt or CameraPositions.CameraPosition.Grating);

    private static void SetDrawn(TextMesh3D? text, bool drawn)
    {
        if (text.Exists())
        {
            text.enabled = drawn;
        }
    }

    private static int WantedOf(Level level, int group) =>
        group < level.ingredientGroups.Count ? level.ingredientGroups[group]?.ingredientsToAddCount ?? 1 : 1;

    private static void SetText(TextMesh3D? text, string value)
    {
        if (text.Exists())
        {
            text.text = value;
        }
    }

    /// <summary>Struck through and faded to half.</summary>
    private static void StrikeOut(TextMesh3D? text)
    {
        if (!text.Exists())
        {
            return;
        }

        text.color = new Color(text.color.R, text.color.G, text.color.B, DoneAlpha);
        if (!text.text.StartsWith("<s>", StringComparison.Ordinal))
        {
            text.text = "<s>" + text.text + "</s>";
        }
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.Exists() && c.SceneObject.ActiveSelf != shown)
        {
            c.SceneObject.SetActive(shown);
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
