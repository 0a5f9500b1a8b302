/*
 * Writes the given files under a uniquely named temporary folder and deletes that folder on
 * Dispose.
 */
namespace Fluno.Platform.Tests.Content;

/// <summary>A throw-away data folder written from (resource file, text) pairs.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Without files the folder is not created; Dispose copes, since DirectoryNotFoundException is
    /// an IOException.
    /// </summary>
    public ContentFixture(params (string File, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "fluno-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (file, text) in files)
        {
            var full = Path.Combine(Root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
