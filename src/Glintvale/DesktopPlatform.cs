using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>The window's platform services: web pages open in the desktop's browser.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public void OpenUrl(Uri address) => Raylib.OpenURL(address.AbsoluteUri);
}
