using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>The gestures of the ingredient kinds that are tapped on the shelf and then worked at the table or over the pot.</summary>
public sealed partial class LevelBot
{
    /// <summary>Sideways knife offsets of the five chops: each cuts a fresh line across the ingredient.</summary>
    private static readonly float[] s_chopOffsets = { -0.4f, 0.4f, -0.15f, 0.15f, 0f };

    /// <summary>Seconds the bot waits with the pestle ready before its first press.</summary>
    public const float GrindPause = 1f;

    /// <summary>Ingredient names the bot takes, before any other, whenever one is on the shelf.</summary>
    public List<string> Prefer { get; } = new();

    /// <summary>Runs after every chop's cut has been made (the chop's index, from 0).</summary>
    public Action<int>? AfterChop { get; set; }

    private IngredientBase? PreferredOnShelf(GroupedIngredients shelf)
    {
        foreach (var name in Prefer)
        {
            foreach (var copy in shelf.ingredients)
            {
                if (copy.Exists() && copy!.Name == name && !copy.IsDone() && PlayerData.IsIngredientUnlocked(copy.Name))
                {
                    return copy;
                }
            }
        }

        return null;
    }

    private bool PlayAtTable(Level level, IngredientBase copy)
    {
        _ = level;
        var at = Screen2(Camera.Main!.WorldToScreenPoint(copy.Transform.Position));
        _host.Pointer.Down(at.X, at.Y);
        Step();
        _host.Pointer.Up(at.X, at.Y);
        Step();
        if (!ReferenceEquals(GroupedIngredients.grabbedIngredient, copy) && !copy.IsDone())
        {
            Trace.Add("tap on " + copy.Name + " did not take");
            return true;
        }

        Trace.Add("tapped " + copy.Name);
        Played(copy);
        switch (copy)
        {
            case CuttingIngredient cutting:
                Chop(cutting);
                break;
            case MortarIngredient mortar:
                Grind(mortar);
                break;
            case MeltIngredient melt:
                Melt(melt);
                break;
            case GrateIngredient grate:
                Grate(grate);
                break;
        }

        if (!RunUntil(() => !copy.Exists() || copy.IsDone(), 20f))
        {
            Trace.Add(copy.Name + " never finished");
        }

        return true;
    }

    /// <summary>Holds the pointer on the table and slides it so that each chop falls on its own line.</summary>
    private void Chop(CuttingIngredient cutting)
    {
        if (!RunUntil(() => cutting.cuttingState == CuttingIngredient.CuttingState.Cutting, 5f))
        {
            Trace.Add("the board never arrived");
            return;
        }

        var cam = Camera.Main!;
        var origin = cutting.Transform.Position with { Y = 0f };
        Vector2 ScreenAt(float x) => Screen2(cam.WorldToScreenPoint(origin + new Vector3(x, 0f, 0f)));
        var p = ScreenAt(0f);
        _host.Pointer.Down(p.X, p.Y);
        Step();
        var seen = 0;
        for (var i = 0; i < 60 * 10 && cutting.cutCount < cutting.totalCuts; i++)
        {
            var target = ScreenAt(s_chopOffsets[Math.Min(cutting.cutCount, s_chopOffsets.Length - 1)]);
            p = Vector2.Lerp(p, target, 0.5f);
            _host.Pointer.MoveTo(p.X, p.Y);
            Step();
            if (cutting.cutCount > seen)
            {
                AfterChop?.Invoke(seen);
                seen = cutting.cutCount;
            }
        }

        _host.Pointer.Up();
        Step();
        Trace.Add("chopped " + cutting.cutCount + " times");
    }

    /// <summary>Waits a moment before the first press, then holds on the bowl and circles until the grinding is done.</summary>
    private void Grind(MortarIngredient mortar)
    {
        if (!RunUntil(() => mortar.mortarState == MortarIngredient.MortarState.Mortar, 8f))
        {
            Trace.Add("the mortar never got ready");
            return;
        }

        RunUntil(static () => false, GrindPause);
        var cam = Camera.Main!;
        var centre = mortar.bowlRb.Exists() ? mortar.bowlRb!.Position : mortar.Transform.Position;
        var mid = Screen2(cam.WorldToScreenPoint(centre with { Y = 0f }));
        var rim = Screen2(cam.WorldToScreenPoint(centre with { Y = 0f } + new Vector3(0.6f, 0f, 0f)));
        var r = (rim - mid).Length();
        _host.Pointer.Down(mid.X, mid.Y);
        Step();
        for (var i = 0; i < 60 * 8 && mortar.mortarState == MortarIngredient.MortarState.Mortar; i++)
        {
            _host.Pointer.MoveTo(mid.X + r * MathF.Cos(i * 0.08f), mid.Y + r * MathF.Sin(i * 0.08f));
            Step();
        }

        _host.Pointer.Up();
        Step();
        Trace.Add("ground to " + mortar.progress.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Drags the vessel down onto the flame, lets go once halfway (it rises), and holds it there again until melted.</summary>
    private void Melt(MeltIngredient melt)
    {
        if (!RunUntil(() => melt.meltState == MeltIngredient.MeltState.Melt && melt.Enabled, 8f))
        {
            Trace.Add("the vessel never got over the burner");
            return;
        }

        HoldLow(melt, static m => m.progress > 0.4f);
        _host.Pointer.Up();
        Step();
        RunUntil(static () => false, 0.5f);
        HoldLow(melt, static m => !m.Enabled);
        _host.Pointer.Up();
        Step();
        Trace.Add("melted to " + melt.progress.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    private void HoldLow(MeltIngredient melt, Func<MeltIngredient, bool> until)
    {
        var cam = Camera.Main!;
        var from = Screen2(cam.WorldToScreenPoint(melt.Transform.Position));
        var to = Screen2(cam.WorldToScreenPoint(melt.Transform.Position - new Vector3(0f, 2.5f, 0f)));
        _host.Pointer.Down(from.X, from.Y);
        Step();
        for (var i = 1; i <= 15; i++)
        {
            var p = Vector2.Lerp(from, to, i / 15f);
            _host.Pointer.MoveTo(p.X, p.Y);
            Step();
        }

        for (var i = 0; i < 60 * 10 && !until(melt); i++)
        {
            Step();
        }
    }

    /// <summary>Presses anywhere and rubs left and right (with a little depth) until the ingredient is grated.</summary>
    private void Grate(GrateIngredient grate)
    {
        if (!RunUntil(() => grate.grateState == GrateIngredient.GrateState.Grating && grate.Enabled, 8f))
        {
            Trace.Add("the grater never got over the pot");
            return;
        }

        var x = Screen.Width * 0.5f;
        var y = Screen.Height * 0.4f;
        var reach = 0.18f * Screen.Height;
        _host.Pointer.Down(x, y);
        Step();
        for (var i = 1; i < 60 * 10 && grate.Enabled; i++)
        {
            _host.Pointer.MoveTo(x + reach * MathF.Sin(i * 0.2f), y + 0.2f * reach * MathF.Sin(i * 0.07f));
            Step();
        }

        _host.Pointer.Up();
        Step();
        Trace.Add("grated to " + grate.progress.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }
}
