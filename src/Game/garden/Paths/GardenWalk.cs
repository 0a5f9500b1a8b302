namespace Fluno.Garden;

/// <summary>What every walker of the garden does on each physics step of a path segment.</summary>
public static class GardenWalk
{
    /// <summary>
    /// Puts <paramref name="transform"/> at <paramref name="t"/> (0..1) between two world points, at
    /// <paramref name="zeroY"/> above the grid, and turns <paramref name="wantedRotation"/> along the
    /// segment (kept as it was for a segment of no length).
    /// </summary>
    public static void Place(Transform transform, GardenGrid grid, Vector3 from, Vector3 to, float t, float zeroY, ref Quaternion wantedRotation)
    {
        transform.Position = new Vector3(from.X + (to.X - from.X) * t, grid.worldOffset.Y + zeroY, from.Z + (to.Z - from.Z) * t);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (flat.LengthSquared() > 0f)
        {
            wantedRotation = Rotation.LookRotation(flat);
        }
    }
}
