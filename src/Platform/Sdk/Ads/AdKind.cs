/*
 * Tells apart the two ad formats that requests, readiness checks and outcomes depend on.
 */
namespace Fluno.Sdk;

public enum AdKind
{
    Interstitial,
    Rewarded,
}
