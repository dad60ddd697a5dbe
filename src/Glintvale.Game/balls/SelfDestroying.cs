using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Removes its object <see cref="Delay"/> seconds of game time after the object is created.</summary>
public sealed class SelfDestroying : Component, IReusable
{
    // One wait reused by every timed wait of this component (the scheduler reads it at once).
    readonly WaitForSeconds _wait = new(0);

    [Range(0, 3600)]
    public float Delay;

    public void ResetForReuse() => _wait.For(0);

    public override void Awake() => StartCoroutine(_countdown.Set(this, Delay));

    // Made with the object and started again in each of its lives (see Routine).
    readonly Countdown _countdown = new();

    sealed class Countdown : Routine
    {
        SelfDestroying _owner = null!;
        float _delay;

        public Countdown Set(SelfDestroying owner, float delay)
        {
            (_owner, _delay) = (owner, delay);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step++ == 0)
            {
                Current = _owner._wait.For(_delay);
                return true;
            }
            _owner.Destroy(_owner.GameObject);
            return false;
        }
    }
}
