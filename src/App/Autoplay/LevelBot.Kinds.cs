using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.App;

/// <summary>The gestures of the kinds beyond dropping, each through the fed pointer.</summary>
public sealed partial class LevelBot
{
    private bool PlayKind(Level level, IngredientBase pick)
    {
        if (level.groupedIngredients is { } shelf)
        {
            BringIntoView(shelf, pick);
        }

        return PlayGesture(level, pick);
    }

    private bool PlayGesture(Level level, IngredientBase pick) => pick switch
    {
        PourIngredient pour => Pour(level, pour),
        ScoopIngredient scoop => Scoop(level, scoop),
        CuttingIngredient or MortarIngredient or MeltIngredient or GrateIngredient => PlayAtTable(level, pick),
        _ => false,
    };

    /// <summary>Presses on the copy and drags up until the shelf hands it over.</summary>
    private bool GrabFromShelf(IngredientBase pick)
    {
        var start = Screen2(Camera.Main!.WorldToScreenPoint(pick.Transform.Position));
        _host.Pointer.Down(start.X, start.Y);
        Step();
        for (var i = 1; i <= 4 && !ReferenceEquals(GroupedIngredients.grabbedIngredient, pick); i++)
        {
            _host.Pointer.MoveTo(start.X, start.Y + i * 0.02f * Screen.Height);
            Step();
        }

        if (!ReferenceEquals(GroupedIngredients.grabbedIngredient, pick))
        {
            _host.Pointer.Up();
            Step();
            Trace.Add("grab of " + pick.Name + " did not take");
            return false;
        }

        Trace.Add("grabbed " + pick.Name);
        Played(pick);
        return true;
    }

    /// <summary>
    /// Moves the held pointer so that a target that follows its travel on the ground plane goes from
    /// <paramref name="from"/> to <paramref name="to"/> (horizontally).
    /// </summary>
    private void DragBy(Vector3 from, Vector3 to, int frames)
    {
        var cam = Camera.Main!;
        var pointer = Input.PointerPosition;
        RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var planeHit);
        var end = Screen2(cam.WorldToScreenPoint(planeHit + new Vector3(to.X - from.X, 0f, to.Z - from.Z)));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(pointer, end, i / (float)frames);
            _host.Pointer.MoveTo(p.X, p.Y);
            Step();
        }
    }

    private bool Pour(Level level, PourIngredient bottle)
    {
        if (!GrabFromShelf(bottle))
        {
            return true;
        }

        // The stream leaves the mouth sideways and lands about this far to its right.
        var centre = level.liquid!.Transform.Position;
        var target = centre - new Vector3(PourStreamReach, 0f, 0f);
        DragBy(bottle.wantedPos, target, 30);
        for (var i = 0; i < 600 && !bottle.donePouring; i++)
        {
            Step();
            if (LetGoMidPour && i == LetGoAfterFrames)
            {
                // Lifted for a second, as a player might, and pressed again where it was.
                var at = Input.PointerPosition;
                _host.Pointer.Up();
                for (var wait = 0; wait < 60; wait++)
                {
                    Step();
                }

                _host.Pointer.Down(at.X, at.Y);
                Trace.Add("let go mid-pour");
            }

            // As a player would, move the bottle so that the stream lands in the middle of the pot.
            if (i % 15 == 14 && StreamLanding(bottle, level) is { } miss && miss.Length() > 0.4f)
            {
                DragBy(bottle.wantedPos, bottle.wantedPos - (0.7f * miss), 5);
            }
        }

        _host.Pointer.Up();
        Step();
        Trace.Add(bottle.donePouring ? "poured " + bottle.Name : "pour of " + bottle.Name + " never finished");
        RunUntil(() => !bottle.Exists() || bottle.IsDone(), 5f);
        return true;
    }

    /// <summary>Where the stream's low drops are, horizontally from the liquid's centre; null while too few are down there.</summary>
    private static Vector3? StreamLanding(PourIngredient bottle, Level level)
    {
        if (bottle.pourPfx is not { } stream || !level.liquid.Exists())
        {
            return null;
        }

        var centre = level.liquid!.Transform.Position;
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var p in stream.Particles)
        {
            if (p.Position.Y < centre.Y + 1.5f)
            {
                sum += new Vector3(p.Position.X - centre.X, 0f, p.Position.Z - centre.Z);
                n++;
            }
        }

        return n < 3 ? null : sum / n;
    }

    /// <summary>Horizontal travel of the stream from the bottle's mouth to the liquid.</summary>
    public const float PourStreamReach = 1.2f;

    /// <summary>Frames into a pour after which <see cref="LetGoMidPour"/> lifts the finger.</summary>
    public const int LetGoAfterFrames = 20;

    private bool Scoop(Level level, ScoopIngredient vial)
    {
        if (!GrabFromShelf(vial))
        {
            return true;
        }

        DragBy(vial.wantedPos, level.cauldronPivot!.Position, 20);
        _host.Pointer.Up();
        Step();
        if (!RunUntil(() => vial.scoopState == ScoopIngredient.ScoopState.Scoop, 3f))
        {
            Trace.Add("vial " + vial.Name + " never reached the pot");
            return true;
        }

        var x = Screen.Width * 0.5f;
        var top = Screen.Height * 0.7f;
        for (var scoop = 0; scoop < vial.totalScoops * 2 && vial.Enabled; scoop++)
        {
            var before = vial.scoopCount;
            _host.Pointer.Down(x, top);
            Step();
            for (var i = 1; i <= 20 && !vial.autoPlay; i++)
            {
                _host.Pointer.MoveTo(x, top - i * 0.03f * Screen.Height);
                Step();
            }

            _host.Pointer.Up();
            Step();
            RunUntil(() => vial.scoopCount > before || !vial.Enabled, 2f);
            Trace.Add("scooped " + vial.Name + " " + vial.scoopCount);
        }

        RunUntil(() => !vial.Exists() || vial.IsDone(), 5f);
        return true;
    }
}
