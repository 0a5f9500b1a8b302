namespace Fluno.Foundations;

public sealed partial class CameraPositions
{
    public enum CameraPosition
    {
        Start = 0,
        End = 1,
        CauldronSmoke = 2,
        Table = 3,
        Melt = 4,
        Grating = 5,
        Mixing = 6,
        Garden = 7,
        Merge = 8,
    }

    /// <summary>A station and its marker camera (only the marker's world pose is read).</summary>
    public class CamData
    {
        public CameraPosition position;
        public Camera? cam;
    }
}
