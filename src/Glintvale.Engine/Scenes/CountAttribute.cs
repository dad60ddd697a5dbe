namespace Glintvale.Engine;

/// <summary>How many entries a designer may give a list field, checked by the scene loader like <see cref="RangeAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CountAttribute(int min, int max) : Attribute
{
    public int Min { get; } = min;
    public int Max { get; } = max;

    public bool Contains(int count) => count >= Min && count <= Max;

    /// <summary>"1 to 64 entries", "at least 1 entry".</summary>
    public string Describe() => Min == Max ? $"exactly {Min} {Entries(Min)}" : $"{Min} to {Max} entries";

    static string Entries(int n) => n == 1 ? "entry" : "entries";
}
