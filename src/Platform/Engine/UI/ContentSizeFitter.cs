namespace Fluno.Engine;

/// <summary>
/// Sizes its own rectangle to what its content asks for (its layout group, label or image),
/// per axis. A scroll view's content with a vertical group and a vertical fit grows with its list.
/// It applies when its subtree is laid out, and late in any frame in which it was marked.
/// </summary>
public sealed partial class ContentSizeFitter : Behaviour
{
    [Serialized]
    private FitMode horizontalFit = FitMode.Unconstrained;

    [Serialized]
    private FitMode verticalFit = FitMode.Unconstrained;

    private bool _dirty = true;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            _dirty = true;
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            _dirty = true;
        }
    }

    internal bool IsDirty => _dirty;

    public void SetDirty() => _dirty = true;

    internal void Apply()
    {
        _dirty = false;
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        Fit(rect, 0, horizontalFit);
        Fit(rect, 1, verticalFit);
    }

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnLateFrame()
    {
        if (_dirty && GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    private static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        LayoutSizes.Get(rect, axis, out var min, out var preferred, out _);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, mode == FitMode.MinSize ? min : preferred);
    }
}
