/*
 * Pairs each point of interest with an arrow drawn from a lazily built pool and aims the arrows
 * again late in each frame. AddArrow registers a target, either followed through its transform or
 * fixed at a given position, and RemoveArrow or ClearArrows hands arrows back to the pool. Whether
 * an arrow shows, and where on the border it sits, is decided by the arrow itself in
 * PointAtWorldPos.
 */
using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>The Garden panel's arrows toward points of interest off the screen.</summary>
public class GardenTargetArrows : Behaviour
{
    public GardenTargetArrow? template;
    public List<ArrowTarget> targetArrows = new();
    private ObjectPool<GardenTargetArrow>? _arrowPool;

    /// <summary>One arrow and what it points at.</summary>
    public class ArrowTarget
    {
        public GardenTargetArrow? arrow;
        public Transform? target;
        /// <summary>
        /// When true the arrow aims at pos, and target serves only as the key RemoveArrow looks
        /// for.
        /// </summary>
        public bool usePos;
        public Vector3 pos;
    }

    /// <summary>The panel's arrows, also while the panel is closed; null when there is no panel.</summary>
    public static GardenTargetArrows? Current => SceneObject.FindAll<GardenTargetArrows>(includeInactive: true) is { Count: > 0 } found ? found[0] : null;

    // Arrows stay under the panel's rectangle while in use: they are placed in its coordinates.
    private ObjectPool<GardenTargetArrow>? Pool => _arrowPool ??= template.Exists() ? new ObjectPool<GardenTargetArrow>(template, 0, Transform, false) : null;

    public void AddArrow(Transform target, bool isMana, int gemrockIdx) => Add(target, false, Vector3.Zero, isMana, gemrockIdx);

    public void AddArrow(Transform target, Vector3 pos, bool isMana, int gemrockIdx) => Add(target, true, pos, isMana, gemrockIdx);

    /// <summary>
    /// Without a template there is no pool, yet the entry is still listed with a null arrow;
    /// OnLateFrame skips it and RemoveArrow can still find it.
    /// </summary>
    private void Add(Transform target, bool usePos, Vector3 pos, bool isMana, int gemrockIdx)
    {
        var arrow = Pool?.GetObject();
        arrow?.SetManaTree(isMana, gemrockIdx);
        targetArrows.Add(new ArrowTarget { arrow = arrow, target = target, usePos = usePos, pos = pos });
    }

    /// <summary>
    /// Matches by reference and drops the first entry only, so a target added twice needs two
    /// calls. Returning right after RemoveAt keeps the shifted indices from mattering.
    /// </summary>
    public void RemoveArrow(Transform target)
    {
        for (var i = 0; i < targetArrows.Count; i++)
        {
            if (ReferenceEquals(targetArrows[i].target, target))
            {
                if (targetArrows[i].arrow is { } arrow && arrow.Exists())
                {
                    Pool?.ReturnObject(arrow);
                }

                targetArrows.RemoveAt(i);
                return;
            }
        }
    }

    public void ClearArrows()
    {
        foreach (var entry in targetArrows)
        {
            if (entry.arrow is { } arrow && arrow.Exists())
            {
                Pool?.ReturnObject(arrow);
            }
        }

        targetArrows.Clear();
    }

    protected override void OnLateFrame()
    {
        foreach (var entry in targetArrows)
        {
            if (entry.arrow is null)
            {
                continue;
            }

            if (entry.usePos)
            {
                entry.arrow.PointAtWorldPos(entry.pos);
            }
            else if (entry.target.Exists())
            {
                // Once a followed target is gone its arrow is no longer aimed, and keeps its last
                // place until its entry is removed.
                entry.arrow.PointAtWorldPos(entry.target.Position);
            }
        }
    }
}
