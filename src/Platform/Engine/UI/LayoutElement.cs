namespace Fluno.Engine;

/// <summary>
/// Overrides the sizes a layout group reads from this object: each value at 0 or above replaces
/// what the object's graphics and groups would say (negative: no override).
/// <see cref="IgnoreLayout"/> takes the object out of its parent's layout altogether.
/// </summary>
public sealed partial class LayoutElement : Behaviour
{
    [Serialized]
    private bool ignoreLayout;

    [Serialized]
    private float minWidth = -1f;

    [Serialized]
    private float minHeight = -1f;

    [Serialized]
    private float preferredWidth = -1f;

    [Serialized]
    private float preferredHeight = -1f;

    [Serialized]
    private float flexibleWidth = -1f;

    [Serialized]
    private float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    internal float Min(int axis) => axis == 0 ? minWidth : minHeight;

    internal float Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;

    internal float Flexible(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;

    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
