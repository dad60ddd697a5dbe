using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// Plays an action stage through the keys, as a player at the keyboard would: holds W and J (forward and fire),
/// steers with A and D towards the middle of the ground ahead, and presses Space where the ground ends or a wall
/// stands in the way. It reads the stage only to decide which keys to press; everything else goes through the
/// game's input like a real keyboard.
/// </summary>
sealed class StagePilot : IInputSource
{
    readonly GameEngine _engine;

    public StagePilot(GameEngine engine) => _engine = engine;

    /// <summary>Keys held in each frame, for the test's record.</summary>
    public int Jumps { get; private set; }

    public void Poll(long frame, RawInput into)
    {
        var hero = _engine.FindObjectOfType<HeroMotor>();
        if (hero == null || hero.Stopped) return;
        into.KeysHeld.Add(Key.W);
        into.KeysHeld.Add(Key.J);
        var p = hero.Transform.Position;
        var grounds = _engine.FindObjectsOfType<StageGround>().ToList();
        var door = _engine.FindObjectOfType<DoorWin>()?.Transform.Position;

        // Steer to the middle of the ground two steps ahead (or to the door on the last stretch).
        var ahead = StageGround.Under(grounds, p.X, p.Z + 2.5f, p.Y, hero.StepHeight)
            ?? grounds.Where(g => g.Covers(g.Transform.Position.X, p.Z + 2.5f) && g.Top <= p.Y + hero.StepHeight).OrderBy(g => MathF.Abs(g.Transform.Position.X - p.X)).FirstOrDefault();
        float goalX = door is { } d && d.Z - p.Z < 6 ? d.X : ahead?.Transform.Position.X ?? p.X;
        if (goalX > p.X + 0.25f) into.KeysHeld.Add(Key.D);
        else if (goalX < p.X - 0.25f) into.KeysHeld.Add(Key.A);

        if (!hero.Grounded) return;
        bool edge = StageGround.Under(grounds, p.X, p.Z + 0.9f, p.Y, hero.StepHeight) == null;
        bool wall = StageGround.Blocks(grounds, p.X, p.Z + 0.7f, p.Y, hero.StepHeight, hero.Radius);
        if (edge || wall)
        {
            into.KeysHeld.Add(Key.Space);
            into.KeysPressed.Add(Key.Space);
            Jumps++;
        }
    }
}
