namespace Fluno.Brewing;

/// <summary>
/// One press on a shelf while it is being told apart: where the finger went down and was last,
/// whether it is still undecided, whether it became a swipe, and what it landed on.
/// </summary>
public sealed class ShelfPress<T> where T : Component
{
    public Vector3 startInputPos;
    public Vector3 lastInputPos;
    public bool checkForSwipe;
    public bool isSwiping;
    public T? touched;
}

/// <summary>What a shelf does with a press: what it lands on, and the copy a drag up or a tap takes.</summary>
public interface IShelfInput<T> where T : Component
{
    /// <summary>The copy under the pointer that a press may take, if any.</summary>
    T? Touched();

    /// <summary>The press moved mostly upwards past the classify distance while on <paramref name="copy"/>.</summary>
    void Dragged(T copy);

    /// <summary>The finger rose before the press was told apart.</summary>
    void Tapped(T copy);
}
