namespace Glintvale.Engine;

/// <summary>
/// A sound asset, known to the engine by name and length; the backend holds the samples. A clip made with a
/// function for its length asks it once, when the length is first needed, so a clip nobody plays costs nothing.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float> _length;

    public AudioClip(string name, float length)
    {
        Name = name;
        _length = new Lazy<float>(length);
    }

    public AudioClip(string name, Func<float> length)
    {
        Name = name;
        _length = new Lazy<float>(length, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _length.Value;

    public override string ToString() => Name;
}
