using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>The privacy-settings and rating dialogs opened this session, in order.</summary>
public sealed class DialogRecorder
{
    private readonly RecentList<SdkDialog> _dialogs = new();

    public IReadOnlyList<SdkDialog> Dialogs => _dialogs;

    /// <summary>Raised when a dialog opens; the front end may show it.</summary>
    public event Action<SdkDialog>? Opened;

    public int Count(SdkDialogKind kind)
    {
        var n = 0;
        foreach (var d in _dialogs)
        {
            if (d.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    internal void Add(SdkDialog dialog)
    {
        _dialogs.Add(dialog);
        SdkCallbacks.Raise(Opened, dialog, nameof(Opened));
    }
}
