namespace Glintvale.Engine;

/// <summary>
/// Which collider layers meet. While a scene holds one (active), the contact step tests only pairs of volumes
/// whose layers are listed together in <see cref="Meet"/>, as "A B" (a layer meets itself only when listed as
/// "A A"); without one every volume meets every other. A volume's layer is its <see cref="Collider.Layer"/>.
/// </summary>
public sealed class ContactLayers : Component, ISceneValidated
{
    /// <summary>Pairs of layer names that meet, each written as two names with a space between.</summary>
    public List<string> Meet = new();

    internal static bool TryParse(string? entry, out string a, out string b)
    {
        var parts = (entry ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        (a, b) = parts.Length == 2 ? (parts[0], parts[1]) : ("", "");
        return parts.Length == 2;
    }

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        for (int i = 0; i < Meet.Count; i++)
            if (!TryParse(Meet[i], out _, out _))
                yield return (nameof(Meet), $"entry {i} \"{Meet[i]}\" is not two layer names with a space between (for example \"Shot Chain\")");
    }
}
