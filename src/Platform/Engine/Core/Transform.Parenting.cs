namespace Fluno.Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root), as the last
    /// child. With <paramref name="worldPositionStays"/> the world pose is kept and the local values
    /// recomputed; otherwise the local values are kept and the world pose follows the new parent.
    /// The object joins the parent's scene and takes its activation state in the hierarchy.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => SetParentCore(parent, worldPositionStays, notify: true);

    /// <summary>Parents a copy under construction: no activation callbacks, they run once it is placed.</summary>
    internal void SetParentDetached(Transform parent, bool worldPositionStays) => SetParentCore(parent, worldPositionStays, notify: false);

    private void SetParentCore(Transform? parent, bool worldPositionStays, bool notify)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"{nameof(SetParent)}: cannot parent {Name} under its own descendant {parent.Name}");
            return;
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (_parent is not null)
        {
            _parent._children?.Remove(this);
        }
        else
        {
            SceneObject.RemoveFromRoots();
        }

        _parent = parent;
        if (parent is not null)
        {
            parent.OwnChildren.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene, asRoot: false);
        }
        else
        {
            SceneObject.MoveToScene(SceneObject.Scene ?? World.Current.ActiveScene, asRoot: true);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        _worldDirty = false;
        DrawState.HierarchyChanged();
        MarkDirty();
        if (notify)
        {
            SceneObject.OnHierarchyActivationChanged(wasActive);
        }
    }

    /// <summary>Unparents every child to the scene root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        var children = Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    /// <summary>Links a copy under construction as the last child, keeping its local values.</summary>
    internal void AttachDetachedChild(Transform parent)
    {
        _parent = parent;
        parent.OwnChildren.Add(this);
        DrawState.HierarchyChanged();
        MarkDirty();
    }

    internal void RemoveChildForDestroy(Transform child) => _children?.Remove(child);

    internal void ClearParentForDestroy() => _parent = null;

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
