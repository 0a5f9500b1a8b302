using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Appends one JSON object per line to a file under the persistent data path; nothing is written
/// when the path is empty (a host that keeps saves in memory). Every value goes through the JSON
/// writer, which escapes quotes, back-slashes and line breaks, so each record stays on its line.
/// (A lone surrogate half comes out as U+FFFD.) A file that cannot be written is reported once;
/// the records stay in memory. A file is capped at <see cref="MaxBytes"/>: a line that would pass
/// the cap first cuts the file down to its newest lines, about half the cap, so it never grows
/// without end and always holds the latest records.
/// </summary>
internal sealed class JsonLinesFile
{
    /// <summary>The most a file holds (1 MiB).</summary>
    public const int MaxBytes = 1024 * 1024;

    // Readable text ("é", "<") without HTML escaping; control characters are still escaped.
    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly byte[] s_newLine = "\n"u8.ToArray();

    private readonly string _fileName;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private string? _failedPath;
    private bool _givingWay;
    private string? _checkedFor;
    private string _checked = "";

    public JsonLinesFile(string fileName)
    {
        _fileName = fileName;
        _writer = new Utf8JsonWriter(_buffer, s_options);
    }

    /// <summary>The file in use, or "" when no persistent data path is set.</summary>
    public string FullPath => App.KeepsSavesInMemory || string.IsNullOrEmpty(App.PersistentDataPath) ? "" : Path.Combine(App.PersistentDataPath, _fileName);

    /// <summary>Starts a line: the returned writer takes one object, then <see cref="Commit"/> appends it.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        return _writer;
    }

    public void Commit()
    {
        _writer.Flush();
        var path = UsablePath();
        if (path.Length == 0 || path == _failedPath)
        {
            return;
        }

        try
        {
            // A line that passes the cap rewrites the file: the copy needs up to half the cap.
            var length = File.Exists(path) ? new FileInfo(path).Length : 0;
            var writes = length + _buffer.WrittenCount + 1 <= MaxBytes ? _buffer.WrittenCount + 1 : MaxBytes / 2;
            if (!LeavesRoomToSave(path, writes))
            {
                return;
            }

            using (var probe = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                if (probe.Length + _buffer.WrittenCount + 1 <= MaxBytes)
                {
                    probe.Write(_buffer.WrittenSpan);
                    probe.Write(s_newLine);
                    return;
                }
            }

            KeepNewest(path, _buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failedPath = path;
            Log.Error($"Services: could not append to {path}: {ex.Message}; its records stay in memory only");
        }
    }

    /// <summary>
    /// The file to append to, by the data folder's rule: where a link inside the folder points;
    /// "" once refused (a link out of the folder, a pipe), said once. Asked once per path.
    /// </summary>
    private string UsablePath()
    {
        var path = FullPath;
        if (path.Length == 0 || path == _checkedFor)
        {
            return path.Length == 0 ? path : _checked;
        }

        _checkedFor = path;
        _checked = DataFolderFiles.Resolve(App.PersistentDataPath, path, out var problem) ?? "";
        if (problem is not null)
        {
            Log.Error($"Services: {path} {problem}; its records stay in memory only");
        }

        return _checked;
    }

    /// <summary>
    /// On a disk nearly full the player's progress comes first: a line is left out (it stays in
    /// memory) while writing it would leave less than a save of the store needs. Said once when
    /// the lines stop and once when they go on.
    /// </summary>
    private bool LeavesRoomToSave(string path, long writes)
    {
        var needed = Prefs.Store.RoomToSave;
        var room = needed == 0 ? long.MaxValue : DiskRoom.FreeBytes(Path.GetDirectoryName(path) ?? path);
        var enough = room - writes > needed;
        if (enough == _givingWay)
        {
            _givingWay = !enough;
            Log.Warning(enough
                ? $"Services: {path} is written again: the disk has room beside the saves"
                : $"Services: stopped writing {path}: the disk is nearly full ({room / 1024} KiB free) and the saves need {needed / 1024} KiB; its records stay in memory");
        }

        return enough;
    }

    /// <summary>Rewrites the file as its newest whole lines (about half the cap) plus the new one, through a temporary file.</summary>
    private static void KeepNewest(string path, ReadOnlySpan<byte> line)
    {
        var old = File.ReadAllBytes(path);
        var keep = Math.Min(old.Length, Math.Max(0, (MaxBytes / 2) - line.Length - 1));
        var start = old.Length - keep;

        // Start after a line break, so no cut line is kept.
        if (start > 0 && old[start - 1] != (byte)'\n')
        {
            var next = Array.IndexOf(old, (byte)'\n', start);
            start = next < 0 ? old.Length : next + 1;
        }

        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(old, start, old.Length - start);
                stream.Write(line);
                stream.Write(s_newLine);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A copy cut short by a full disk would keep the space the saves need.
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>Writes a parameter value: numbers and booleans as such, non-finite floats and everything else as text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ulong ul:
                writer.WriteNumberValue(ul);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
