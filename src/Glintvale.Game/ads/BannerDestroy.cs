using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Holds a banner reference that no scene sets, and does nothing with it. Banners already go with the scene of
/// their <see cref="AdmobBanner"/>.
/// </summary>
public sealed class BannerDestroy : Component
{
    public BannerView? banner;
}
