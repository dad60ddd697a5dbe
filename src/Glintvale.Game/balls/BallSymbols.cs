using System.Runtime.CompilerServices;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Colour symbols for players who cannot tell the ball colours apart: with them on, the material of each colour of a
/// level's factory shows the marble picture with a dark shape of its own on every side (one shape per colour index:
/// disc, triangle, square, plus, ring, crescent, bars, heart), so every ball of that colour (in the chain, in
/// flight, in the cannon and beside it) carries it. The shapes change only the material's picture, so whatever
/// draws a ball draws its symbol. The bonus ball keeps its own picture, whose stars no colour uses.
/// </summary>
public static class BallSymbols
{
    /// <summary>The number of distinct shapes; colour indexes past it repeat them.</summary>
    public const int Count = 8;

    /// <summary>The picture of a colour index's shape.</summary>
    public static string TextureName(int index) => "ball_symbol" + (index % Count).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The picture a material had before it showed a symbol, to go back to; keyed weakly, since materials belong to an engine.
    static readonly ConditionalWeakTable<Material, Texture?> Plain = new();
    static readonly Lock PlainLock = new();

    /// <summary>Shows or hides the symbols on the colours of every factory in the scene.</summary>
    public static void Show(GameEngine engine, bool on)
    {
        foreach (var factory in engine.FindObjectsOfType<BallsFactory>()) Show(factory, on);
    }

    /// <summary>
    /// Shows or hides the symbols on the colours of one factory. The shapes are the pictures of the engine's asset
    /// library named <see cref="TextureName"/>; a colour whose shape the library lacks stays plain.
    /// </summary>
    public static void Show(BallsFactory factory, bool on)
    {
        var materials = factory.AvailableMaterials;
        var textures = factory.Engine.Assets.Textures;
        for (int i = 0; i < materials.Count; i++)
        {
            var material = materials[i];
            if (material == null) continue;
            Texture? plain;
            lock (PlainLock)
            {
                if (!Plain.TryGetValue(material, out plain))
                {
                    plain = material.MainTexture;
                    Plain.Add(material, plain);
                }
            }
            material.MainTexture = on && textures.TryGetValue(TextureName(i), out var symbol) ? symbol : plain;
        }
    }

    /// <summary>Whether a material shows a symbol now.</summary>
    public static bool Shows(Material material) => material.MainTexture?.Name.StartsWith("ball_symbol", StringComparison.Ordinal) == true;
}
