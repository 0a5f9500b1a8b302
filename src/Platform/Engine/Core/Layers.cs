namespace Fluno.Engine;

/// <summary>
/// The 32 named render and physics layers. The engine names only its built-in ones: "Default" (0),
/// "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5). A game names its own with
/// <see cref="DefineProjectLayer"/> before its content loads (content names layers by name); those
/// stay across hosts like the built-ins. <see cref="Define"/> names one for the current host only.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] s_names = new string[Count];
    private static readonly string[] s_projectNames = new string[Count];

    static Layers()
    {
        StaticState.Register(Reset);
        Reset();
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (s_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] : "";

    /// <summary>The mask with the bit of every named layer set; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer until the next host starts.</summary>
    public static void Define(int layer, string name)
    {
        if (InRange(layer, nameof(Define)))
        {
            s_names[layer] = name;
        }
    }

    /// <summary>Names one of the project's own layers: kept for every later host, as the built-ins are.</summary>
    public static void DefineProjectLayer(int layer, string name)
    {
        if (InRange(layer, nameof(DefineProjectLayer)))
        {
            s_projectNames[layer] = name;
            s_names[layer] = name;
        }
    }

    private static bool InRange(int layer, string caller)
    {
        if ((uint)layer < Count)
        {
            return true;
        }

        Log.Error($"{caller}: layer {layer} is out of range");
        return false;
    }

    private static void Reset()
    {
        for (var i = 0; i < Count; i++)
        {
            s_names[i] = s_projectNames[i] ?? "";
        }

        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }
}
