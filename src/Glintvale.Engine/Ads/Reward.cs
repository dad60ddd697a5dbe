namespace Glintvale.Engine;

/// <summary>What the network says a watched video earned: a type text and an amount, both the network's own.</summary>
public readonly record struct Reward(string Type, double Amount);
