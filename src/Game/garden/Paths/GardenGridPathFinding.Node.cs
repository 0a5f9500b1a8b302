namespace Fluno.Garden;

public static partial class GardenGridPathFinding
{
    /// <summary>One cell of a search: where it is, where the search reached it from, and its costs.</summary>
    public sealed class Node
    {
        public Vector2Int position;

        /// <summary>The cell the search reached this one from; the cell itself until reached.</summary>
        public Vector2Int parentNodePosition;

        /// <summary>Cost from the start; +infinity until reached.</summary>
        public float G = float.PositiveInfinity;

        /// <summary>Estimate to the target.</summary>
        public float H;

        public bool isWalkable;

        public Node(Vector2Int position, bool isWalkable)
        {
            this.position = position;
            parentNodePosition = position;
            this.isWalkable = isWalkable;
        }

        public float F => G + H;

        /// <summary>H := the Manhattan distance to <paramref name="end"/>.</summary>
        public void SetDistance(Vector2Int end) => H = Math.Abs(position.X - end.X) + Math.Abs(position.Y - end.Y);
    }
}
