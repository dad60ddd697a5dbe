/*
 * Records each load, show, initialisation and destruction in call order and answers none of them
 * itself. A test fetches the AdReport of an ad's latest load or show and reports through it when
 * it chooses.
 */
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>A network the test drives by hand: it records every call and reports only when told to.</summary>
sealed class ScriptedNetwork : IAdNetwork
{
    public List<string> Initialized { get; } = new();
    public List<(Ad Ad, AdReport Report)> Loads { get; } = new();
    public List<(Ad Ad, AdReport Report)> Shows { get; } = new();
    public List<Ad> Destroyed { get; } = new();

    /// <summary>
    /// Takes the newest request when an ad was loaded more than once, and throws if it never was.
    /// </summary>
    public AdReport LastLoad(Ad ad) => Loads.Last(l => l.Ad == ad).Report;
    public AdReport LastShow(Ad ad) => Shows.Last(l => l.Ad == ad).Report;

    public void Initialize(string appId) => Initialized.Add(appId);
    public void Load(Ad ad, AdRequest request, AdReport report) => Loads.Add((ad, report));
    public void Show(Ad ad, AdReport report) => Shows.Add((ad, report));
    public void Hide(Ad ad) { }
    public void Destroy(Ad ad) => Destroyed.Add(ad);
    public void Update(double now, RawInput input, int screenWidth, int screenHeight) { }
}
