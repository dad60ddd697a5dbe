namespace Glintvale.Engine;

/// <summary>
/// The seam between the engine's ads service and an ad network. The service keeps the promises the game relies on
/// (is-loaded, one delivery per event on the main thread, destroyed ads stay dead, a banner shows once loaded); a
/// network only fetches, shows and reports. A network may report from any thread: every <see cref="AdReport"/> call
/// is queued and delivered by the service in the frame's ads step.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for the app; later calls with the same identifier do nothing.</summary>
    void Initialize(string appId);

    /// <summary>Starts fetching an ad; the outcome comes later through <paramref name="report"/> (loaded or failed).</summary>
    void Load(Ad ad, AdRequest request, AdReport report);

    /// <summary>Puts a loaded ad on screen; opening, started, rewarded and closed come through <paramref name="report"/>.</summary>
    void Show(Ad ad, AdReport report);

    /// <summary>Takes a banner off the screen; it may be shown again.</summary>
    void Hide(Ad ad);

    /// <summary>Forgets the ad: off the screen, no pending load completes, no more reports.</summary>
    void Destroy(Ad ad);

    /// <summary>
    /// Runs once a frame in the ads step, at <paramref name="now"/> seconds of real (unscaled) time. A network drawn
    /// inside the program takes the presses and keys that land on its ads out of <paramref name="input"/> here, so
    /// the scene never sees them; a network with its own threads and windows does nothing.
    /// </summary>
    void Update(double now, RawInput input, int screenWidth, int screenHeight);
}
