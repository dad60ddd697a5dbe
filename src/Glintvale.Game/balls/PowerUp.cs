namespace Glintvale.Game;

/// <summary>
/// What a chain ball carries besides its colour: a power-up acts when a run that holds the ball is removed.
/// </summary>
public enum PowerUp
{
    None = 0,

    /// <summary>The chain crawls for a few seconds of rolling.</summary>
    Slow = 1,

    /// <summary>The chain backs off towards its start for a moment.</summary>
    Reverse = 2,

    /// <summary>For a few shots or seconds the aim guide shows the colour of the ball it will meet.</summary>
    Precision = 3,
}

/// <summary>The power-ups' names as traces and the heads-up display give them.</summary>
public static class PowerUps
{
    /// <summary>"slow", "reverse" or "precision" (and "none").</summary>
    public static string Name(PowerUp kind) => kind switch
    {
        PowerUp.Slow => "slow",
        PowerUp.Reverse => "reverse",
        PowerUp.Precision => "precision",
        _ => "none",
    };
}
