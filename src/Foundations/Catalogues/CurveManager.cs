namespace Fluno.Foundations;

/// <summary>The catalogue of named curves that shape the game's motions (time 0 to 1 → value).</summary>
public partial class CurveManager : SingletonAsset<CurveManager>
{
    /// <summary>The named curves, in authored order; the first is the fallback for unknown names.</summary>
    public List<CurveData> curves = new();

    public override void Init()
    {
    }

    /// <summary>
    /// The curve whose name equals <paramref name="curveName"/> ignoring case; the first curve of the
    /// catalogue when none does. Returns the stored curve itself: callers only evaluate it.
    /// </summary>
    public static Curve GetCurve(string curveName)
    {
        var list = Instance?.curves;
        if (list is null || list.Count == 0)
        {
            Log.Warning($"{nameof(CurveManager)}.{nameof(GetCurve)}: the catalogue holds no curves; \"{curveName}\" is linear");
            return Curve.Linear(0f, 0f, 1f, 1f);
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, curveName, StringComparison.OrdinalIgnoreCase))
            {
                return list[i].curve;
            }
        }

        return list[0].curve;
    }

    /// <summary>A new list of the curve names, in catalogue order.</summary>
    public static List<string> GetCurveNames()
    {
        var names = new List<string>();
        var list = Instance?.curves;
        if (list is not null)
        {
            foreach (var data in list)
            {
                names.Add(data.name);
            }
        }

        return names;
    }
}
