namespace Glintvale.Engine;

/// <summary>A sound asset, known to the engine by name and length; the backend holds the samples.</summary>
public sealed class AudioClip(string name, float length)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    public override string ToString() => Name;
}
