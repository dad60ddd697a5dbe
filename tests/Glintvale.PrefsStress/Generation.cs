namespace Glintvale.PrefsStress;

/// <summary>
/// The contents of one generation of the stress store, shared with the test that checks the file left behind.
/// </summary>
public static class Generation
{
    public const int KeyCount = 200;

    /// <summary>Holds the generation number; the other keys must all match it.</summary>
    public const string GenerationKey = "generation";

    public static string KeyName(int index) => $"key.{index:D3}";

    // A bijective mix of the generation, so two generations never agree on a key and a file mixing them shows.
    public static int ValueOf(int generation, int index) =>
        unchecked((int)(((uint)generation * 2654435761u) ^ ((uint)index * 40503u)));
}
