using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A touch in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
