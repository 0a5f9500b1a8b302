/*
 * Checks the name table in Layers and the two lifetimes a name can have. A name given by Define
 * goes at the next FreshHost.Start, while one given by DefineProjectLayer stays until it is set to
 * an empty name.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Core;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("NoSuchLayer", -1)]
    public void LayersAreFoundByName(string name, int index)
    {
        FreshHost.Start();
        Assert.Equal(index, Layers.NameToLayer(name));
        if (index >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(index));
        }
    }

    [Fact]
    public void MasksSetTheBitOfEveryKnownName_AndDefinedLayersGoWithTheHost()
    {
        FreshHost.Start();
        // An unknown name adds no bit, so the result is 1 + 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), Layers.GetMask("Default", "UI", "Unknown"));

        Layers.Define(31, "Scratch");
        Assert.Equal(31, Layers.NameToLayer("Scratch"));
        FreshHost.Start();
        Assert.Equal(-1, Layers.NameToLayer("Scratch"));
    }

    [Fact]
    public void ProjectLayersStayForLaterHosts_AndTheEngineNamesNoneAboveItsBuiltIns()
    {
        FreshHost.Start();
        for (var i = 8; i < Layers.Count; i++)
        {
            Assert.Equal("", Layers.LayerToName(i));
        }

        Layers.DefineProjectLayer(30, "ProjectOwn");
        FreshHost.Start();
        Assert.Equal(30, Layers.NameToLayer("ProjectOwn"));

        // A project layer outlives the host, so without this step "ProjectOwn" would remain for
        // later tests and break the empty-name loop above at index 30.
        Layers.DefineProjectLayer(30, "");
        FreshHost.Start();
        Assert.Equal(-1, Layers.NameToLayer("ProjectOwn"));
    }
}
