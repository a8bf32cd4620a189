/*
 * Decides whether an ad's card gets the configured reward countdown or zero.
 */
namespace Muatan.Kits.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}
