namespace Fluno.Engine;

/// <summary>
/// The turned primitives' profiles (see <see cref="LatheBuilder"/>). Each fits the unit size of the
/// primitive it stands in for, so swapping a "Cylinder" for a "Pot" keeps an object's place and size.
/// </summary>
internal static class TurnedShapes
{
    // Few slices: every triangle costs the software renderer its setup, and lighting per vertex
    // keeps a 16- to 20-sided body looking round at the size these props are shown.
    private const int Vessel = 20;
    private const int Prop = 16;

    private static readonly LatheBuilder.Point[] s_pot =
    [
        // Inside first (sub-mesh 1, drawn dark): the floor walked outward, then a straight wall walked up,
        // nearly the cylinder's width, so what fits a cylinder of the same size fits inside.
        new(0f, -0.8f, 1), new(0.42f, -0.7f, 1), new(0.485f, -0.3f, 1), new(0.485f, 0.97f),
        // Over the lip and down the outside: a round belly that narrows under the rim.
        new(0.52f, 1f), new(0.52f, 0.9f), new(0.58f, 0.2f), new(0.5f, -0.7f), new(0.16f, -1f), new(0f, -1f),
    ];

    private static readonly LatheBuilder.Point[] s_bowl =
    [
        new(0f, -0.3f, 1), new(0.2f, -0.28f, 1), new(0.33f, -0.18f, 1), new(0.4f, 0f, 1), new(0.43f, 0.3f, 1), new(0.44f, 0.48f),
        new(0.5f, 0.5f), new(0.5f, 0.4f), new(0.48f, 0.05f), new(0.42f, -0.25f), new(0.32f, -0.42f), new(0.2f, -0.5f), new(0f, -0.5f),
    ];

    // A round flask: a lip, a slim neck, sloping shoulders and a flat-bottomed belly.
    private static readonly LatheBuilder.Point[] s_bottle =
    [
        new(0f, 1f), new(0.19f, 1f), new(0.2f, 0.9f), new(0.15f, 0.85f), new(0.15f, 0.55f), new(0.22f, 0.42f), new(0.35f, 0.3f), new(0.45f, 0.12f),
        new(0.5f, -0.15f), new(0.5f, -0.75f), new(0.46f, -0.93f), new(0.38f, -1f), new(0f, -1f),
    ];

    // A mushroom in one piece, so a knife cuts cap and stem together: a domed cap with a rolled edge,
    // its gills underneath, then a stem that thickens toward its foot.
    private static readonly LatheBuilder.Point[] s_mushroom =
    [
        new(0f, 0.5f), new(0.18f, 0.48f), new(0.32f, 0.41f), new(0.42f, 0.3f), new(0.48f, 0.17f), new(0.5f, 0.06f), new(0.47f, 0.01f), new(0.36f, 0.04f),
        new(0.16f, 0.07f), new(0.15f, -0.2f), new(0.18f, -0.42f), new(0.16f, -0.49f), new(0.12f, -0.5f), new(0f, -0.5f),
    ];

    // A six-sided crystal: a pointed top, straight sides and a short cut base.
    private static readonly LatheBuilder.Point[] s_gem =
    [
        new(0f, 0.5f), new(0.5f, 0.15f), new(0.5f, -0.3f), new(0.3f, -0.5f), new(0f, -0.5f),
    ];

    public static Mesh Pot() => LatheBuilder.Build(Primitives.Pot, s_pot, Vessel);

    public static Mesh Bowl() => LatheBuilder.Build(Primitives.Bowl, s_bowl, Prop);

    public static Mesh Bottle() => LatheBuilder.Build(Primitives.Bottle, s_bottle, Prop);

    public static Mesh Mushroom() => LatheBuilder.Build(Primitives.Mushroom, s_mushroom, Prop);

    public static Mesh Gem() => LatheBuilder.Build(Primitives.Gem, s_gem, 6, faceted: true);

    /// <summary>A thin ring: the tube's centre at radius 0.45, the tube 0.05 thick, so 1 across.</summary>
    public static Mesh Torus()
    {
        const int steps = 8;
        var profile = new LatheBuilder.Point[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // Walked clockwise in the (radius, height) plane from the top, so the front faces away from the tube's centre.
            var a = MathF.PI * 0.5f - 2f * MathF.PI * i / steps;
            profile[i] = new LatheBuilder.Point(0.45f + 0.05f * MathF.Cos(a), 0.05f * MathF.Sin(a));
        }

        return LatheBuilder.Build(Primitives.Torus, profile, Prop);
    }
}
