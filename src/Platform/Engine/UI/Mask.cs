namespace Fluno.Engine;

/// <summary>
/// Clips the objects below to this object's rectangle: outside it they are neither drawn nor hit
/// by the pointer (a scroll view's viewport). <see cref="ShowMaskGraphic"/> says whether the
/// graphic on the mask's own object is drawn too.
/// </summary>
public sealed partial class Mask : Behaviour
{
    [Serialized]
    private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => DrawState.Set(ref showMaskGraphic, value);
    }

    /// <summary>The enabled mask on that object, if any.</summary>
    internal static Mask? Find(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Mask { Enabled: true, PendingDestroy: false } mask)
            {
                return mask;
            }
        }

        return null;
    }
}
