using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Glintvale.Tests")]

namespace Glintvale.Game.Media;

/// <summary>
/// Every sound the game plays, synthesised in code at 44.1 kHz mono. Output is deterministic; a clip is rendered
/// once and then read from the cache (or shipped with the package).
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

    private static readonly Dictionary<string, float> Lengths = new(StringComparer.Ordinal);
    private static readonly Lock LengthsLock = new();

    public static IReadOnlyList<string> Names { get; } = [.. Renderers.Keys];

    /// <summary>
    /// The clip called <paramref name="name"/>: shipped with the package, else from the cache, else rendered (and kept
    /// in the cache). The samples are the caller's: the bank keeps only each clip's length, so a clip's samples live
    /// as long as the sound device's copy needs them.
    /// </summary>
    public static bool TryCreate(string name, [NotNullWhen(true)] out SoundData? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        data = null;
        if (!Renderers.ContainsKey(name)) return false;
        var samples = GeneratedCache.SoundSamples(ShippedAssets.Read(GeneratedCache.SoundFile(name))) ?? GeneratedCache.ReadSound(name);
        if (samples is null)
        {
            samples = RenderUncached(name)!.Samples;
            GeneratedCache.WriteSound(name, samples);
        }
        data = new SoundData(SampleRate, samples);
        lock (LengthsLock) Lengths.TryAdd(name, (float)data.Seconds);
        return true;
    }

    /// <summary>
    /// The clip's length in seconds, from the shipped index or the cached file's length when either has it, so
    /// that knowing it reads no samples; else the clip is rendered (and cached). Null for an unknown name.
    /// </summary>
    public static float? Seconds(string name)
    {
        if (!Renderers.ContainsKey(name)) return null;
        lock (LengthsLock)
        {
            if (Lengths.TryGetValue(name, out var known)) return known;
        }
        var samples = ShippedAssets.Length(GeneratedCache.SoundFile(name)) is { } bytes && bytes % 2 == 0 ? bytes / 2 : GeneratedCache.SoundLength(name);
        float seconds = samples is { } count ? (float)(count / (double)SampleRate) : TryCreate(name, out var data) ? (float)data.Seconds : 0;
        lock (LengthsLock)
        {
            Lengths.TryAdd(name, seconds);
            return Lengths[name];
        }
    }

    /// <summary>Renders the clip unless the package ships it or the cache holds it, and gives the step that keeps it in
    /// the cache; null when there is nothing to make.</summary>
    internal static Action? MakeIfMissing(string name)
    {
        if (ShippedAssets.Length(GeneratedCache.SoundFile(name)) is not null || GeneratedCache.SoundLength(name) is not null) return null;
        var samples = RenderUncached(name)!.Samples;
        return () => GeneratedCache.WriteSound(name, samples);
    }

    /// <summary>Renders without touching the cache, so tests can prove two renders are identical.</summary>
    internal static SoundData? RenderUncached(string name) =>
        Renderers.TryGetValue(name, out var render) ? new SoundData(SampleRate, render()) : null;
}
