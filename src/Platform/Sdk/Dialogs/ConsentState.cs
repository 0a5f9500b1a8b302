namespace Fluno.Sdk;

/// <summary>The player's ad-consent state; the numbers are what the game compares against.</summary>
public enum ConsentState
{
    /// <summary>Not asked yet.</summary>
    Unknown = 0,

    /// <summary>Consented to non-personalised ads.</summary>
    NonPersonalised = 1,

    /// <summary>Consented to personalised ads.</summary>
    Personalised = 2,

    /// <summary>Outside any consent region: nothing to ask.</summary>
    NotRequired = 3,

    /// <summary>Refused.</summary>
    Denied = 4,
}
