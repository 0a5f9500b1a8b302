namespace Fluno.Screens;

public partial class UI_Beastiary
{
    /// <summary>Declared with the bestiary; no code uses it.</summary>
    public class EntryId
    {
        public int id0;
        public int id1;
        public int id2;
    }
}
