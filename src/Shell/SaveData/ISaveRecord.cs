namespace Fluno.Shell;

/// <summary>
/// A saved record that the save data can copy and repair by itself, so a parsed record can be
/// kept for later reads and every reader still gets an instance of its own.
/// </summary>
internal interface ISaveRecord
{
    /// <summary>A deep copy sharing no list or nested record with this one.</summary>
    object CopyRecord();

    /// <summary>Replaces null lists, records and strings (text written by hand, older saves) with empty ones.</summary>
    void FillNulls();
}
