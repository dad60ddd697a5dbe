/*
 * Decides which unit identifier an ad must carry and how it shows.
 */
namespace Glintvale.Engine;

public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
