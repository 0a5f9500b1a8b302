namespace Fluno.Foundations;

/// <summary>A button that opens the terms-of-use or the privacy-policy page (see <see cref="LinkAddresses"/>).</summary>
public partial class ButtonUrl : ButtonBase
{
    public UrlLinks urlToOpen;

    /// <summary>Opens the configured address; an empty one opens nothing.</summary>
    public override void OnClick() => LinkAddresses.Open(GetUrl(), urlToOpen.ToString());

    private string GetUrl() => urlToOpen switch
    {
        UrlLinks.Terms => LinkAddresses.TermsOfUse,
        UrlLinks.PrivacyPolicy => LinkAddresses.PrivacyPolicy,
        _ => "",
    };
}
