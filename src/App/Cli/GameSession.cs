using Fluno.Engine;

namespace Fluno.App;

/// <summary>Where a command's saves go when no --data-dir is given.</summary>
public enum SavesByDefault
{
    /// <summary>The user's data folder: the player's own progress.</summary>
    UserFolder,

    /// <summary>A fresh temporary folder, removed afterwards, so the output is the same on every machine.</summary>
    FreshFolder,
}

/// <summary>
/// What every command that opens a data folder does first, in one place so none can leave a step
/// out: the content folder checked, the save folder prepared and locked (a second game process on
/// it is refused, whichever command either is), and the device clock from --now and --jump-after.
/// Disposing releases the lock and removes a fresh folder.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _lock;
    private readonly bool _fresh;

    private GameSession(string? contentFolder, string saveFolder, DataFolderLock folderLock, bool fresh, ManualWallClock? clock, List<ClockJump> jumps)
    {
        ContentFolder = contentFolder;
        SaveFolder = saveFolder;
        _lock = folderLock;
        _fresh = fresh;
        Clock = clock;
        Jumps = jumps;
    }

    /// <summary>The content folder given, or null for the default.</summary>
    public string? ContentFolder { get; }

    public string SaveFolder { get; }

    /// <summary>The device clock the options set; null for the machine's own.</summary>
    public ManualWallClock? Clock { get; }

    /// <summary>The clock's moves, in frame order.</summary>
    public List<ClockJump> Jumps { get; }

    /// <summary>Null with the command's exit code (and its one error line written) when the command cannot start.</summary>
    public static GameSession? TryOpen(CommandArgs args, CommandConsole console, string command, SavesByDefault fallback, out int exitCode)
    {
        if (!CommonOptions.TryContent(args, console, command, out var contentFolder, out exitCode))
        {
            return null;
        }

        var given = args.GetString(CommonOptions.DataDir.Name);
        var fresh = given is null && fallback == SavesByDefault.FreshFolder;
        var saveFolder = given
            ?? (fresh ? Path.Combine(Path.GetTempPath(), $"fluno-{command}-" + Guid.NewGuid().ToString("N")) : CommonOptions.UserDataFolder());
        if (saveFolder is null)
        {
            exitCode = console.Fail(command, $"there is no user data folder to save in (the system names no home folder); pass --data-dir DIR");
            return null;
        }

        var named = given is not null ? CommonOptions.DataDir.Name : fresh ? "the temporary save folder" : CommonOptions.UserDataFolderName;
        var folderLock = Fluno.App.SaveFolder.TryTake(saveFolder, console, command, out exitCode, named);
        if (folderLock is null)
        {
            RemoveFresh(fresh, saveFolder);
            return null;
        }

        var jumps = args.GetAll<ClockJump>(ClockOptions.JumpAfter.Name);
        jumps.Sort(static (a, b) => a.AfterFrames.CompareTo(b.AfterFrames));
        var clock = args.Has(ClockOptions.Now.Name) || jumps.Count > 0
            ? new ManualWallClock(args.Get(ClockOptions.Now.Name, DateTime.Now), followsFrames: true)
            : null;
        return new GameSession(contentFolder, saveFolder, folderLock, fresh, clock, jumps);
    }

    public void Dispose()
    {
        _lock.Dispose();
        RemoveFresh(_fresh, SaveFolder);
    }

    private static void RemoveFresh(bool fresh, string folder)
    {
        if (fresh && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
