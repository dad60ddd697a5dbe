namespace Glintvale.Engine;

/// <summary>
/// A component that plays by the arrow keys, Enter, Space or the pad's d-pad and A (the cannon in play, the hero of
/// a stage): while any shown one says <see cref="UsesKeys"/>, the focus ring rests and leaves those keys to it.
/// </summary>
public interface IKeyUser
{
    bool UsesKeys { get; }
}
