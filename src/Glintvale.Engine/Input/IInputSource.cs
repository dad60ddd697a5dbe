namespace Glintvale.Engine;

/// <summary>Feeds the engine the raw input of each frame (the window, a script, a test).</summary>
public interface IInputSource
{
    void Poll(long frame, RawInput into);
}
