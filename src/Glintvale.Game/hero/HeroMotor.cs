using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Moves the hero of the action stage: WASD, the arrow keys, the pad's left stick (past its dead zone, as far as it is
/// pushed) or its d-pad walk, Space or the pad's A jumps, gravity pulls it down, and ground
/// boxes (<see cref="StageGround"/>) carry it; higher boxes are walls that a jump can top. The hero turns to where it
/// walks, or to the mouse while the mouse button is held. The character that <see cref="Select"/> spawned becomes
/// the hero's body (a child of this object), so the tagged "Player" moves with it.
/// </summary>
public sealed class HeroMotor : Component, IKeyUser
{
    public CharacterSelect? Select;
    [Range(0, 50)]
    public float Speed = 5.5f;
    [Range(0, 50)]
    public float JumpSpeed = 9.5f;
    [Range(0, 200, AboveMin = true)]
    public float Gravity = 26;

    /// <summary>How high a ledge the hero walks up without jumping.</summary>
    [Range(0, 5)]
    public float StepHeight = 0.35f;
    [Range(0, 5)]
    public float Radius = 0.35f;

    /// <summary>While this object is active (the game-over panel) the hero takes no orders.</summary>
    public GameObject? StopWhenActive;

    /// <summary>Plays on every jump.</summary>
    public AudioClip? JumpSound;

    StageGround[] _grounds = [];
    Vector3 _push;
    float _vy;

    public bool Grounded { get; private set; }
    public StageGround? Ground { get; private set; }
    public GameObject? Body { get; private set; }

    /// <summary>The horizontal direction the hero faces.</summary>
    public Vector3 Facing => StageHits.Flat(Transform.Forward) is var f && f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;

    /// <summary>While the hero takes orders in play, the keys and the pad are its, not the focus ring's.</summary>
    public bool UsesKeys => !Stopped && Engine.Time.TimeScale > 0;

    public bool Stopped => StopWhenActive != null && StopWhenActive.ActiveInHierarchy || GetComponent<HeroHealth>() is { Dead: true };

    public override void Start()
    {
        _grounds = Engine.FindObjectsOfType<StageGround>().ToArray();
        var below = StageGround.Under(_grounds, Transform.Position.X, Transform.Position.Z, Transform.Position.Y, StepHeight);
        if (below != null)
        {
            Grounded = true;
            Ground = below;
        }
    }

    public override void Update()
    {
        TakeBody();
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        var input = Engine.Input;
        var move = Vector3.Zero;
        bool stopped = Stopped;
        if (!stopped)
        {
            if (input.GetKey(Key.D) || input.GetKey(Key.Right) || input.GetPadButton(PadButton.Right)) move.X += 1;
            if (input.GetKey(Key.A) || input.GetKey(Key.Left) || input.GetPadButton(PadButton.Left)) move.X -= 1;
            if (input.GetKey(Key.W) || input.GetKey(Key.Up) || input.GetPadButton(PadButton.Up)) move.Z += 1;
            if (input.GetKey(Key.S) || input.GetKey(Key.Down) || input.GetPadButton(PadButton.Down)) move.Z -= 1;
            if (move != Vector3.Zero) move = Vector3.Normalize(move);
            else if (Controls.Stick(input) is { } stick && stick != Vector2.Zero) move = new Vector3(stick.X, 0, stick.Y);
            if (Grounded && (input.GetKey(Key.Space) || input.GetKeyDown(Key.Space) || input.GetPadButton(PadButton.A)))
            {
                _vy = JumpSpeed;
                Grounded = false;
                if (JumpSound != null) GetComponent<AudioSource>()?.PlayOneShot(JumpSound, 0.6f);
            }
        }

        var pos = Transform.Position;
        var step = (move * Speed + _push) * dt;
        _push *= MathF.Exp(-8 * dt);
        if (pos.Y > -1f) // below the ground's edge there is nothing to slide along
        {
            if (!Free(pos.X + step.X, pos.Z + step.Z, pos.Y))
            {
                if (Free(pos.X + step.X, pos.Z, pos.Y)) step.Z = 0;
                else if (Free(pos.X, pos.Z + step.Z, pos.Y)) step.X = 0;
                else step = Vector3.Zero;
            }
        }
        pos.X += step.X;
        pos.Z += step.Z;

        _vy -= Gravity * dt;
        float next = pos.Y + _vy * dt;
        var under = StageGround.Under(_grounds, pos.X, pos.Z, pos.Y, StepHeight);
        if (under != null && _vy <= 0 && next <= under.Top)
        {
            pos.Y = under.Top;
            _vy = 0;
            Grounded = true;
            Ground = under;
        }
        else
        {
            pos.Y = MathF.Max(next, -30);
            Grounded = false;
            Ground = null;
        }
        Transform.Position = pos;

        if (!stopped) Turn(move, dt);
    }

    bool Free(float x, float z, float feet) => !StageGround.Blocks(_grounds, x, z, feet, StepHeight, Radius);

    void Turn(Vector3 move, float dt)
    {
        var want = move;
        var input = Engine.Input;
        if (input.PointerHeld && Engine.MainCamera is { } cam && cam.ScreenToGround(input.PointerPosition, Transform.Position.Y + 0.8f) is { } aim)
            want = StageHits.Flat(aim - Transform.Position);
        if (want.LengthSquared() < 1e-4f) return;
        var target = StageHits.Facing(want);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, 1 - MathF.Exp(-18 * dt));
    }

    /// <summary>A shove along the ground (a hit, a blast), fading within a fraction of a second.</summary>
    public void Push(Vector3 velocity) => _push += StageHits.Flat(velocity);

    void TakeBody()
    {
        if (Body != null || Select?.player is not { IsDestroyed: false } player) return;
        Body = player;
        player.Transform.SetParent(Transform, keepWorld: true);
    }
}
