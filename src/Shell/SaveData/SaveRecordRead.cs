namespace Fluno.Shell;

/// <summary>What reading a saved record found.</summary>
internal enum SaveRecordRead
{
    /// <summary>Nothing stored under the key: the default applies.</summary>
    Missing,

    Parsed,

    /// <summary>Something is stored but it is not a record of that type: the default applies and the stored value is kept.</summary>
    Unreadable,
}
