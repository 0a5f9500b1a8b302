using System.Globalization;
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>
/// What the player sees of a carried ingredient against what the release does with it, at the view
/// the level carries ingredients in. Over every point a drop can be carried to, the release drops it
/// when it is less than 5 from the liquid's centre straight below; the player sees it over the pot when
/// the line of sight through it passes inside the rim. And the finger moves it by the finger's way on
/// the ground, so on screen it travels by the ratio of the two depths under the finger.
/// </summary>
public sealed class ReleaseSightTests
{
    /// <summary>Grid step over the drop's drag bounds.</summary>
    private const float Step = 0.1f;

    /// <summary>The torus's tube runs at 0.9 of its half-width: the rim's line is there.</summary>
    private const float RimLineShare = 0.9f;

    private readonly ITestOutputHelper _out;

    public ReleaseSightTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void ACarriedDrop_IsDrawnInsideTheRimWhereItsReleaseDropsIt_AndKeepsUpWithTheFinger()
    {
        using var f = new LevelFixture();
        var cam = Camera.Main!;
        var figures = Measure(f, cam);
        _out.WriteLine(figures.ToString());

        // Left over: the ring where a small parallax of the carrying height above the rim still shows.
        Assert.True(figures.DisagreeShare < 0.04f, $"drawn and released disagree over {figures.DisagreeShare:P1} of the reach");
        Assert.InRange(figures.MeanRatio, 1f, 1.3f);
    }

    /// <summary>The share of carry points where what is drawn and what the release does disagree, and the finger's travel ratios.</summary>
    internal static Figures Measure(LevelFixture f, Camera cam)
    {
        var centre = f.LiquidCentre;
        var held = f.Level.cauldron!.ingredientOverCauldronY;
        var rim = f.Level.cauldron.SceneObject.Transform.Find("Rim")!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        var rimY = rim.Max.Y;
        var rimRadius = RimLineShare * rim.Extents.X;
        var eye = cam.Transform.Position;

        int total = 0, disagree = 0, drawnOnly = 0, releasedOnly = 0;
        double ratioSum = 0;
        float ratioMin = float.MaxValue, ratioMax = 0f;
        for (var x = -4f; x <= 4f + 1e-4f; x += Step)
        {
            for (var z = -7f; z <= 4.5f + 1e-4f; z += Step)
            {
                var p = new Vector3(x, held, z);
                var drops = new Vector2(p.X - centre.X, p.Z - centre.Z).Length() < DropIngredient.DropRadius;
                var sight = eye + (p - eye) * ((rimY - eye.Y) / (p.Y - eye.Y));
                var drawnIn = new Vector2(sight.X - centre.X, sight.Z - centre.Z).Length() < rimRadius;
                total++;
                if (drops != drawnIn)
                {
                    disagree++;
                    if (drawnIn)
                    {
                        drawnOnly++;
                    }
                    else
                    {
                        releasedOnly++;
                    }
                }

                var ratio = TravelRatio(cam, p);
                ratioSum += ratio;
                ratioMin = MathF.Min(ratioMin, ratio);
                ratioMax = MathF.Max(ratioMax, ratio);
            }
        }

        return new Figures(held, eye, cam.Transform.Rotation, cam.fieldOfView, rimY, rimRadius, (float)disagree / total, (float)drawnOnly / total, (float)releasedOnly / total, (float)(ratioSum / total), ratioMin, ratioMax);
    }

    /// <summary>
    /// The finger on the ingredient's screen point moves a few pixels; the ingredient moves by the
    /// finger's way on the ground: its screen travel over the finger's.
    /// </summary>
    private static float TravelRatio(Camera cam, Vector3 held)
    {
        var s = cam.WorldToScreenPoint(held);
        var sum = 0f;
        foreach (var d in new[] { new Vector2(8f, 0f), new Vector2(0f, 8f) })
        {
            var a = Ground(cam, new Vector2(s.X, s.Y));
            var b = Ground(cam, new Vector2(s.X, s.Y) + d);
            var moved = cam.WorldToScreenPoint(held + (b - a));
            sum += new Vector2(moved.X - s.X, moved.Y - s.Y).Length() / d.Length();
        }

        return sum / 2f;
    }

    private static Vector3 Ground(Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
        return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    }

    public readonly record struct Figures(float Held, Vector3 Eye, Quaternion Look, float Fov, float RimY, float RimRadius, float DisagreeShare, float DrawnOnlyShare, float ReleasedOnlyShare, float MeanRatio, float MinRatio, float MaxRatio)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"carried at {Held}, eye {Eye}, fov {Fov}, rim line {RimRadius:0.00} at {RimY:0.00}: disagree {DisagreeShare:P2} (drawn in but flies back {DrawnOnlyShare:P2}, drawn out but drops {ReleasedOnlyShare:P2}); travel ratio mean {MeanRatio:0.000}, min {MinRatio:0.000}, max {MaxRatio:0.000}");
    }
}
