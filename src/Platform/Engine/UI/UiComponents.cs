namespace Fluno.Engine;

/// <summary>
/// The live components of one object, in component order: those not being destroyed, and of the
/// behaviours only the enabled ones. Hit tests, drawing and layout read an object's UI parts
/// through it; its enumerator is a struct, so a walk allocates nothing.
/// </summary>
internal readonly struct UiComponents(SceneObject obj)
{
    public static UiComponents Of(SceneObject obj) => new(obj);

    public Enumerator GetEnumerator() => new(obj.Components);

    public struct Enumerator(IReadOnlyList<Component> components)
    {
        private int _index = -1;

        public Component Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (++_index < components.Count)
            {
                var c = components[_index];
                if (!c.PendingDestroy && (c is not Behaviour b || b.Enabled))
                {
                    Current = c;
                    return true;
                }
            }

            return false;
        }
    }
}
