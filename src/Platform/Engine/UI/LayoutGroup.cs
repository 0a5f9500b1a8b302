using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Base of the groups that size and place their children. Children that are inactive, being
/// destroyed, without a rectangle, or with a <see cref="LayoutElement"/> that ignores layout take
/// no part. Children are placed from the group's top-left corner inside <see cref="Padding"/>
/// (their anchors are set to that corner), and <see cref="ChildAlignment"/> places them in space
/// they leave free.
/// <para>
/// The group lays out again late in the frame (before drawing) when it was marked (a child's text,
/// sprite, size or layout element changed; see <see cref="LayoutRebuilder.MarkLayoutForRebuild"/>)
/// or when its own size or its set of taking-part children changed (a cheap check of its direct
/// children each frame). Code that reads positions right after changing children calls
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </para>
/// </summary>
public abstract partial class LayoutGroup : Behaviour
{
    [Serialized]
    private Padding padding = new();

    [Serialized]
    private Alignment childAlignment = Alignment.TopLeft;

    private RectTransform? _rect;
    private bool _dirty = true;
    private int _signature;

    public Padding Padding
    {
        get => padding ??= new Padding();
        set
        {
            padding = value ?? new Padding();
            _dirty = true;
        }
    }

    public Alignment ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            _dirty = true;
        }
    }

    /// <summary>The group's own rectangle; none when its object has none (the group then does nothing).</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (!_rect.Exists())
            {
                _rect = GetComponent<RectTransform>();
            }

            return _rect;
        }
    }

    internal bool IsDirty => _dirty;

    /// <summary>Asks for a layout before the frame is drawn.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>The group's sizes along an axis (0 width, 1 height), from its children's.</summary>
    internal abstract void CalculateSizes(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Sizes and places the taking-part children; the rebuilder calls it parents first.</summary>
    internal abstract void Arrange();

    internal void NoteBuilt()
    {
        _dirty = false;
        _signature = Signature();
    }

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnDisable()
    {
        if (RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    protected internal override void OnLateFrame()
    {
        var rect = RectTransform;
        if (rect is not null && (_dirty || Signature() != _signature))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>The share of free space put before the children along an axis: 0 at the start (left, top), 1 at the end.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var column = (int)childAlignment % 3;
        var row = (int)childAlignment / 3;
        return (axis == 0 ? column : row) * 0.5f;
    }

    /// <summary>Where content of <paramref name="requiredSpace"/> starts along an axis, after padding and alignment.</summary>
    protected float StartOffset(int axis, float requiredSpace, Vector2 size)
    {
        var pad = Padding;
        var inner = size[axis] - (axis == 0 ? pad.Horizontal : pad.Vertical);
        var start = axis == 0 ? pad.left : pad.top;
        return start + (inner - requiredSpace) * AlignmentOnAxis(axis);
    }

    // Own size plus which children take part: a change means the layout is stale.
    private int Signature()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return 0;
        }

        var hash = new HashCode();
        hash.Add(rect.Size);
        var t = rect.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(child.ActiveSelf && !child.IsPendingDestroy);
        }

        return hash.ToHashCode();
    }
}
