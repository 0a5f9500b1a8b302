using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Brewing;
using Fluno.Game.Tests.Foundations;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Names;

/// <summary>Portraits taken through the rig with the renderer attached, as the level and the creature strip take them.</summary>
public sealed class PortraitTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoPortraitsInOneFrame_EachHoldOnlyTheirOwnCreature_InEitherOrder(bool catFirst)
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var blob = Save("Blob", "BodyBlob", "Ruby");
        var cat = Save("Cat", "BodyCat", "Ocean");
        var rig = FlunoImages.Instance!;
        var children = rig.Transform.ChildCount;

        // Each alone in its own frame, for reference.
        var blobAlone = Pixels(FlunoImages.TakePortrait(blob));
        f.Host.Step();
        var catAlone = Pixels(FlunoImages.TakePortrait(cat));
        f.Host.Step();
        Assert.True(Opaque(blobAlone) > 200 && Opaque(catAlone) > 200, "a portrait shows no creature");
        Assert.NotEqual(blobAlone, catAlone);

        var (first, second) = catFirst ? (cat, blob) : (blob, cat);
        var firstPicture = FlunoImages.TakePortrait(first);
        var secondPicture = FlunoImages.TakePortrait(second);

        Assert.Equal(first == blob ? blobAlone : catAlone, Pixels(firstPicture));
        Assert.Equal(second == blob ? blobAlone : catAlone, Pixels(secondPicture));
        Assert.Equal(Pixels(FlunoImages.LoadSprite(second)), Pixels(secondPicture));
        f.Host.Step();
        Assert.Equal(children, rig.Transform.ChildCount);
        Assert.False(rig.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TakingAPortraitAgain_ReturnsTheNewPicture_NotTheCachedOne()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var id = Save("Blob", "BodyBlob", "Ruby");
        var before = FlunoImages.TakePortrait(id);
        f.Host.Step();

        PlayerData.GetSavedFluno(id)!.contributions[1].colorId.name = "Ocean";
        var after = FlunoImages.TakePortrait(id);

        Assert.NotSame(before, after);
        Assert.NotEqual(Pixels(before), Pixels(after));
        PortraitFiles.WaitForWrites();
        Assert.Equal(FileAsHeld(FlunoImages.FilePath(id)), Pixels(after));
        Assert.Same(after, FlunoImages.LoadSprite(id));

        // Held in memory at the side the screens draw it, while the file keeps the whole picture.
        Assert.Equal((FlunoImages.HeldSide, FlunoImages.HeldSide), (after!.texture!.Width, after.texture.Height));
    }

    /// <summary>Two portraits prepared before either is taken: the second picture holds the second creature only.</summary>
    [Fact]
    public void AModelPreparedAndNeverPhotographed_IsNotInTheNextPicture()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var blob = Save("Blob", "BodyBlob", "Ruby");
        var cat = Save("Cat", "BodyCat", "Ocean");
        var catAlone = Pixels(FlunoImages.TakePortrait(cat));
        f.Host.Step();
        var rig = FlunoImages.Instance!;

        rig.SceneObject.SetActive(true);
        rig.PrepFluno(blob);
        rig.PrepFluno(cat);
        rig.PrepTextures();

        Assert.Equal(catAlone, Pixels(FlunoImages.TakeFlunoPicture(cat)));
    }

    /// <summary>The file is written off the frame; the game quitting waits for it, and the next start shows the same picture.</summary>
    [Fact]
    public void APortraitJustTaken_IsOnDiskWhole_OnceTheGameQuits_AndAfterARestart()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var id = Save("Blob", "BodyBlob", "Ruby");
        var picture = Pixels(FlunoImages.TakePortrait(id));
        var saves = Fluno.Engine.App.PersistentDataPath;

        f.Host.Quit();

        var path = FlunoImages.FilePath(id);
        Assert.False(PortraitFiles.HasPendingWrites);
        Assert.False(File.Exists(FileAside.AsidePath(path)), "a half-written file was left beside the portrait");
        Assert.Equal(picture, FileAsHeld(path));

        FreshHost.Start(new GameHostOptions { PersistentDataFolder = saves });
        Assert.Equal(picture, Pixels(FlunoImages.LoadSprite(id)));
    }

    /// <summary>A reader that misses the cache while the file is still being written gets the finished picture.</summary>
    [Fact]
    public void LoadingAPortraitWhileItsFileIsWritten_GivesTheFinishedPicture()
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var id = Save("Cat", "BodyCat", "Ocean");
        var picture = Pixels(FlunoImages.TakePortrait(id));

        FlunoImages.Instance!.loadedSprites.Clear();

        Assert.Equal(picture, Pixels(FlunoImages.LoadSprite(id)));
        Assert.DoesNotContain(Log.Lines, static l => l.IsError && l.Message.Contains(nameof(PortraitFiles), StringComparison.Ordinal));
    }

    /// <summary>A brew without a renderer (the bot, a headless run) has nothing to picture: no blank file is left.</summary>
    [Fact]
    public void APortraitTakenWithoutARenderer_WritesNoFile_AndPutsTheRigAway()
    {
        using var f = new LevelFixture();
        var id = Save("Blob", "BodyBlob", "Ruby");
        var rig = FlunoImages.Instance!;
        var children = rig.Transform.ChildCount;

        Assert.Null(FlunoImages.TakePortrait(id));
        f.Host.Step();
        PortraitFiles.WaitForWrites();

        Assert.False(File.Exists(FlunoImages.FilePath(id)), "a headless brew left a portrait file");
        Assert.Null(FlunoImages.LoadSprite(id));
        Assert.Equal(children, rig.Transform.ChildCount);
        Assert.False(rig.SceneObject.ActiveSelf);
    }

    /// <summary>A blank portrait left on disk by an older headless run: the strip's card shows the creature rendered anew.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 255, 255, 0)]
    [InlineData(205, 205, 205, 255)]
    public void ABlankPortraitOnDisk_CountsAsMissing_AndTheStripsCardRendersTheCreature(byte r, byte g, byte b, byte a)
    {
        using var f = new LevelFixture();
        using var renderer = SoftwareRenderer.Attach(f.Host);
        var id = Save("Blob", "BodyBlob", "Ruby");
        var blank = new Color32[256 * 256];
        Array.Fill(blank, new Color32(r, g, b, a));
        Directory.CreateDirectory(FlunoImages.FolderPath);
        File.WriteAllBytes(FlunoImages.FilePath(id), ImageCodec.Current!.EncodePng(256, 256, blank, out _));

        Assert.Null(FlunoImages.LoadSprite(id));

        var card = UI_Garden.panel!.AddFlunoElement(PlayerData.GetSavedFluno(id)!)!;
        f.Host.Step();

        Assert.True(Opaque(Pixels(card.flunoImg!.Sprite)) > 200, "the card shows the blank portrait");
        PortraitFiles.WaitForWrites();
        Assert.False(IsOneColour(Texture2D.LoadPng(File.ReadAllBytes(FlunoImages.FilePath(id)))!.GetPixels32()), "the blank file was kept");
    }

    /// <summary>
    /// A host given no save folder (most tests) keeps the game's portraits in a scratch folder of
    /// its own, never under the file system's root, and the next such host starts with none of them.
    /// </summary>
    [Fact]
    public void AHostWithoutASaveFolder_KeepsPortraitsInAScratchFolder_ThatTheNextHostFindsEmpty()
    {
        var host = MainScene.Boot();
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 5));
        using var renderer = SoftwareRenderer.Attach(host);
        var id = Save("Blob", "BodyBlob", "Ruby");

        Assert.NotNull(FlunoImages.TakePortrait(id));
        PortraitFiles.WaitForWrites();

        var path = Path.GetFullPath(FlunoImages.FilePath(id));
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), path);
        Assert.True(File.Exists(path));

        _ = MainScene.Boot();
        Assert.False(File.Exists(path), "the next host found the portrait an earlier one left");
        Assert.False(File.Exists(FlunoImages.FilePath(id)));
    }

    /// <summary>With no data folder at all (no host), portraits have no place: none is read from the file system's root.</summary>
    [Fact]
    public void WithNoDataFolder_APortraitIsRefusedWithAClearError()
    {
        StaticState.ResetAll();

        Assert.Null(FlunoImages.LoadSprite(0));
        Assert.Contains(Log.Lines, static l => l.IsError && l.Message.Contains("no folder for portraits (the persistent data path is empty)", StringComparison.Ordinal));
    }

    /// <summary>The portrait file as the game holds it: the whole picture on disk, halved in memory.</summary>
    private static Color32[] FileAsHeld(string path)
    {
        var file = Texture2D.LoadPng(File.ReadAllBytes(path));
        Assert.NotNull(file);
        Assert.Equal((256, 256), (file!.Width, file.Height));
        return Pixels(file.Downscaled(FlunoImages.HeldSide));
    }

    private static bool IsOneColour(Color32[] pixels) => pixels.All(p => p == pixels[0]);

    private static int Save(string firstName, string body, string colour) => PlayerData.SaveFluno(new PlayerData.SavedFluno
    {
        firstName = firstName,
        contributions =
        {
            new IngredientPrizeContribution { contributionType = IngredientPrizeContribution.ContributionType.Body, bodyId = { name = body } },
            new IngredientPrizeContribution { contributionType = IngredientPrizeContribution.ContributionType.Color, colorId = { name = colour } },
        },
    });

    private static Color32[] Pixels(Sprite? sprite)
    {
        Assert.NotNull(sprite);
        return Pixels(sprite!.texture);
    }

    private static Color32[] Pixels(Texture2D? texture)
    {
        Assert.NotNull(texture);
        return texture!.GetPixels32();
    }

    private static int Opaque(Color32[] pixels) => pixels.Count(static p => p.A > 128);
}
