/*
 * Tags each recorded SdkDialog so that DialogRecorder.Count can tally one kind.
 */
namespace Fluno.Sdk;

public enum SdkDialogKind
{
    PrivacySettings,
    Rating,
}
