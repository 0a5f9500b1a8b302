namespace Fluno.Engine;

/// <summary>
/// The 32 named render and physics layers, as the project sets them up: the engine's "Default" (0),
/// "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5), then the game's own from 8
/// on. Content names layers by these names; <see cref="Define"/> adds more at run time.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] s_names = new string[Count];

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

    /// <summary>Names a layer; the game does this for its own layers at start-up.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Log.Error($"{nameof(Define)}: layer {layer} is out of range");
            return;
        }

        s_names[layer] = name;
    }

    private static void Reset()
    {
        Array.Fill(s_names, "");
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";

        // The game's layers: touch rays, portrait and render-texture cameras, pour and liquid tests.
        string[] game = { "Trigger", "Dynamic", "DefaultAlt", "FlunoImages", "RT", "NoCollision", "PourArea", "Beastiary", "Garden" };
        for (var i = 0; i < game.Length; i++)
        {
            s_names[8 + i] = game[i];
        }
    }
}
