/*
 * Picks the page a ButtonUrl opens; GetUrl maps values not listed here to an empty address.
 */
namespace Fluno.Foundations;

public partial class ButtonUrl
{
    public enum UrlLinks
    {
        Terms = 0,
        PrivacyPolicy = 1,
    }
}
