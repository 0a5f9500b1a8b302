namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>The garden has two worlds, each with its own stored grid and layout.</summary>
    public const int WorldCount = 2;

    /// <summary>The world a portal leads to: 0 and 1 lead to each other.</summary>
    public static int NextWorld(int worldIdx) => ((worldIdx + 1) % WorldCount + WorldCount) % WorldCount;

    public static bool IsWorld(int worldIdx) => worldIdx >= 0 && worldIdx < WorldCount;
}
