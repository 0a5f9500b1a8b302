/*
 * Stores raw integers through Prefs and reads them back through PlayerData, which bounds the
 * result but leaves the stored number alone. The upper bound of cauldronLevel comes from the
 * catalogue, so the constructor installs one before any read.
 */
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>Saved values that would break the game are bounded when read, logged once, and left stored as they were.</summary>
public sealed class SavedValueClampTests : SaveDataTest
{
    /// <summary>
    /// Four cauldrons make 3 the highest level, so a stored 99 reads as 3.
    /// </summary>
    public SavedValueClampTests() => UseCatalogue(new FakeCatalogue { CauldronCount = 4 });

    /// <summary>
    /// Level indexes are bounded only at the top in these rows: -3 passes unchanged, while
    /// cauldronLevel raises -2 to 0.
    /// </summary>
    [Theory]
    [InlineData("selectedLevelIdx", int.MaxValue, int.MaxValue - 1)]
    [InlineData("selectedLevelIdx", -3, -3)]
    [InlineData("lastPlayedLevelIdx", int.MaxValue, int.MaxValue - 1)]
    [InlineData("cauldronLevel", 99, 3)]
    [InlineData("cauldronLevel", -2, 0)]
    [InlineData("cauldronLevel", 3, 3)]
    [InlineData("selectedLevelIdx", 11, 11)]
    public void AStoredValueOutsideItsRange_ReadsClamped_AndStaysStored(string key, int stored, int read)
    {
        Prefs.SetInt(PlayerDataUtil.Prefix + key, stored);
        Log.Clear();

        Func<int> get = key switch
        {
            "selectedLevelIdx" => () => PlayerData.SelectedLevelIdx,
            "lastPlayedLevelIdx" => () => PlayerData.LastPlayedLevelIdx,
            _ => () => PlayerData.CauldronLevel,
        };

        Assert.Equal(read, get());
        // The second read must give the same value without logging a second line.
        Assert.Equal(read, get());
        Assert.Equal(stored, Prefs.GetInt(PlayerDataUtil.Prefix + key));
        var expectedLines = stored == read ? 0 : 1;
        Assert.Equal(expectedLines, Log.Lines.Count(l => l.Message.Contains($"\"{key}\" is {stored}", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMissionNumberOfAClampedLevelIndexDoesNotOverflow()
    {
        Prefs.SetInt(PlayerDataUtil.Prefix + "selectedLevelIdx", int.MaxValue);
        // Adding one to int.MaxValue would wrap to a negative number; the clamp to int.MaxValue -
        // 1 leaves room for it.
        Assert.True(PlayerData.SelectedLevelIdx + 1 > 0);
    }
}
