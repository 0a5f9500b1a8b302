using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>Choosing ingredients so that a run plays every kind: a kind not played yet first, bought when the balance covers it.</summary>
public sealed partial class LevelBot
{
    /// <summary>Take an ingredient of a kind not played yet whenever the shelf offers one, buying it when affordable.</summary>
    public bool PreferNewKinds { get; set; }

    /// <summary>The kinds whose gesture the bot has played ("Drop", "Cutting", "Grate", ...), in the order first played.</summary>
    public List<string> KindsPlayed { get; } = new();

    /// <summary>The kind of an ingredient by its behaviour's name: "Grate" for a grate ingredient.</summary>
    public static string KindOf(IngredientBase copy)
    {
        var name = copy.GetType().Name;
        return name.EndsWith("Ingredient", StringComparison.Ordinal) ? name[..^"Ingredient".Length] : name;
    }

    private void Played(IngredientBase copy)
    {
        var kind = KindOf(copy);
        if (!KindsPlayed.Contains(kind))
        {
            KindsPlayed.Add(kind);
        }
    }

    /// <summary>An available copy of a kind not played yet; a locked one of such a kind is bought first (true: a step was taken).</summary>
    private bool TryNewKind(GroupedIngredients shelf, out IngredientBase? pick)
    {
        pick = null;
        if (!PreferNewKinds)
        {
            return false;
        }

        foreach (var copy in shelf.ingredients)
        {
            if (!copy.Exists() || copy!.IsDone() || KindsPlayed.Contains(KindOf(copy)))
            {
                continue;
            }

            if (PlayerData.IsIngredientUnlocked(copy.Name))
            {
                pick = copy;
                return false;
            }
        }

        foreach (var copy in shelf.ingredients)
        {
            if (copy.Exists() && !copy!.IsDone() && !KindsPlayed.Contains(KindOf(copy)) && copy.isPurchasable
                && !PlayerData.IsIngredientUnlocked(copy.Name) && copy.crystalPurchasePrice <= PlayerData.ManaCrystals)
            {
                BringIntoView(shelf, copy);
                TapWorld(copy.Transform.Position);
                Trace.Add("bought " + copy.Name);
                return true;
            }
        }

        return false;
    }

    /// <summary>Swipes the shelf sideways until the copy stands well inside the screen.</summary>
    private void BringIntoView(GroupedIngredients shelf, IngredientBase copy)
    {
        var cam = Camera.Main!;
        for (var attempt = 0; attempt < 6 && copy.Exists() && shelf.Enabled; attempt++)
        {
            var at = Screen2(cam.WorldToScreenPoint(copy.Transform.Position));
            var margin = 0.15f * Screen.Width;
            if (at.X > margin && at.X < Screen.Width - margin)
            {
                return;
            }

            // The row follows the finger: a copy off to the right comes in under a leftward swipe.
            var push = Math.Clamp(0.5f * Screen.Width - at.X, -0.35f * Screen.Width, 0.35f * Screen.Width);
            var x = 0.5f * Screen.Width - 0.5f * push;
            _host.Pointer.Down(x, at.Y);
            Step();
            for (var i = 1; i <= 12; i++)
            {
                _host.Pointer.MoveTo(x + push * i / 12f, at.Y);
                Step();
            }

            _host.Pointer.Up();
            Step();
            RunUntil(static () => false, 0.5f);
        }
    }

    private void TapWorld(System.Numerics.Vector3 position)
    {
        var at = Screen2(Camera.Main!.WorldToScreenPoint(position));
        _host.Pointer.Down(at.X, at.Y);
        Step();
        _host.Pointer.Up(at.X, at.Y);
        Step();
    }
}
