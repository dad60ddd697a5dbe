/*
 * Takes clones through a whole reuse cycle: clone a template, use the clone, destroy it, run a
 * frame, then clone again until the same reference comes back. The first test compares a dump of
 * that object with one of a clone made in a second engine on the same scene and seed. The second
 * checks that a timed destruction left pending does not carry over, and the third that a template
 * with a probe on it keeps no clones. Level must load the scene before TemplateOf can find the
 * templates in it.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Balls;

/// <summary>
/// The level's balls, score popups and particle effects are kept when they go and handed out again for later
/// clones of their template. A kept object handed out again must be exactly what a new clone is: every field of
/// every part, private ones included, as a fresh clone of the same template in a fresh engine has it.
/// </summary>
public sealed class KeptObjectTests
{
    public static TheoryData<string, string> Templates => new()
    {
        { "Ball", "a chain ball of w21 that carried a power-up, rolled, faded in and was removed by a match" },
        { "Ball", "a shot that flew and expired" },
        { "ScorePopup", "a popup that rose and went" },
        { "DestroyEffect", "an effect that burst and died out" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_kept_object_handed_out_again_is_a_new_clone(string template, string life)
    {
        var (engine, host) = Level("w21", 5);
        var prefab = TemplateOf(engine, template);
        var at = new Vector3(1, 0.5f, 2);

        var first = engine.Instantiate(prefab, at, Quaternion.Identity);
        if (template == "Ball")
        {
            var ball = first.GetComponent<Ball>()!;
            ball.SetBallId(1);
            ball.SetPowerUp(PowerUp.Slow);
            ball.PathController = engine.FindObjectOfType<BezierPathController>();
            ball.NodeHint = 7;
            // The life text is more than a label: its opening words "a shot" choose this branch,
            // so rewording that row would drop the shot case without failing.
            if (life.StartsWith("a shot", StringComparison.Ordinal)) ball.Shoot(at + new Vector3(0, 0, -3), 0.2f);
            first.GetComponentInChildren<BallFadeIn>()!.GetComponent<MeshRenderer>()!.Alpha = 0.3f;
        }
        first.Name = "renamed";
        first.Transform.LocalScale = new Vector3(3);
        host.RunFrames(30);
        // Thirty frames at 1/60 s are half a second, in which some lives end by themselves; only
        // an object still there is destroyed here.
        if (!first.IsDestroyed) engine.Destroy(first);
        host.RunFrames(1);
        Assert.True(first.IsDestroyed, "a kept object is destroyed to whoever holds it until it is handed out again");

        // Handed out oldest first: take the kept ones until this one comes back.
        GameObject again;
        int taken = 0;
        // The counter rises only on a miss, so the loop gives up after 1000 clones and the
        // assertion below fails instead of the test hanging.
        do again = engine.Instantiate(prefab, at, Quaternion.Identity);
        while (!ReferenceEquals(again, first) && ++taken < 1000);
        Assert.Same(first, again);

        var (fresh, _) = Level("w21", 5);
        var made = fresh.Instantiate(TemplateOf(fresh, template), at, Quaternion.Identity);
        Assert.Equal(ObjectDump.Of(made), ObjectDump.Of(again));
    }

    [Fact]
    public void A_delayed_destruction_meant_for_an_earlier_life_misses_the_next()
    {
        var (engine, host) = Level("w11", 5);
        var prefab = TemplateOf(engine, "ScorePopup");
        var popup = engine.Instantiate(prefab);
        // Half a second is 30 frames. The immediate destruction ends this life first, and the 1 +
        // 40 frames run below go past the moment the delayed one falls due.
        engine.Destroy(popup, 0.5f);
        engine.Destroy(popup);
        host.RunFrames(1);

        GameObject again;
        int taken = 0;
        do again = engine.Instantiate(prefab);
        while (!ReferenceEquals(again, popup) && ++taken < 1000);
        host.RunFrames(40);

        Assert.False(again.IsDestroyed, "the half-second destruction of the popup's earlier life took the new one");
    }

    [Fact]
    public void Clones_of_a_template_with_a_part_that_cannot_be_reused_are_always_new()
    {
        var world = new TestWorld();
        var template = TestWorld.Template("t");
        template.AddComponent<MeshRenderer>();
        world.AddProbe(template, "t");
        world.Engine.Prewarm(template, 3);
        var first = world.Engine.Instantiate(template);
        world.Engine.Destroy(first);
        world.Run(1);

        Assert.Equal(0, world.Engine.KeptClones(template));
        Assert.NotSame(first, world.Engine.Instantiate(template));
    }

    /// <summary>
    /// Any name but the first two yields the particle effect, so a misspelt template name is not
    /// caught here.
    /// </summary>
    static GameObject TemplateOf(GameEngine engine, string name)
    {
        var track = engine.FindObjectOfType<BezierPathController>()!;
        return name switch
        {
            "Ball" => track.Factory!.BallPrefab!,
            "ScorePopup" => track.PopupScoresPrefab!,
            _ => track.DestroyingParticleSystemPrefab!,
        };
    }

    static (GameEngine, HeadlessHost) Level(string scene, ulong seed)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, seed);
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately(scene);
        return (engine, host);
    }
}
