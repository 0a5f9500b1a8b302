namespace Fluno.Foundations;

/// <summary>A line's unbroken runs of samples: gap segments split it, and a joint's sample is kept once.</summary>
internal static class PathRuns
{
    public static List<List<ShapePoint.PathPoint>> Build(LineTool line)
    {
        var runs = new List<List<ShapePoint.PathPoint>> { new() };
        var points = line.shapePoints;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var point = points[i];
            if (point.isGap)
            {
                runs.Add(new List<ShapePoint.PathPoint>());
                continue;
            }

            var run = runs[^1];
            var first = run.Count == 0 ? 0 : 1;
            for (var k = first; k < point.pathPoints.Count; k++)
            {
                run.Add(point.pathPoints[k]);
            }
        }

        return runs;
    }

    /// <summary>
    /// Keeps one child component per run: adopts the parent's children that carry one, removes the
    /// surplus from the front (after <paramref name="release"/>), adds new children named
    /// <paramref name="childName"/>, and tags each as a line-tool part that is not selectable.
    /// </summary>
    public static void FitChildren<T>(Transform parent, List<T?> items, int count, string childName, Action<T>? release = null)
        where T : Component, new()
    {
        items.RemoveAll(static c => !c.Exists());
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GetComponent<T>();
            if (child is not null && !items.Contains(child))
            {
                items.Add(child);
            }
        }

        while (items.Count > count)
        {
            var first = items[0]!;
            release?.Invoke(first);
            SceneObject.Destroy(first.SceneObject);
            items.RemoveAt(0);
        }

        while (items.Count < count)
        {
            var child = new SceneObject(childName);
            child.Transform.SetParent(parent, worldPositionStays: false);
            items.Add(child.AddComponent<T>());
        }

        foreach (var item in items)
        {
            item!.SceneObject.Tag = "LineTool";
            if (item.GetComponent<Unselect>() is null)
            {
                item.SceneObject.AddComponent<Unselect>();
            }
        }
    }

    /// <summary>
    /// A fan over the last <paramref name="count"/> vertices (for a four-vertex cap: (V−4, V−2, V−3)
    /// and (V−4, V−1, V−2)); fewer than three vertices make no face.
    /// </summary>
    public static void AddCap(List<int> triangles, int vertexCount, int count)
    {
        var b = vertexCount - count;
        for (var k = 1; k + 1 < count; k++)
        {
            triangles.Add(b);
            triangles.Add(b + k + 1);
            triangles.Add(b + k);
        }
    }

    /// <summary>Joins a part of <paramref name="c"/> vertices that ends at vertex V−1 to the same part one ring (<paramref name="ring"/> vertices) back.</summary>
    public static void Stitch(List<int> triangles, int vertexCount, int c, int ring)
    {
        for (var q = 0; q <= c - 2; q++)
        {
            var e = vertexCount - 1 - q;
            triangles.Add(e);
            triangles.Add(e - ring - 1);
            triangles.Add(e - ring);
            triangles.Add(e);
            triangles.Add(e - 1);
            triangles.Add(e - ring - 1);
        }
    }

    public static Vector3 Place(ShapePoint.PathPoint pp, Vector3 d) => pp.point + Vector3.Transform(d, pp.rotation);
}
