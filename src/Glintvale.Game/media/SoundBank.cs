using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Glintvale.Tests")]

namespace Glintvale.Game.Media;

/// <summary>
/// Every sound the game plays, synthesised in code at 44.1 kHz mono. Output is deterministic, and each
/// clip is rendered once on first request and then shared.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;

    private static readonly Dictionary<string, Func<short[]>> Renderers = new(StringComparer.Ordinal)
    {
        ["shot"] = SoundEffects.Shot,
        ["blast"] = SoundEffects.Blast,
        ["destroy"] = SoundEffects.Destroy,
        ["rollback"] = SoundEffects.Rollback,
        ["newball"] = SoundEffects.NewBall,
        ["click"] = SoundEffects.Click,
        ["danger"] = SoundEffects.Danger,
        ["powerup"] = SoundEffects.PowerUp,
        ["music"] = MusicLoop.Render,
        ["win"] = Jingles.Win,
        ["lose"] = Jingles.Lose,
        ["coin"] = StageSounds.Coin,
        ["soul"] = StageSounds.Soul,
        ["jump"] = StageSounds.Jump,
        ["hurt"] = StageSounds.Hurt,
        ["zap"] = StageSounds.Zap,
        ["boom"] = StageSounds.Boom,
    };

    private static readonly Dictionary<string, SoundData> Cache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    public static IReadOnlyList<string> Names { get; } = [.. Renderers.Keys];

    /// <summary>
    /// The clip called <paramref name="name"/>, rendered on first use. Rendering happens outside the lock so that
    /// several clips can be made on several threads at once; the first one stored wins.
    /// </summary>
    public static bool TryCreate(string name, [NotNullWhen(true)] out SoundData? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out data))
                return true;
        }
        var rendered = Renderers.ContainsKey(name) && GeneratedCache.ReadSound(name) is { } cached
            ? new SoundData(SampleRate, cached)
            : null;
        if (rendered is null)
        {
            rendered = RenderUncached(name);
            if (rendered is null)
                return false;
            GeneratedCache.WriteSound(name, rendered.Samples);
        }
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(name, out data))
                Cache[name] = data = rendered;
            return true;
        }
    }

    /// <summary>Renders without touching the cache, so tests can prove two renders are identical.</summary>
    internal static SoundData? RenderUncached(string name) =>
        Renderers.TryGetValue(name, out var render) ? new SoundData(SampleRate, render()) : null;
}
