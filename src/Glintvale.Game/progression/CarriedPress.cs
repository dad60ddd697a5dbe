using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Tells a selection screen's held-pointer test to ignore a press that began before the screen did. The test
/// runs while the pointer is held, so without this the press that opened the screen would choose again here.
/// </summary>
internal sealed class CarriedPress
{
    bool carried;

    /// <summary>Called before the screen's first frame.</summary>
    public void Begin(InputState input) => carried = input.PointerHeld && !input.PointerWentDown;

    /// <summary>True while the press from the previous screen is still held.</summary>
    public bool Holds(InputState input)
    {
        if (carried && (!input.PointerHeld || input.PointerWentDown)) carried = false;
        return carried;
    }
}
