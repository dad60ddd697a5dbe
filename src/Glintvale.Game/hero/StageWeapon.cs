using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The weapon a character carries, on its template: how fast it fires, how many bullets a shot spreads and how much
/// it adds to each bullet's damage. The hero's gun reads it from the equipped character.
/// </summary>
public sealed class StageWeapon : Component
{
    [Range(0, 60, AboveMin = true)]
    public float ShotsPerSecond = 4;

    /// <summary>Bullets per shot, fanned out over <see cref="Spread"/> degrees.</summary>
    [Range(1, 9)]
    public int Pellets = 1;
    [Range(0, 180)]
    public float Spread = 12;
    [Range(0, 100000)]
    public int DamageBonus;
}
