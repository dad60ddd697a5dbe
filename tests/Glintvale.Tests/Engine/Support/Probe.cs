namespace Glintvale.Engine;

/// <summary>
/// A component that writes every hook call to a shared log as "FRAME LABEL.Hook" and runs the test's actions.
/// Its fields are public so clones made from templates share the log and the actions (the cloner copies lists,
/// so the log is reached through a delegate).
/// </summary>
sealed class Probe : Component
{
    public string Label = "";
    public Action<string>? Sink;
    public Action<Probe>? WhenStart;
    public Action<Probe>? WhenUpdate;
    public Action<Probe, Collider>? WhenTrigger;

    public long Frame => Engine.Time.FrameCount;

    public void Write(string what) => Sink?.Invoke($"{Frame} {Label}.{what}");

    public override void Awake() => Write("Awake");

    public override void Start()
    {
        Write("Start");
        WhenStart?.Invoke(this);
    }

    public override void Update()
    {
        Write("Update");
        WhenUpdate?.Invoke(this);
    }

    public override void OnTriggerEnter(Collider other)
    {
        Write($"Trigger({other.GameObject.Name})");
        WhenTrigger?.Invoke(this, other);
    }

    public override void OnPointerDown() => Write("Down");

    public override void OnPointerUp() => Write("Up");

    public override void OnDestroy() => Write("Destroy");
}
