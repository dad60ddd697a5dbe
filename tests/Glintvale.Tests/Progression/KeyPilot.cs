using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// Plays the game without a mouse, as a player at the keyboard or with a gamepad would: it looks where the focus
/// ring is and where the cannon and its aim guide point, and answers only with keys (or only with pad buttons and
/// the stick). On a menu it moves the ring towards the button its route names for that screen and presses it; in a
/// level it turns the cannon towards a chain ball of the loaded colour and fires once the guide shows that ball;
/// over a full-window ad it presses Back (or B) until the ad goes.
/// </summary>
sealed class KeyPilot(GameEngine engine, bool pad, IReadOnlyDictionary<string, string> route) : IInputSource
{
    public List<string> Scenes { get; } = new();

    /// <summary>Every kind of input the pilot gave, for the test to check that no pointer ever took part.</summary>
    public HashSet<string> Used { get; } = new();

    long _nextAction;

    public void Poll(long frame, RawInput into)
    {
        string scene = engine.Scenes.ActiveSceneName;
        if (Scenes.Count == 0 || Scenes[^1] != scene) Scenes.Add(scene);
        if (pad) into.PadConnected = true;
        if (frame < _nextAction) return;
        if (engine.Ads.CoversScreen)
        {
            Press(into, Key.Back, PadButton.B);
            _nextAction = frame + 10;
            return;
        }
        var cannon = engine.FindObjectOfType<BallsCannon>();
        if (cannon != null && cannon.UsesKeys) Aim(into, cannon, frame);
        else if (route.TryGetValue(scene, out var wanted)) Menu(into, wanted, frame);
    }

    void Press(RawInput into, Key key, PadButton button)
    {
        if (pad)
        {
            into.PadButtons.Add(button);
            Used.Add($"pad {button}");
        }
        else
        {
            into.KeysPressed.Add(key);
            Used.Add($"key {key}");
        }
    }

    void Menu(RawInput into, string wanted, long frame)
    {
        _nextAction = frame + 3;
        var focus = engine.Focus.Current;
        var target = engine.Focus.Order.FirstOrDefault(b => b.GameObject.Name == wanted || b.GameObject.Transform.Parent?.GameObject.Name == wanted);
        if (focus == null || target == null)
        {
            Press(into, Key.Down, PadButton.Down); // shows the ring
            return;
        }
        if (focus == target)
        {
            Press(into, Key.Enter, PadButton.A);
            _nextAction = frame + 20;
            return;
        }
        var way = Centre(target) - Centre(focus);
        // Up and down change rows, left and right move within one.
        if (MathF.Abs(way.Y) < focus.ScreenRect.H / 2) Press(into, way.X > 0 ? Key.Right : Key.Left, way.X > 0 ? PadButton.Right : PadButton.Left);
        else Press(into, way.Y > 0 ? Key.Up : Key.Down, way.Y > 0 ? PadButton.Up : PadButton.Down);
    }

    static Vector2 Centre(PictureButton b)
    {
        var (x, y, w, h) = b.ScreenRect;
        return new Vector2(x + w / 2, y + h / 2);
    }

    void Aim(RawInput into, BallsCannon cannon, long frame)
    {
        var chain = cannon.PathController?.BallSequence;
        var camera = engine.MainCamera;
        if (chain == null || chain.Count == 0 || camera == null) return;
        var guide = engine.FindObjectOfType<AimGuide>();
        int loaded = cannon.NextIndex;
        if (guide?.Target is { } hit && (hit.BallId == loaded || loaded == -1) && cannon.CanFireNow)
        {
            Press(into, Key.Up, PadButton.A);
            _nextAction = frame + 2;
            return;
        }
        // The front-most ball of the loaded colour that is on the board; any ball for a bonus ball.
        Ball? goal = null;
        foreach (var ball in chain)
            if ((ball.BallId == loaded || loaded == -1) && OnScreen(camera, ball.Transform.Position))
            {
                goal = ball;
                break;
            }
        goal ??= chain.FirstOrDefault(b => OnScreen(camera, b.Transform.Position));
        if (goal == null) return;
        var from = camera.WorldToScreenPoint(cannon.Transform.Position);
        var to = camera.WorldToScreenPoint(goal.Transform.Position);
        float yaw = 90 - MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180 / MathF.PI;
        float diff = ((yaw - cannon.Transform.EulerAngles.Y) % 360 + 540) % 360 - 180; // > 0: clockwise
        if (pad)
        {
            // The stick pushed as far as the turn still to go asks for; the d-pad for the last degree.
            float push = MathF.Abs(diff) < 1.5f ? 0 : MathF.Min(1, 0.3f + MathF.Abs(diff) / 30);
            into.PadAxes[(int)PadAxis.LeftX] = MathF.Sign(diff) * push;
            if (push > 0) Used.Add("pad stick");
            else if (MathF.Abs(diff) > 0.5f)
            {
                into.PadButtons.Add(diff > 0 ? PadButton.Right : PadButton.Left);
                Used.Add("pad d-pad");
                _nextAction = frame + 2;
            }
            else if (cannon.CanFireNow) Press(into, Key.Up, PadButton.A);
            return;
        }
        var key = diff > 0 ? Key.Right : Key.Left;
        if (MathF.Abs(diff) > 6)
        {
            into.KeysHeld.Add(key);
            if (!_holding) into.KeysPressed.Add(key);
            _holding = true;
            Used.Add($"hold {key}");
            return;
        }
        _holding = false;
        if (MathF.Abs(diff) > 0.5f)
        {
            Press(into, key, PadButton.Left);
            _nextAction = frame + 2;
        }
        else if (cannon.CanFireNow) Press(into, Key.Up, PadButton.A);
    }

    bool _holding;

    bool OnScreen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return s.X > 20 && s.X < engine.ScreenWidth - 20 && s.Y > 20 && s.Y < engine.ScreenHeight - 130;
    }
}
