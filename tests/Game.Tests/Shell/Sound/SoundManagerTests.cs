/*
 * Runs the SoundManager on the game's authored sound data and checks lookup by name, the pool of
 * sources, the sound and music switches, loops and pitch. An effect takes a free source from the
 * pool, or a new one when all are busy; the source's scene object is active while it plays and
 * inactive once it is free. Music has its own source outside the pool. AudioOutput counts the
 * plays, and simulated time passes only in RunFor.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own host. Tests that never
    /// mention the field still need it, because SoundManager.Instance depends on a running host.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { DataFolder = RepoData.RepoFolder });

    [Fact]
    public void EveryAuthoredNameHasAClip()
    {
        var manager = SoundManager.Instance!;
        foreach (var name in SoundNames.allIds)
        {
            // The id list may hold an empty entry, which has no clip to look up.
            if (name.Length > 0)
            {
                Assert.NotNull(manager.GetClipData(name).clip);
            }
        }

        Assert.NotNull(manager.GetClipData(SoundNames.Stirring).clip);
        Assert.NotNull(manager.GetMusicData(MusicNames.MainTrack).clip);
        Assert.Equal(SoundManager.InitialSourceCount, manager.audioSources.Count);
        // A failed lookup logs a warning, so a clean log confirms that all the names were found.
        // The source count above shows that lookups alone do not grow the pool.
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void OverlappingSoundsGrowThePool_AndEndedSourcesAreFreeAgain()
    {
        var manager = SoundManager.Instance!;
        // No time passes between the plays, so no source can be freed and reused: eleven sounds
        // need eleven sources.
        for (var i = 0; i < 11; i++)
        {
            SoundManager.PlaySound(SoundNames.Death, Vector3.Zero, 1f, 0f);
        }

        Assert.Equal(11, manager.audioSources.Count);
        Assert.All(manager.audioSources, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.Equal(11, AudioOutput.CountPlays("Death"));

        // Death lasts 0.4 s: after it every source has freed itself, and the pool stays at eleven.
        _host.RunFor(0.5);
        Assert.All(manager.audioSources, s => Assert.False(s.SceneObject.ActiveSelf));
        SoundManager.PlaySound(SoundNames.Bounce, new Vector3(1, 2, 3), 1f, 0f);
        Assert.Equal(11, manager.audioSources.Count);
        // The first free source is taken again, renamed after its new clip and moved to the new
        // position.
        Assert.Equal("Bounce", manager.audioSources[0].SceneObject.Name);
        Assert.Equal(new Vector3(1, 2, 3), manager.audioSources[0].Transform.Position);
    }

    [Fact]
    public void WithSoundOff_EffectsAreSilent_ButMusicStillPlays()
    {
        PlayerData.SoundEnabled = false;
        SoundManager.PlaySound(SoundNames.MenuClick, Vector3.Zero, 1f, 0f);
        // With sound off a loop gives null, so callers must check before they stop it or set its
        // volume.
        Assert.Null(SoundManager.PlayLooping(SoundNames.Stirring, 1f, 0f));
        SoundManager.PlayMusic(MusicNames.MainTrack);

        var manager = SoundManager.Instance!;
        Assert.All(manager.audioSources, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(0, AudioOutput.CountPlays("MenuClick") + AudioOutput.CountPlays("Stirring"));
        Assert.True(manager.musicSource!.IsPlaying);
        Assert.True(manager.musicSource.Loop);
        Assert.Equal(0.5f, manager.musicSource.Volume);

        SoundManager.StopMusic();
        Assert.False(manager.musicSource.IsPlaying);
    }

    [Fact]
    public void WithMusicOff_NothingPlays_AndAnUnknownTrackIsLogged()
    {
        PlayerData.MusicEnabled = false;
        SoundManager.PlayMusic(MusicNames.MainTrack);
        Assert.Equal(0, AudioOutput.CountPlays("MainTrack"));

        PlayerData.MusicEnabled = true;
        // An unknown track is not an exception: it logs a warning and an info line, and the music
        // source stays silent.
        SoundManager.PlayMusic("NoSuchTrack");
        Assert.True(Log.Contains(LogLevel.Warning, "No musicData with name NoSuchTrack"));
        Assert.True(Log.Contains(LogLevel.Info, "No audioclip in musicData: "));
        Assert.False(SoundManager.Instance!.musicSource!.IsPlaying);
    }

    [Fact]
    public void LookupIgnoresLetterCase_AndAnUnknownNamePlaysNothing()
    {
        SoundManager.PlaySound("popupopen", Vector3.Zero, 1f, 0f);
        // The play is counted under the authored spelling, not the one the caller used.
        Assert.Equal(1, AudioOutput.CountPlays("PopupOpen"));

        SoundManager.PlaySound("Whistle", Vector3.Zero, 1f, 0f);
        Assert.True(Log.Contains(LogLevel.Warning, "No clipData with name Whistle"));
        // The one active source still belongs to the popup sound; the unknown name took none.
        Assert.Single(SoundManager.Instance!.audioSources, s => s.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALoopRunsUntilStopped_WithTheEntrysVolumeAndPitch()
    {
        var loop = SoundManager.PlayLooping(SoundNames.Stirring, 0.5f, 0.5f)!;
        // The argument is not the final volume: with this entry 0.5 comes out as 0.3, and
        // SetVolume(0.5) below must give the same result.
        Assert.Equal(0.3f, loop.Source.Volume, 5);
        Assert.Equal(1.0f, loop.Source.Pitch, 5);

        _host.RunFor(2);
        Assert.True(loop.SceneObject.ActiveSelf);
        Assert.True(loop.Source.IsPlaying);

        loop.SetVolume(0.5f);
        Assert.Equal(0.3f, loop.Source.Volume, 5);
        loop.StopSound();
        Assert.False(loop.SceneObject.ActiveSelf);
        Assert.False(loop.Source.IsPlaying);
    }

    /// <summary>
    /// The pitch is low + (high - low) * t with t held to 0..1, so 3 gives the second limit and -1
    /// the first. The limits may run downwards: 1.2 - 0.4 * 0.25 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1.2f, 0.5f, 1.0f)]
    [InlineData(0.8f, 1.2f, 0f, 0.8f)]
    [InlineData(0.8f, 1.2f, 3f, 1.2f)]
    [InlineData(0.8f, 1.2f, -1f, 0.8f)]
    [InlineData(1.2f, 0.8f, 0.25f, 1.1f)]
    public void PitchRunsFromTheFirstLimitToTheSecond(float low, float high, float t, float expected)
    {
        var source = SoundManager.Instance!.GetFreeSource();
        source.pitchLimits = new Vector2(low, high);
        source.SetPitch(t);
        Assert.Equal(expected, source.Source.Pitch, 5);
    }
}
