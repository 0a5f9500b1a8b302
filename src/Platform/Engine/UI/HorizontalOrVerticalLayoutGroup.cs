/*
 * Measures and places children along one line, with MainAxis choosing its direction.
 * CalculateSizes adds child sizes up along that axis and takes the largest across it. Arrange runs
 * ArrangeAxis for both axes, which on the main axis calls CalculateSizes again and divides the
 * rectangle by those totals. Both read children through ChildSizes, and the split relies on totals
 * and single sizes following the same rules.
 */
namespace Fluno.Engine;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart. Along each axis a group that
/// controls the children's size gives each its preferred size (shrinking toward the minimum when
/// space is short) plus a share of the free space by flexibility; force-expand gives every child
/// a flexibility of at least 1. Without size control a child keeps its size, and a share of free
/// space only moves it (placed by the child alignment within its slot). Across the row the
/// children take the inner size when they are flexible, else their preferred size up to it.
/// </summary>
public abstract partial class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Serialized]
    private float spacing;

    [Serialized]
    private bool childControlWidth = true;

    [Serialized]
    private bool childControlHeight = true;

    [Serialized]
    private bool childForceExpandWidth = true;

    [Serialized]
    private bool childForceExpandHeight = true;

    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            SetDirty();
        }
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set
        {
            childControlWidth = value;
            SetDirty();
        }
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set
        {
            childControlHeight = value;
            SetDirty();
        }
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set
        {
            childForceExpandWidth = value;
            SetDirty();
        }
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set
        {
            childForceExpandHeight = value;
            SetDirty();
        }
    }

    /// <summary>0 for a row (horizontal), 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    internal override void CalculateSizes(int axis, out float min, out float preferred, out float flexible)
    {
        var rect = RectTransform;
        var pad = Padding;
        var padding = axis == 0 ? pad.Horizontal : pad.Vertical;
        min = padding;
        preferred = padding;
        flexible = 0f;
        if (rect is null)
        {
            return;
        }

        var children = LayoutSizes.RentChildren(rect);
        var main = axis == MainAxis;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var cMin, out var cPreferred, out var cFlexible);
            if (main)
            {
                // The first child has no gap before it. Preferred widths of 50 and 80 with spacing
                // 10 and padding 20 total 160.
                var gap = i > 0 ? spacing : 0f;
                min += cMin + gap;
                preferred += cPreferred + gap;
                flexible += cFlexible;
            }
            else
            {
                // The running values start at the padding, so it is added to each child before
                // comparing: 50 and 80 with padding 20 give 100.
                min = MathF.Max(min, cMin + padding);
                preferred = MathF.Max(preferred, cPreferred + padding);
                flexible = MathF.Max(flexible, cFlexible);
            }
        }

        LayoutSizes.Return(children);
    }

    internal override void Arrange()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }

        var children = LayoutSizes.RentChildren(rect);
        var size = rect.Size;

        // Width first: a label's preferred height depends on the width it was given.
        ArrangeAxis(children, 0, size);
        ArrangeAxis(children, 1, size);
        LayoutSizes.Return(children);
    }

    private void ArrangeAxis(List<RectTransform> children, int axis, Vector2 size)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var alignment = AlignmentOnAxis(axis);
        var pad = Padding;
        var inner = size[axis] - (axis == 0 ? pad.Horizontal : pad.Vertical);

        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With inner 180, minimum 40 and preferred 100, a flexible child gets 180 and
                // another gets 100; with inner 30 both get 40 and overrun the inner space.
                // MathF.Max keeps the upper bound from falling under min, where Math.Clamp would
                // throw.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size[axis] : preferred));
                var start = StartOffset(axis, required, size);
                if (control)
                {
                    child.SetAlongAxis(axis, start, required);
                }
                else
                {
                    var own = child.Size[axis];
                    // The child moves within its slot by its part of the leftover: 60 in a slot of
                    // 100 at alignment 0.5 shifts by 20.
                    child.SetAlongAxis(axis, start + (required - own) * alignment, -1f);
                }
            }

            return;
        }

        // Measured afresh because the width pass may have changed the heights children ask for.
        // The totals include padding, so they are compared with the full size, not with inner.
        CalculateSizes(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var position = axis == 0 ? (float)pad.left : pad.top;
        var flexShare = 0f;
        var surplus = size[axis] - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible <= 0f)
            {
                // No child takes the spare space, so the line is aligned as a whole; its length is
                // passed without padding.
                position = StartOffset(axis, totalPreferred - (axis == 0 ? pad.Horizontal : pad.Vertical), size);
            }
            else
            {
                // With 100 spare and flexibilities 1 and 3, the share is 25 and the children gain
                // 25 and 75.
                flexShare = surplus / totalFlexible;
            }
        }

        // A size of 200 between totals of 100 and 300 gives 0.5, so each child lands halfway
        // between minimum and preferred. Below the minimum total it stays 0 and the line
        // overflows. Equal totals would divide by zero, hence the 1.
        var shrink = totalMin != totalPreferred ? Mathx.Clamp01((size[axis] - totalMin) / (totalPreferred - totalMin)) : 1f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = Mathx.LerpUnclamped(min, preferred, shrink) + flexible * flexShare;
            if (control)
            {
                child.SetAlongAxis(axis, position, childSize);
            }
            else
            {
                var own = child.Size[axis];
                child.SetAlongAxis(axis, position + (childSize - own) * alignment, -1f);
            }

            // Advances by the slot, not by the child's own size, so the line takes up the length
            // that was totalled.
            position += childSize + spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (control)
        {
            LayoutSizes.Get(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // Without control the current size serves as both minimum and preferred, so a lack of
            // space does not shrink the child's slot.
            min = child.Size[axis];
            preferred = min;
            flexible = 0f;
        }

        if (expand)
        {
            // Raises a flexibility below 1 to 1; a child at 3 keeps 3 and gains three times as
            // much as one at 1.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
