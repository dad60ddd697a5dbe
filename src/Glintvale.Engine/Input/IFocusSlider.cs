namespace Glintvale.Engine;

/// <summary>A component on a picture button that left and right move while the button has the focus (a slider).</summary>
public interface IFocusSlider
{
    /// <summary>Moves the value one step up (1) or down (−1).</summary>
    void Nudge(int direction);
}
