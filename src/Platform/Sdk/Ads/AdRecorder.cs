using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>Every interstitial and rewarded-video request of the session, in order, each updated as it ends.</summary>
public sealed class AdRecorder
{
    private readonly RecentList<AdRequest> _requests = new();

    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>Raised when a request is made, before it is decided.</summary>
    public event Action<AdRequest>? Requested;

    public int Count(AdKind kind, string? placement = null)
    {
        var n = 0;
        foreach (var request in _requests)
        {
            if (request.Kind == kind && (placement is null || request.Placement == placement))
            {
                n++;
            }
        }

        return n;
    }

    public AdRequest? Last(AdKind kind)
    {
        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].Kind == kind)
            {
                return _requests[i];
            }
        }

        return null;
    }

    internal void Add(AdRequest request)
    {
        _requests.Add(request);
        SdkCallbacks.Raise(Requested, request, nameof(Requested));
    }
}
