using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Answers a click on a locked world of the world selection: the button gives a short shake and
/// <see cref="Note"/> says what opens it ("Win level 10 of world 1 first") for <see cref="Seconds"/> of game time.
/// </summary>
public sealed class WorldLockNote : Component
{
    public WorldUnlock? Worlds;
    public ScreenText? Note;

    [Range(0, 60)]
    public float Seconds = 2.5f;

    const float ShakeSeconds = 0.4f;
    const float ShakePixels = 10;

    PictureButton? _shaking;
    Vector2 _rest;
    float _shakeLeft;
    float _noteLeft;

    public override void Start() => Note?.GameObject.SetActive(false);

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        var input = Engine.Input;
        if (input.PointerWentDown && Locked(input.PointerPosition) is { } hit)
        {
            var (button, world) = hit;
            StopShake();
            _shaking = button;
            _rest = button.Offset;
            _shakeLeft = ShakeSeconds;
            _noteLeft = Seconds;
            if (Note != null)
            {
                Note.Text = string.Create(CultureInfo.InvariantCulture, $"Win level 10 of world {world} first");
                Note.GameObject.SetActive(true);
            }
        }
        if (_shaking != null)
        {
            _shakeLeft -= dt;
            if (_shakeLeft <= 0) StopShake();
            else _shaking.Offset = _rest + new Vector2(ShakePixels * MathF.Sin(_shakeLeft * 60) * _shakeLeft / ShakeSeconds, 0);
        }
        if (_noteLeft > 0)
        {
            _noteLeft -= dt;
            if (_noteLeft <= 0) Note?.GameObject.SetActive(false);
        }
    }

    /// <summary>The locked world button under the point and the world (from 1) whose level 10 opens it.</summary>
    (PictureButton Button, int World)? Locked(Vector2 point)
    {
        var buttons = Worlds?.worldArray;
        if (buttons == null) return null;
        int open = Engine.Prefs.GetInt(WorldUnlock.WorldKey);
        for (int i = open + 1; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.GameObject.ActiveInHierarchy && b.Contains(point)) return (b, i);
        return null;
    }

    void StopShake()
    {
        if (_shaking != null) _shaking.Offset = _rest;
        _shaking = null;
    }
}
