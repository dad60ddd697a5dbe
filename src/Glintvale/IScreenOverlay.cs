using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>Something the window draws above the scene and its screen elements (see <see cref="RaylibRenderer.Overlays"/>).</summary>
public interface IScreenOverlay
{
    /// <summary>Draws with raylib's 2D calls in screen pixels (origin top-left); called inside the frame being drawn.</summary>
    void Draw(GameEngine engine);
}
