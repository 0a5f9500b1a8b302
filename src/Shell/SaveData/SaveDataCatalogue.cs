namespace Fluno.Shell;

/// <summary>
/// Where the save data reaches the catalogues. Null until the catalogue code installs its bridge;
/// until then the cauldron level clamps to 0, the wand lists default to empty and every ingredient
/// is treated as an unknown name (plain text in the saved lists), each with a logged line.
/// </summary>
/// <remarks>
/// This is a link to code, not saved state, so a new host does not clear it; tests that install a
/// fake put the previous value back.
/// </remarks>
internal static class SaveDataCatalogue
{
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static ISaveDataCatalogue? Current { get; set; }
}
