/*
 * Holds the creature list as a record the store can repair after parsing and copy for readers that
 * need their own.
 */
namespace Fluno.Shell;

/// <summary>Every brewed creature the player owns.</summary>
public class SavedFlunos : ISaveRecord
{
    public List<PlayerData.SavedFluno> flunos = new();

    object ISaveRecord.CopyRecord()
    {
        var copy = new SavedFlunos();
        if (flunos is not null)
        {
            copy.flunos.Capacity = flunos.Count;
            foreach (var fluno in flunos)
            {
                // A null entry becomes a blank creature instead of being skipped, so count and
                // positions stay the same.
                copy.flunos.Add(fluno?.Copy() ?? new PlayerData.SavedFluno());
            }
        }

        return copy;
    }

    void ISaveRecord.FillNulls()
    {
        flunos ??= new();
        for (var i = 0; i < flunos.Count; i++)
        {
            flunos[i] ??= new PlayerData.SavedFluno();
            flunos[i].FillNulls();
        }
    }
}
