using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Keeps the preferences in one JSON file (see <see cref="PrefsFileFormat"/>) inside a folder,
/// with the previous copy beside it as "&lt;file&gt;.bak".
/// </summary>
/// <remarks>
/// A save writes "&lt;file&gt;.tmp", flushes it to the disk, then swaps it in with
/// <see cref="File.Replace(string, string, string?, bool)"/>, which keeps the old file as the backup.
/// Every step leaves the file or its backup complete, so killing the process at any instant loses at
/// most the save in flight. Loading never discards what it cannot read: an unreadable file is
/// renamed to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" and the backup is tried, and a main file
/// restored from its backup is written back at once; a value of the wrong kind is set aside inside
/// the file on its own (see <see cref="PrefsFileFormat"/>); a leftover temporary file from an
/// interrupted save is removed, a folder in its place moved aside. A folder where the file or its
/// backup belongs is reported at load with what to do, and saving is refused until it is gone.
/// Main thread only.
/// </remarks>
public sealed class FilePrefsStore : IPrefsStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly PrefsExtras _extras = new();
    private Utf8JsonWriter? _writer;
    private bool _loaded;
    private string? _blockedReason;
    private readonly int _maxTextLength = PrefsFileFormat.MaxTextLength;
    private long _lastFileBytes;

    public FilePrefsStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
    }

    public string Folder { get; }

    public string FilePath { get; private set; }

    public string BackupPath { get; private set; }

    public string TempPath { get; private set; }

    /// <summary>The longest text kept as one value: what the file's writer can write, or less (tests lower it).</summary>
    public int MaxTextLength
    {
        get => _maxTextLength;
        init => _maxTextLength = value is > 0 and <= PrefsFileFormat.MaxTextLength
            ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxTextLength), value, $"the file's writer takes 1 to {PrefsFileFormat.MaxTextLength} characters in one value");
    }

    /// <summary>Why saving is refused this session (a folder in the way, a file that could not be moved aside); null when it is not.</summary>
    public string? SavingRefusedReason => _blockedReason;

    public bool HoldsNothingYet => !File.Exists(FilePath) && !File.Exists(BackupPath);

    /// <summary>
    /// What a save writes beside the files already there: the new copy next to the old one and its
    /// backup, taken as twice the last file written (or read), with room to grow.
    /// </summary>
    public long RoomToSave => (2 * Math.Max(_lastFileBytes, 16 * 1024)) + (64 * 1024);

    /// <summary>True after a load that took the backup: the main file should be written again now.</summary>
    public bool NeedsWriteBack { get; private set; }

    public void Load(Dictionary<string, PrefsValue> into)
    {
        // Should loading fail in some unforeseen way, saving stays refused.
        _loaded = false;
        _blockedReason = null;
        NeedsWriteBack = false;
        _extras.Clear();
        LoadFiles(into);
        _loaded = true;
    }

    private void LoadFiles(Dictionary<string, PrefsValue> into)
    {
        if (!UsePlainFiles())
        {
            return;
        }

        // Only an interrupted save leaves this behind; the file or its backup holds the last
        // complete save, so the partial one is dropped.
        ClearTemporary();
        RefuseFolderAt(FilePath, "the preferences file");
        RefuseFolderAt(BackupPath, "the preferences backup");

        var main = Directory.Exists(FilePath) ? ReadOutcome.Missing : TryReadFile(FilePath, into);
        if (main == ReadOutcome.Read)
        {
            return;
        }

        if (main == ReadOutcome.Unreadable)
        {
            MoveAside(FilePath);
        }

        var backup = Directory.Exists(BackupPath) ? ReadOutcome.Missing : TryReadFile(BackupPath, into);
        if (backup == ReadOutcome.Read)
        {
            NeedsWriteBack = _blockedReason is null;
            if (main == ReadOutcome.Missing)
            {
                Log.Warning($"{nameof(Prefs)}: {FilePath} is missing; restored the backup {BackupPath}.");
            }
            else
            {
                Log.Warning($"{nameof(Prefs)}: restored the backup {BackupPath}.");
            }

            return;
        }

        if (backup == ReadOutcome.Unreadable)
        {
            MoveAside(BackupPath);
        }

        if (main != ReadOutcome.Missing || backup != ReadOutcome.Missing)
        {
            Log.Error($"{nameof(Prefs)}: neither {FilePath} nor its backup could be read; starting with empty preferences (the unreadable files are kept beside them).");
        }
    }

    public void Save(IReadOnlyDictionary<string, PrefsValue> values)
    {
        if (!_loaded)
        {
            throw new InvalidOperationException($"{nameof(FilePrefsStore)} saves only after {nameof(Load)}, so it never overwrites a file it has not read.");
        }

        if (_blockedReason is not null)
        {
            throw new IOException(_blockedReason);
        }

        var bytes = PrefsFileFormat.Serialise(values, _extras, _buffer, ref _writer);
        Directory.CreateDirectory(Folder);
        if (Directory.Exists(TempPath))
        {
            // The system would call this a denied access; it is a folder in the way, and says so.
            throw new IOException($"{TempPath} is a folder where the temporary save file goes; move or remove it to let the game save");
        }

        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes.Span);
                stream.Flush(flushToDisk: true);
            }

            Commit();
            NeedsWriteBack = false;
            _lastFileBytes = bytes.Length;
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    private void Commit()
    {
        if (!File.Exists(FilePath))
        {
            File.Move(TempPath, FilePath, overwrite: true);
            return;
        }

        try
        {
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        catch (IOException) when (File.Exists(TempPath) && File.Exists(FilePath))
        {
            // Some file systems refuse the hard link File.Replace uses on Unix. Two renames also keep
            // a complete copy at every step: first the backup, then the new file.
            File.Move(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
        }
    }

    private ReadOutcome TryReadFile(string path, Dictionary<string, PrefsValue> into)
    {
        // A first start has no file yet: asked first, as a thrown and caught exception costs a start-up far more.
        if (!File.Exists(path))
        {
            return ReadOutcome.Missing;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
            _lastFileBytes = Math.Max(_lastFileBytes, bytes.Length);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(Prefs)}: could not read {path}: {ex.Message}");
            return ReadOutcome.Unreadable;
        }

        var setAside = new List<string>();
        if (PrefsFileFormat.TryRead(bytes, into, _extras, setAside, out var error, _maxTextLength))
        {
            foreach (var line in setAside)
            {
                Log.Error($"{nameof(Prefs)}: {path}: {line}.");
            }

            return ReadOutcome.Read;
        }

        Log.Error($"{nameof(Prefs)}: {path} is unreadable ({error}).");
        return ReadOutcome.Unreadable;
    }

    /// <summary>
    /// The store's files follow the data folder's rule: a link inside the folder is read and written
    /// where it points (the backup and the temporary file beside its target), while a link out of
    /// the folder or a pipe, socket or device is not touched at all, and saving stays refused.
    /// </summary>
    private bool UsePlainFiles()
    {
        var main = DataFolderFiles.Resolve(Folder, FilePath, out var problem);
        if (main is null)
        {
            RefuseFile(FilePath, problem!);
            return false;
        }

        FilePath = main;
        BackupPath = main + ".bak";
        TempPath = main + ".tmp";
        foreach (var path in new[] { BackupPath, TempPath })
        {
            if (DataFolderFiles.Resolve(Folder, path, out problem) is null)
            {
                RefuseFile(path, problem!);
                return false;
            }
        }

        return true;
    }

    private void RefuseFile(string path, string problem)
    {
        _blockedReason ??= $"{path} {problem}";
        Log.Error($"{nameof(Prefs)}: {path} {problem}; saving is off until it is moved away, and nothing was read from it.");
    }

    /// <summary>
    /// Renames an unreadable file out of the way so that nothing ever overwrites it. When even that
    /// fails, saving is refused for this session rather than replace a file nobody could read.
    /// </summary>
    private void MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target, overwrite: false);
            Log.Error($"{nameof(Prefs)}: moved the unreadable {path} aside to {target}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _blockedReason = $"{path} could not be read nor moved aside ({ex.Message}); saving is disabled so that it is not overwritten.";
            Log.Error($"{nameof(Prefs)}: {_blockedReason}");
        }
    }

    /// <summary>
    /// A folder where a file of the store belongs cannot be replaced safely, and what it holds is
    /// not ours to delete: it is reported once with what to do, and saving stays refused.
    /// </summary>
    private void RefuseFolderAt(string path, string what)
    {
        if (!Directory.Exists(path))
        {
            return;
        }

        _blockedReason ??= $"{path} is a folder where {what} belongs; move or remove that folder to let the game save";
        Log.Error($"{nameof(Prefs)}: {path} is a folder where {what} belongs; saving is off until it is moved or removed (nothing in it is touched).");
    }

    /// <summary>Drops a partial save; a folder of that name (not ours to delete) is moved aside instead.</summary>
    private void ClearTemporary()
    {
        if (!Directory.Exists(TempPath))
        {
            TryDelete(TempPath);
            return;
        }

        var target = $"{TempPath}.stale-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        try
        {
            Directory.Move(TempPath, target);
            Log.Warning($"{nameof(Prefs)}: a folder stood where the temporary save file goes; moved it aside to {target}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _blockedReason ??= $"{TempPath} is a folder that could not be moved aside ({ex.Message}); move or remove it to let the game save";
            Log.Error($"{nameof(Prefs)}: {_blockedReason}.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{nameof(Prefs)}: could not remove {path}: {ex.Message}");
        }
    }

    private enum ReadOutcome
    {
        Missing,
        Read,
        Unreadable,
    }
}
