namespace Glintvale.Game;

/// <summary>
/// The weapon a character carries, on its template: how fast it fires, how many bullets a shot spreads and how much
/// it adds to each bullet's damage. The hero's gun reads it from the equipped character.
/// </summary>
public sealed class StageWeapon : Glintvale.Engine.Component
{
    public float ShotsPerSecond = 4;

    /// <summary>Bullets per shot, fanned out over <see cref="Spread"/> degrees.</summary>
    public int Pellets = 1;
    public float Spread = 12;
    public int DamageBonus;
}
