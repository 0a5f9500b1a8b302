/*
 * Checks when an AudioSource counts as playing and which cues AudioOutput records for it. The host
 * runs in frames of 0.1 s, and RunFor moves the game time that playback follows. NewSource gives
 * most tests a silent source holding the one-second clip, which they then play, pause or change
 * before reading IsPlaying or the cue list.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Audio;

/// <summary>Playback follows the clip's length in game time, scaled by pitch; loops go on.</summary>
public sealed class AudioSourceTests
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1 });
    /// <summary>
    /// 8000 samples on one channel at 8000 a second last one second.
    /// </summary>
    private readonly AudioClip _oneSecond = AudioClip.Create("Bounce", 8000, 1, 8000)!;

    /// <summary>
    /// The clip lasts 1 / pitch seconds: 0.5 s at pitch 2 and 2 s at 0.5. Rows sit just before the
    /// end and exactly on it, where playback is already over. The negative pitch is checked at 0.6
    /// s, past the 0.5 s its size would give.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.9, true)]
    [InlineData(1f, false, 1.0, false)]
    [InlineData(2f, false, 0.4, true)]
    [InlineData(2f, false, 0.5, false)]
    [InlineData(0.5f, false, 1.9, true)]
    [InlineData(0.5f, false, 2.0, false)]
    [InlineData(-2f, false, 0.6, false)]
    [InlineData(1f, true, 7.3, true)]
    public void IsPlaying_FollowsLengthOverPitch(float pitch, bool loop, double seconds, bool playing)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Loop = loop;

        source.Play();
        _host.RunFor(seconds);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void PlaybackStandsStill_AtTimeScaleZero_AndWhilePaused()
    {
        var source = NewSource();
        source.Play();
        _host.RunFor(0.5);
        GameTime.TimeScale = 0f;
        // Five seconds at time scale 0 add nothing, so the position stays at 0.5.
        _host.RunFor(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackSeconds, 4);

        GameTime.TimeScale = 1f;
        source.Pause();
        Assert.False(source.IsPlaying);
        _host.RunFor(3);
        source.UnPause();
        // Neither standstill counts as played: 0.5 + 0.4 = 0.9 is still inside the clip, and 0.2
        // more passes its end.
        _host.RunFor(0.4);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ChangingPitchOrLoopMidway_KeepsThePlayedPart()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        // After 2.5 s the loop is halfway through its third pass. The remaining 0.5 s of clip
        // takes 1 s at pitch 0.5, so it still sounds after 0.9 s and has ended after 1.1 s.
        _host.RunFor(2.5);
        source.Loop = false;
        source.Pitch = 0.5f;

        _host.RunFor(0.9);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlap_AndStopAndDeactivationSilenceEverything()
    {
        var source = NewSource();
        // 24000 samples per channel at 8000 a second last 3 s, so the one-shot keeps IsPlaying
        // true after "Bounce" ends at 1 s.
        var longClip = AudioClip.Create("Confetti", 24000, 2, 8000)!;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(longClip, 0.5f);
        _host.RunFor(2);
        Assert.True(source.IsPlaying);
        _host.RunFor(1.1);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // Stop and deactivation each leave a Stop cue, while a sound that runs out leaves none:
        // nothing stands between the one-shot and the second Play.
        var cues = AudioOutput.Cues;
        Assert.Equal(
            new[] { AudioCueKind.Play, AudioCueKind.OneShot, AudioCueKind.Play, AudioCueKind.Stop, AudioCueKind.Play, AudioCueKind.Stop },
            cues.Select(c => c.Kind));
        // A one-shot's cue carries the source's volume times its own: 0.5 * 0.5 = 0.25.
        Assert.Equal(("Confetti", 0.25f, 0f), (cues[1].ClipName, cues[1].Volume, cues[1].Time));
        // The time is the game time of the call, 2 + 1.1 s.
        Assert.Equal(("Bounce", 3.1f, true), (cues[4].ClipName, cues[4].Time, cues[4].Loop));
        Assert.Equal(3, AudioOutput.CountPlays("Bounce"));
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenEnabled_AndADisabledSourcePlaysNothing()
    {
        var obj = new SceneObject("music");
        // Made inactive before the component is added, so that the clip and PlayOnAwake are set by
        // the time the source is first enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        source.PlayOnAwake = true;

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "inactive"));
        obj.SetActive(true);

        Assert.True(source.IsPlaying);
        // The refused Play left a warning but no cue; the one cue comes from the activation.
        Assert.Single(AudioOutput.Cues);
    }

    [Fact]
    public void VolumePitchAndMuteChanges_AreCuedOnlyWhileTheSourceSoundsOrIsPaused()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        source.Mute = true;
        source.Mute = false;
        Assert.Empty(AudioOutput.Cues);

        source.Play();
        source.Volume = 0.8f;
        // Setting the same value again is no change and leaves no cue.
        source.Volume = 0.8f;
        source.Pitch = 2f;
        source.Pause();
        source.Mute = true;
        source.UnPause();
        // At pitch 2 the clip is over after 0.5 s, so the volume change below finds a silent
        // source and is not cued.
        _host.RunFor(1);
        source.Volume = 0.1f;

        Assert.Equal(
            new[] { AudioCueKind.Play, AudioCueKind.Change, AudioCueKind.Change, AudioCueKind.Pause, AudioCueKind.Change, AudioCueKind.UnPause },
            AudioOutput.Cues.Select(c => c.Kind));
        // A Change cue carries the source's whole state, so the one made by the pitch also shows
        // the earlier volume.
        Assert.Equal((0.8f, 2f, false), (AudioOutput.Cues[2].Volume, AudioOutput.Cues[2].Pitch, AudioOutput.Cues[2].Muted));
        Assert.True(AudioOutput.Cues[4].Muted);
        Assert.Equal("Bounce", AudioOutput.Cues[4].ClipName);
    }

    private AudioSource NewSource()
    {
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        return source;
    }
}
