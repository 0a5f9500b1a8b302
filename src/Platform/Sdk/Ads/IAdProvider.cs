namespace Fluno.Sdk;

/// <summary>
/// Decides what happens to ad requests: whether an ad is ready, how long it stays on screen and how
/// it ends. The services keep the game's contract around it (one ad at a time, a callback exactly
/// once, in a later frame, on the main thread), so a provider only puts ads up and finishes them.
/// All members are called on the main thread.
/// </summary>
public interface IAdProvider
{
    /// <summary>Called once, when the game sets the services up.</summary>
    void Initialize();

    bool IsReady(AdKind kind);

    /// <summary>
    /// Puts the ad on screen, or returns false when it cannot (the services then report it as
    /// failed). A shown ad is ended later with <see cref="AdRequest.Finish"/>, from <see cref="Tick"/>
    /// or from anything else on the main thread.
    /// </summary>
    bool Begin(AdRequest request);

    /// <summary>Once per frame, before callbacks are delivered.</summary>
    void Tick();
}
