namespace Fluno.Engine;

/// <summary>
/// Where <see cref="Prefs"/> keeps its values between runs. The facade holds the live values in
/// memory and hands the store a complete set to persist; the store never sees single writes.
/// Main thread only.
/// </summary>
public interface IPrefsStore
{
    /// <summary>
    /// Adds every persisted value to <paramref name="into"/> (which is empty). Bad or unreadable
    /// data is logged and recovered from as far as possible; this never throws for bad data.
    /// </summary>
    void Load(Dictionary<string, PrefsValue> into);

    /// <summary>
    /// Persists exactly <paramref name="values"/>. Throws when that fails (disk full, IO error);
    /// the previously persisted values must stay intact in that case.
    /// </summary>
    void Save(IReadOnlyDictionary<string, PrefsValue> values);

    /// <summary>
    /// The longest text the store can persist as one value (or key). <see cref="Prefs"/> refuses a
    /// longer one when it is set, so one value can never make every save fail.
    /// </summary>
    int MaxTextLength => PrefsFileFormat.MaxTextLength;

    /// <summary>
    /// The free disk space a save needs beside the files already there, in bytes; 0 for a store
    /// that writes no disk. Other writers of the same folder (the service logs) leave it free.
    /// </summary>
    long RoomToSave => 0;

    /// <summary>True while nothing was ever persisted here (a fresh folder), so quitting writes even unchanged values.</summary>
    bool HoldsNothingYet => false;
}
