/*
 * Tests the small visual components and the score label on a headless host with 0.1 s frames. Most
 * tests build an object inactive, set its fields and then activate it, since the components read
 * their settings on waking. Frames are then run, and the result is read from the object, its
 * material or its label. Timing checks allow for whole frames, because an effect can act only when
 * a frame runs.
 */
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed class EffectsTests
{
    const float FrameTime = 0.1f;

    readonly GameEngine _engine = new() { ThrowOnErrors = true };
    readonly HeadlessHost _host;

    public EffectsTests() => _host = new HeadlessHost(_engine, FrameTime);

    /// <summary>Runs one frame and returns the game time at which it began.</summary>
    double Step()
    {
        double start = _engine.Time.Time;
        _host.RunFrames(1);
        return start;
    }

    [Fact]
    public void SelfDestroying_removes_its_object_in_the_first_frame_after_its_delay_of_game_time()
    {
        const float delay = 0.45f;
        var o = _engine.CreateObject("Effect");
        o.SetActive(false);
        o.AddComponent<SelfDestroying>().Delay = delay;
        o.SetActive(true);

        _engine.Time.TimeScale = 0;
        // Twenty frames are 2 s of real time, far beyond the delay, yet with the time scale at 0
        // no game time passes and the object must stay.
        _host.RunFrames(20);
        Assert.False(o.IsDestroyed);

        _engine.Time.TimeScale = 1;
        double frameStart;
        int frames = 0;
        do
        {
            frameStart = Step();
            // Frames starting at about 0, 0.1, 0.2, 0.3 and 0.4 may leave the object alive; the
            // one at 0.5 is the first past 0.45 and must remove it.
            if (!o.IsDestroyed) Assert.True(frameStart < delay, $"still alive in the frame at {frameStart}");
        } while (!o.IsDestroyed && ++frames < 100);

        Assert.True(o.IsDestroyed);
        Assert.InRange(frameStart, delay, delay + FrameTime);
    }

    [Fact]
    public void SpriteSequence_with_no_textures_ends_at_once_and_leaves_the_material_alone()
    {
        var original = new Texture("original", 4, 4);
        var material = new Material("shared") { MainTexture = original };
        var o = _engine.CreateObject("Flipbook");
        o.SetActive(false);
        o.AddComponent<SpriteSequence>().TargetMaterial = material;
        o.SetActive(true);

        // No task may be left waiting when there is nothing to show.
        Assert.Equal(0, _engine.Tasks.ActiveCount);
        _host.RunFrames(5);
        Assert.Same(original, material.MainTexture);
    }

    [Fact]
    public void SpriteSequence_shows_each_texture_for_its_delay_once_and_stops_on_the_last()
    {
        const float delay = 0.25f;
        Texture[] frames = [new("f0", 2, 2), new("f1", 2, 2), new("f2", 2, 2)];
        var material = new Material("shared") { MainTexture = new Texture("original", 2, 2) };
        var o = _engine.CreateObject("Flipbook");
        o.SetActive(false);
        var sequence = o.AddComponent<SpriteSequence>();
        sequence.TargetMaterial = material;
        sequence.Sequence = [.. frames];
        sequence.Delay = delay;
        o.SetActive(true);

        // The first texture is set at creation, before any frame.
        var shown = new List<Texture?> { material.MainTexture };
        double lastChange = 0;
        for (int i = 0; i < 30; i++)
        {
            double frameStart = Step();
            if (material.MainTexture == shown[^1]) continue;
            // Changes fall on frames, so a delay of 0.25 s shows up as a gap of 0.25 to 0.35 s.
            Assert.InRange(frameStart - lastChange, delay, delay + FrameTime);
            shown.Add(material.MainTexture);
            lastChange = frameStart;
        }

        // The 30 frames last 3 s, while three pictures need only 0.75 s, so a sequence that
        // started over would add extra entries here.
        Assert.Equal(frames, shown);
        Assert.Equal(0, _engine.Tasks.ActiveCount);
    }

    [Theory]
    [InlineData(512, 256, 2f)]
    [InlineData(256, 512, 0.5f)]
    [InlineData(300, 200, 1.5f)]
    public void PlaneScaleController_keeps_the_plane_at_its_textures_aspect_ratio(int width, int height, float ratio)
    {
        var material = new Material("plane") { MainTexture = new Texture("picture", width, height) };
        var o = _engine.CreateObject("Plane");
        // A starting scale of 7 on each axis shows that all three are overwritten: x becomes width
        // / height, and y and z become 1.
        o.Transform.LocalScale = new Vector3(7, 7, 7);
        o.AddComponent<MeshRenderer>().Material = material;
        o.AddComponent<PlaneScaleController>();

        _host.RunFrames(1);
        Assert.Equal(new Vector3(ratio, 1, 1), o.Transform.LocalScale);

        // Checked every frame, so a swapped picture reshapes the plane.
        material.MainTexture = new Texture("square", 64, 64);
        _host.RunFrames(1);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void ParticleAutoDestroy_waits_for_the_child_systems_too()
    {
        var root = _engine.CreateObject("Blast");
        root.SetActive(false);
        var own = root.AddComponent<ParticleSystem>();
        Configure(own, lifetime: 0.3f);
        root.AddComponent<ParticleAutoDestroy>();
        // The child is added while the root is still inactive, so both systems start together.
        var child = _engine.CreateObject("Sparks", root.Transform);
        var sparks = child.AddComponent<ParticleSystem>();
        Configure(sparks, lifetime: 1.2f);
        root.SetActive(true);

        // By 0.6 s the root's own particles are gone (0.1 s of emission plus 0.3 s of life), while
        // the sparks live for 1.2 s.
        _host.RunSeconds(0.6);
        Assert.False(own.IsAlive(withChildren: false));
        Assert.True(sparks.IsAlive());
        Assert.False(root.IsDestroyed);
        // Asked every frame while only the children live on, so the answer makes no garbage.
        Assert.True(own.IsAlive());
        // The call just above has already run this path once, so first-call costs do not count in
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool alive = own.IsAlive();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(alive);

        bool destroyed = _host.RunUntil(() => root.IsDestroyed, 100);

        Assert.True(destroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, sparks.ParticleCount);
        // The blast may go only once the sparks' 1.2 s are over, and at most three frames later,
        // by 1.5 s.
        Assert.InRange(_engine.Time.Time, 1.2, 1.2 + 3 * FrameTime);
    }

    [Fact]
    public void Effects_missing_their_pieces_do_nothing()
    {
        var noParticles = _engine.CreateObject("NoParticles");
        noParticles.AddComponent<ParticleAutoDestroy>();
        var noRenderer = _engine.CreateObject("NoRenderer");
        noRenderer.AddComponent<PlaneScaleController>();
        var noTexture = _engine.CreateObject("NoTexture");
        // This material has no texture and so no aspect ratio to apply; the scale must stay at
        // one.
        noTexture.AddComponent<MeshRenderer>().Material = new Material("blank");
        noTexture.AddComponent<PlaneScaleController>();

        // ThrowOnErrors makes this run fail if a component stumbles over its missing piece.
        _host.RunFrames(3);

        Assert.False(noParticles.IsDestroyed);
        Assert.Equal(Vector3.One, noRenderer.Transform.LocalScale);
        Assert.Equal(Vector3.One, noTexture.Transform.LocalScale);
    }

    [Fact]
    public void ScoreManager_shows_zero_at_the_start_and_then_the_current_score()
    {
        var label = _engine.CreateObject("ScoreLabel").AddComponent<TextMesh>();
        // The placeholder differs from "0", so the first check proves that the label was written.
        label.Text = "Score";
        var o = _engine.CreateObject("Manager");
        o.SetActive(false);
        var score = o.AddComponent<ScoreManager>();
        score.ScoreText = label;
        o.SetActive(true);

        _host.RunFrames(1);
        Assert.Equal("0", label.Text);

        score.Scores += 30;
        _host.RunFrames(1);
        Assert.Equal("30", label.Text);

        // Scores add up, 30 + 120, and the label shows the total, not the last gain.
        score.Scores += 120;
        _host.RunFrames(1);
        Assert.Equal("150", label.Text);
    }

    static void Configure(ParticleSystem ps, float lifetime)
    {
        ps.Burst = 6;
        ps.Duration = 0.1f;
        ps.Lifetime = lifetime;
        // Without jitter each particle lives exactly the given time, which the time limits in the
        // particle test rely on.
        ps.LifetimeJitter = 0;
    }
}
