using System.Globalization;
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>
/// The ads' settings: the four identifiers the network issued (all under one publisher account) and the house
/// network's tuning. The program reads them from <c>ads.json</c> in the scene folder (see docs/ads.md); a missing
/// file gives these defaults, a broken one is a designer's error naming the file and the key.
/// </summary>
public sealed partial record AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>The app identifier: <c>glv-pub-</c>, the 16-digit publisher number, <c>~</c> and a 10-digit app number.</summary>
    public string AppId { get; init; } = "glv-pub-7310562948150263~4185092736";
    /// <summary>Ad unit identifiers: <c>glv-pub-</c>, the publisher number, <c>/</c> and a 10-digit unit number.</summary>
    public string BannerUnitId { get; init; } = "glv-pub-7310562948150263/1962403857";
    public string InterstitialUnitId { get; init; } = "glv-pub-7310562948150263/5207318469";
    public string RewardedVideoUnitId { get; init; } = "glv-pub-7310562948150263/8843170526";

    /// <summary>Seconds of real time from a load request to its outcome.</summary>
    public double Latency { get; init; } = 1.2;
    /// <summary>The share of loads that fail with "No fill", 0 to 1.</summary>
    public double FailureRate { get; init; } = 0.05;
    /// <summary>How long a rewarded video plays, in seconds.</summary>
    public double VideoSeconds { get; init; } = 15;
    /// <summary>Seconds before an interstitial's close control appears.</summary>
    public double CloseDelay { get; init; } = 3;

    const string IdPrefix = "glv-pub-";

    /// <summary>
    /// The publisher number of an app or ad unit identifier; null if it is not in the network's format: "glv-pub-",
    /// 16 digits, then '~' and 10 digits for an app or '/' and 10 digits for an ad unit (a final line feed allowed,
    /// digits as <see cref="char.IsDigit(char)"/> counts them).
    /// </summary>
    public static string? PublisherOf(string id, bool isApp) => Publisher(id, isApp, out var publisher) ? publisher.ToString() : null;

    /// <summary>
    /// Whether an app and an ad unit identifier name the same publisher, as <see cref="PublisherOf"/> gives them
    /// (two unreadable identifiers count as the same); compared in place, so a load makes no strings.
    /// </summary>
    public static bool SamePublisher(string appId, string unitId)
    {
        bool app = Publisher(appId, isApp: true, out var a), unit = Publisher(unitId, isApp: false, out var u);
        return app == unit && (!app || a.SequenceEqual(u));
    }

    static bool Publisher(string id, bool isApp, out ReadOnlySpan<char> publisher)
    {
        publisher = default;
        var s = id.EndsWith('\n') ? id.AsSpan(0, id.Length - 1) : id.AsSpan();
        if (s.Length != IdPrefix.Length + 27 || !s.StartsWith(IdPrefix, StringComparison.Ordinal) || s[IdPrefix.Length + 16] != (isApp ? '~' : '/'))
            return false;
        var digits = s.Slice(IdPrefix.Length, 16);
        foreach (var c in digits)
            if (!char.IsDigit(c)) return false;
        foreach (var c in s[(IdPrefix.Length + 17)..])
            if (!char.IsDigit(c)) return false;
        publisher = digits;
        return true;
    }

    public string UnitIdOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerUnitId,
        AdFormat.Interstitial => InterstitialUnitId,
        _ => RewardedVideoUnitId,
    };

    static readonly string[] Keys = ["format", "appId", "bannerUnitId", "interstitialUnitId", "rewardedVideoUnitId", "latency", "failureRate", "videoSeconds", "closeDelay"];

    /// <summary>Reads the settings file; defaults when it does not exist. Throws <see cref="SceneFileException"/> listing every mistake.</summary>
    public static AdSettings Load(string path, string display)
    {
        if (!File.Exists(path)) return new AdSettings();
        var errors = new SceneErrors();
        using var doc = JsonFile.Read(path, display, errors);
        var s = new AdSettings();
        if (doc != null)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) errors.Add(display, "", "expected an object with the ads settings");
            else
            {
                var top = JsonFile.Members(doc.RootElement, Keys, (key, message) => errors.Add(display, $"key '{key}'", message));
                if (JsonFile.CheckFormat(top, display, errors)) s = Read(top, display, errors);
            }
        }
        errors.ThrowIfAny();
        return s;
    }

    static AdSettings Read(Dictionary<string, JsonElement> top, string display, SceneErrors errors)
    {
        var d = new AdSettings();
        string Id(string key, string fallback, bool isApp)
        {
            if (!top.TryGetValue(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.String) { errors.Add(display, $"key '{key}'", $"expected a string, got {JsonFile.DescribeValue(v)}"); return fallback; }
            var id = v.GetString()!;
            if (PublisherOf(id, isApp) == null)
                errors.Add(display, $"key '{key}'", isApp
                    ? $"'{id}' is not an app identifier (glv-pub-<16 digits>~<10 digits>)"
                    : $"'{id}' is not an ad unit identifier (glv-pub-<16 digits>/<10 digits>)");
            return id;
        }
        double Number(string key, double fallback, double min, double max)
        {
            if (!top.TryGetValue(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var x) || !double.IsFinite(x))
            {
                errors.Add(display, $"key '{key}'", $"expected a number, got {JsonFile.DescribeValue(v)}");
                return fallback;
            }
            if (x < min || x > max)
                errors.Add(display, $"key '{key}'", string.Create(CultureInfo.InvariantCulture, $"{x} is out of range; use {min} to {max}"));
            return x;
        }
        var s = new AdSettings
        {
            AppId = Id("appId", d.AppId, true),
            BannerUnitId = Id("bannerUnitId", d.BannerUnitId, false),
            InterstitialUnitId = Id("interstitialUnitId", d.InterstitialUnitId, false),
            RewardedVideoUnitId = Id("rewardedVideoUnitId", d.RewardedVideoUnitId, false),
            Latency = Number("latency", d.Latency, 0, 30),
            FailureRate = Number("failureRate", d.FailureRate, 0, 1),
            VideoSeconds = Number("videoSeconds", d.VideoSeconds, 1, 120),
            CloseDelay = Number("closeDelay", d.CloseDelay, 0, 30),
        };
        var app = PublisherOf(s.AppId, true);
        foreach (var (key, id) in new[] { ("bannerUnitId", s.BannerUnitId), ("interstitialUnitId", s.InterstitialUnitId), ("rewardedVideoUnitId", s.RewardedVideoUnitId) })
            if (app != null && PublisherOf(id, false) is { } unit && unit != app)
                errors.Add(display, $"key '{key}'", $"'{id}' belongs to publisher {unit}, not to the app's publisher {app}");
        return s;
    }
}
