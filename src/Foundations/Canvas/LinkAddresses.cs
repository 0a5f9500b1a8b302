namespace Fluno.Foundations;

/// <summary>
/// The addresses of the privacy-policy and terms-of-use pages, authored in "UI/LinkAddresses".
/// An address left empty (or missing content) opens nothing.
/// </summary>
public sealed class LinkAddresses : DataAsset
{
    public const string ResourceName = "UI/LinkAddresses";

    public string privacyPolicy = "";
    public string termsOfUse = "";

    public static string PrivacyPolicy => Load()?.privacyPolicy ?? "";

    public static string TermsOfUse => Load()?.termsOfUse ?? "";

    /// <summary>Asks the platform to open the address; an empty one is logged and opens nothing.</summary>
    public static void Open(string? address, string what)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning($"{nameof(LinkAddresses)}: no address for {what}; nothing opened");
            return;
        }

        App.OpenAddress(address);
    }

    private static LinkAddresses? Load() => Content.Load<LinkAddresses>(ResourceName);
}
