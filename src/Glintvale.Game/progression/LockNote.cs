using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Answers a click on a locked button: the button gives a short shake and <see cref="Note"/> says what opens it
/// for <see cref="Seconds"/> of game time.
/// </summary>
public abstract class LockNote : Component
{
    public ScreenText? Note;

    [Range(0, 60)]
    public float Seconds = 2.5f;

    const float ShakeSeconds = 0.4f;
    const float ShakePixels = 10;

    PictureButton? _shaking;
    Vector2 _rest;
    float _shakeLeft;
    float _noteLeft;

    /// <summary>The locked button under the point and the line that says what opens it.</summary>
    protected abstract (PictureButton Button, string Line)? Locked(Vector2 point);

    public override void Start() => Note?.GameObject.SetActive(false);

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        var input = Engine.Input;
        if (input.PointerWentDown && Locked(input.PointerPosition) is { } hit)
        {
            StopShake();
            _shaking = hit.Button;
            _rest = hit.Button.Offset;
            _shakeLeft = ShakeSeconds;
            _noteLeft = Seconds;
            if (Note != null)
            {
                Note.Text = hit.Line;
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

    void StopShake()
    {
        if (_shaking != null) _shaking.Offset = _rest;
        _shaking = null;
    }
}
