using Fluno.Engine;

namespace Fluno.Platform.Tests.Core;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Trigger", 8)]
    [InlineData("Garden", 16)]
    [InlineData("PourArea", 14)]
    [InlineData("NoSuchLayer", -1)]
    public void LayersAreFoundByName(string name, int index)
    {
        _ = new GameHost();
        Assert.Equal(index, Layers.NameToLayer(name));
        if (index >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(index));
        }
    }

    [Fact]
    public void MasksSetTheBitOfEveryKnownName_AndDefinedLayersGoWithTheHost()
    {
        _ = new GameHost();
        Assert.Equal((1 << 0) | (1 << 16), Layers.GetMask("Default", "Garden", "Unknown"));

        Layers.Define(31, "Scratch");
        Assert.Equal(31, Layers.NameToLayer("Scratch"));
        _ = new GameHost();
        Assert.Equal(-1, Layers.NameToLayer("Scratch"));
    }
}
