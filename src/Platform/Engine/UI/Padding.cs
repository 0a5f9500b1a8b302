namespace Fluno.Engine;

/// <summary>Space a layout group keeps free inside its edges, in canvas units.</summary>
public sealed class Padding
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public Padding()
    {
    }

    public Padding(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int Horizontal => left + right;

    public int Vertical => top + bottom;
}
