using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Gold or a soul lying on the stage: it drifts to a hero who comes near, and touching it adds
/// <see cref="Amount"/> of <see cref="Key"/> ("MONEY" or "SOUL") to the stage's <see cref="StagePurse"/>, which
/// pays the run's finds at the door. A stage without a purse pays each find into the profile at once.
/// </summary>
public sealed class StagePickup : Component, ISceneValidated
{
    public string Key = "MONEY";
    [Range(0, 1000000)]
    public int Amount = 10;

    /// <summary>How near the hero must come for the item to drift towards it.</summary>
    [Range(0, 100)]
    public float Magnet = 2.5f;

    /// <summary>Spawned where the item is taken (a sparkle with its sound).</summary>
    public GameObject? TakenEffect;

    bool _taken;
    float _age;

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (Key is not ("MONEY" or "SOUL")) yield return ("Key", $"'{Key}' is not a currency of the profile (\"MONEY\" or \"SOUL\")");
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        _age += dt;
        var hero = FindWithTag("Player");
        if (hero == null || _age < 0.4f) return;
        var to = hero.Transform.Position + new Vector3(0, 0.5f, 0) - Transform.Position;
        float d = to.Length();
        if (d < Magnet && d > 1e-3f) Transform.Position += to / d * MathF.Min(d, (Magnet - d + 2) * 3 * dt);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.GameObject.Tag != "Player") return;
        _taken = true;
        if (Engine.FindObjectOfType<StagePurse>() is { } purse) purse.Add(Key, Amount);
        else
        {
            var prefs = Engine.Prefs;
            long sum = (long)prefs.GetInt(Key, 0) + Amount;
            prefs.SetInt(Key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
            prefs.Flush();
        }
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("picked up", ("key", Key), ("amount", Amount));
        if (TakenEffect != null) Instantiate(TakenEffect, Transform.Position, Quaternion.Identity);
        Destroy(GameObject);
    }
}
