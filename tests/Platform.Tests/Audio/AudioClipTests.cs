/*
 * Writes WAV files into a temporary content folder, starts a host on it and loads them through the
 * content cache. Good files must give a clip with the right format, length and identity; broken
 * ones must give null, one recorded problem and an error in the log. WavFile supplies the bytes
 * for both, and Write puts them on disk before the host starts.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Audio;

/// <summary>WAV files of the content load as clips; broken ones are reported and give none.</summary>
public sealed class AudioClipTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    private string _root => _folder.Root;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Seconds are frames divided by rate, whatever the channels and bits: 11025 / 22050 = 0.5, and
    /// no frames give 0. The odd chunk puts three bytes and a pad byte before the format, which the
    /// reader has to step over.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 8000, 4000, false, 0.5f)]
    [InlineData(2, 16, 44100, 44100, true, 1f)]
    [InlineData(1, 8, 22050, 11025, true, 0.5f)]
    [InlineData(2, 8, 11025, 0, false, 0f)]
    public void AWavLoadsWithItsFormatAndLength(int channels, int bits, int rate, int frames, bool oddChunk, float seconds)
    {
        Write("Sounds/Click.wav", WavFile.Pcm(channels, bits, rate, frames, oddChunk));
        FreshHost.Start(new GameHostOptions { DataFolder = _root });

        // The full name is needed because the plain word Content would mean the sibling test
        // namespace.
        var clip = Fluno.Engine.Content.Load<AudioClip>("Sounds/Click");

        Assert.NotNull(clip);
        Assert.Equal(("Click", "Sounds/Click"), (clip.Name, clip.ResourcePath));
        Assert.Equal((channels, rate, frames), (clip.Channels, clip.SampleRate, clip.Samples));
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Same(clip, Fluno.Engine.Content.Load<AudioClip>("Sounds/Click"));
    }

    /// <summary>
    /// Offsets count into the 44-byte header that WavFile.Pcm writes: format code at 20, channels
    /// 22, rate 24, block size 32, bits 34, data length 40. Cutting at 36 keeps the format chunk
    /// and drops the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "no RIFF/WAVE header", System.Text.Encoding.ASCII.GetBytes("RIFX....WAVEfmt ") },
        { "no RIFF/WAVE header", new byte[] { 1, 2, 3 } },
        { "not uncompressed PCM", WavFile.Patched(20, 3) },
        { "3 channels", WavFile.Patched(22, 3) },
        { "24 bits", WavFile.Patched(34, 24) },
        { "sample rate 0", WavFile.Patched(24, 0, 4) },
        { "block size", WavFile.Patched(32, 7) },
        { "runs past the end", WavFile.Patched(40, 1_000_000, 4) },
        { "no \"data\" chunk", WavFile.Pcm(1, 16, 8000, 10)[..36] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenWav_IsReportedAndGivesNoClip(string problem, byte[] bytes)
    {
        Write("Sounds/Bad.wav", bytes);
        FreshHost.Start(new GameHostOptions { DataFolder = _root });

        Assert.Null(Fluno.Engine.Content.Load<AudioClip>("Sounds/Bad"));

        var line = Assert.Single(Fluno.Engine.Content.Problems);
        Assert.Contains("Sounds/Bad", line);
        Assert.Contains(problem, line);
        Assert.True(Log.Contains(LogLevel.Error, problem));
    }

    private void Write(string file, byte[] bytes)
    {
        var full = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
