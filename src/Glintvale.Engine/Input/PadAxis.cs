namespace Glintvale.Engine;

/// <summary>
/// The axes of a gamepad. The sticks go from −1 to 1 with y up (<see cref="LeftY"/> is 1 with the left stick pushed
/// away from the player), the triggers from 0 (let go) to 1 (pulled all the way).
/// </summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
