namespace Glintvale.Engine;

/// <summary>What the desktop (or a test) does for the engine outside the scene: web pages and quitting.</summary>
public interface IPlatform
{
    /// <summary>Opens an address that the engine has already checked to be absolute http or https.</summary>
    void OpenUrl(Uri address);
}
