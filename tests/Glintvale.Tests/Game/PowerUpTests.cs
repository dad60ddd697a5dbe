/*
 * Runs power-up effects against a headless level and checks them through ball positions, remaining
 * time or shots, and traced events. Most tests get a stopped level from Level or an already
 * rolling one from Rolling, then fire an effect directly or remove a run holding a marked ball,
 * step the host and measure. Level stops the chain, so tests that need movement call StartSequence
 * after placing balls, or wait for a removal to set the chain going. Tests of generated balls
 * build the fixture themselves, so that the factory does produce balls. The last tests watch what
 * the player sees: badge, word, status line and aim guide.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>Power-up balls on the fixture's straight 60-unit track (a point's path distance is its x).</summary>
public sealed class PowerUpTests
{
    /// <summary>
    /// Colour ids of the balls; neighbours with equal ids form the runs that get removed, whatever
    /// power-up they carry.
    /// </summary>
    const int R = 0, G = 1, B = 2;

    // A stopped level after its opening second's set-up, chain speed 2, ready for a hand-placed chain.
    static LevelFixture Level(Action<LevelFixture.Parts>? configure = null)
    {
        var f = new LevelFixture(p =>
        {
            // The factory adds no balls, so ball counts and front positions depend on the
            // hand-placed chain alone. The caller's changes come after this and can override it.
            p.Factory.GeneratedBallsAmount = 0;
            configure?.Invoke(p);
        });
        f.Host.RunFrames(1);
        f.KeepPlaying();
        f.Track.StopSequence();
        // Both speeds get the same value, so a plain half second of rolling is 1 unit, the figure
        // the travel checks below rely on.
        f.Track.BallsSpeed = 2;
        f.Track.RelaxedSpeed = 2;
        return f;
    }

    // The front ball's travel over some seconds of a rolling chain.
    static float Travel(LevelFixture f, double seconds)
    {
        // Index 0 is the front ball at both readings, so the result is negative when the chain
        // backs off. It means nothing if the front ball is removed in between.
        float from = f.ChainX[0];
        f.Host.RunSeconds(seconds);
        return f.ChainX[0] - from;
    }

    /// <summary>
    /// Tuning is applied before the chain is placed and started, and two frames pass so that
    /// measuring begins on a chain already rolling. The other balls lie behind frontX, at smaller
    /// x.
    /// </summary>
    static LevelFixture Rolling(int[] chain, float frontX, Action<BezierPathController>? tune = null)
    {
        var f = Level();
        tune?.Invoke(f.Track);
        f.PlaceChain(chain, frontX);
        f.Track.StartSequence(0);
        f.Host.RunFrames(2);
        return f;
    }

    [Fact]
    public void Slow_makes_the_chain_crawl_for_its_seconds_of_rolling_then_it_rolls_at_its_speed_again()
    {
        var f = Rolling([R, G, B], 30, t => (t.SlowFactor, t.SlowTime) = (0.25f, 1));
        f.Track.FirePowerUp(PowerUp.Slow);
        Assert.InRange(Travel(f, 0.5), 0.2, 0.3); // a quarter of 2 units a second
        Assert.InRange(f.Track.SlowLeft, 0.45f, 0.55f);
        // 0.5 s and 0.6 s together outlast the 1 s of slow, so the next travel is measured wholly
        // at normal speed: 2 units a second for 0.5 s gives 1.
        f.Host.RunSeconds(0.6);
        Assert.Equal(0, f.Track.SlowLeft);
        Assert.InRange(Travel(f, 0.5), 0.95, 1.05);
    }

    [Fact]
    public void Reverse_backs_the_whole_chain_off_for_its_moment_and_keeps_its_spacing()
    {
        var f = Rolling([R, G, B, R], 30, t => (t.ReverseSpeed, t.ReverseTime) = (4, 0.5f));
        f.Track.FirePowerUp(PowerUp.Reverse);
        // 4 units a second for 0.5 s is 2 units backwards, and it uses up the whole reverse time.
        Assert.InRange(Travel(f, 0.5), -2.1, -1.9);
        var x = f.ChainX;
        // Position falls from front to rear, so each ball must sit exactly one spacing behind the
        // one before it; a gap or overlap would show here.
        for (int i = 1; i < x.Length; i++) Assert.Equal(LevelFixture.D, x[i - 1] - x[i], 3);
        Assert.Equal(0, f.Track.ReverseLeft);
        Assert.InRange(Travel(f, 0.5), 0.95, 1.05); // forward again
    }

    [Fact]
    public void Reverse_stops_the_chain_when_its_rear_ball_reaches_the_track_start()
    {
        // Backing off at 4 units a second for 1.5 s would cover 6 units, more than the front
        // ball's 3.6, so the rear ball must reach 0. The reverse time of 2 s is not over at the
        // check, which shows the start holds the chain.
        var f = Rolling([R, G, B], 3.6f, t => (t.ReverseSpeed, t.ReverseTime) = (4, 2));
        f.Track.FirePowerUp(PowerUp.Reverse);
        f.Host.RunSeconds(1.5);
        var x = f.ChainX;
        Assert.Equal(0, x[^1], 3);
        for (int i = 1; i < x.Length; i++) Assert.Equal(LevelFixture.D, x[i - 1] - x[i], 3);
    }

    [Fact]
    public void With_slow_and_reverse_on_together_the_chain_backs_off_first_and_crawls_after()
    {
        var f = Rolling([R, G, B], 30, t => (t.ReverseSpeed, t.ReverseTime, t.SlowFactor, t.SlowTime) = (4, 0.5f, 0.25f, 1));
        f.Track.FirePowerUp(PowerUp.Slow);
        f.Track.FirePowerUp(PowerUp.Reverse);
        // The full 2 units back show that the slow factor does not touch the reverse speed; a
        // quarter of it would give only 0.5.
        Assert.InRange(Travel(f, 0.5), -2.1, -1.9);
        Assert.Equal(1, f.Track.SlowLeft, 2); // slow waits while the chain backs off
        Assert.InRange(Travel(f, 0.5), 0.2, 0.3);
        // A second slow while one is on starts its time again; it does not add up.
        f.Track.FirePowerUp(PowerUp.Slow);
        // About half a second was left before this firing, so adding up would give about 1.5
        // instead of 1.
        Assert.Equal(1, f.Track.SlowLeft, 3);
    }

    [Fact]
    public void Slow_and_reverse_do_not_run_down_while_paused_nor_while_the_chain_is_held()
    {
        var f = Rolling([R, G, B], 30, t => t.SlowTime = 2);
        f.Track.FirePowerUp(PowerUp.Slow);
        // With a time scale of 0 the frames still run but no game time passes, so the 120 frames
        // must take nothing off the 2 s.
        f.Engine.Time.TimeScale = 0;
        f.Host.RunFrames(120);
        Assert.Equal(2, f.Track.SlowLeft, 2);
        f.Engine.Time.TimeScale = 1;
        // Time runs normally again here, so only the stopped chain can keep the countdown from
        // moving.
        f.Track.StopSequence(); // as an insertion or a removal holds it
        f.Host.RunSeconds(1);
        Assert.Equal(2, f.Track.SlowLeft, 2);
    }

    [Theory]
    // Five shots allowed: two shots use two of them; the time of 15 s is not over.
    [InlineData(5, 15f, 2, 1.0, true, 3)]
    // One shot allowed: one shot ends it.
    [InlineData(1, 15f, 1, 1.0, false, 0)]
    // Time runs out before the shots do.
    [InlineData(5, 2f, 0, 2.5, false, 0)]
    public void Precision_lasts_its_shots_or_its_seconds_whichever_ends_first(int shots, float time, int fired, double wait, bool precise, int left)
    {
        // The delay between shots is shorter than the 0.2 s between taps below, so the cannon is
        // ready again for each tap.
        var f = Level(p => p.Cannon.ShootDelay = 0.05f);
        f.Track.PrecisionShots = shots;
        f.Track.PrecisionTime = time;
        f.PlaceChain([R, G, B, R, G, B], 40);
        f.Track.StartSequence(0);
        f.Host.RunFrames(2);
        f.Track.FirePowerUp(PowerUp.Precision);
        Assert.True(f.Track.Precise);
        for (int i = 0; i < fired; i++)
        {
            // Away from the chain, so nothing is inserted.
            var s = f.Screen(new Vector3(10, LevelFixture.Y, -30));
            f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y);
            f.Host.RunSeconds(0.2);
        }
        // Confirms that the taps really became shots before the remaining count is judged.
        Assert.Equal(fired, f.Events.Count(e => e == "shot"));
        f.Host.RunSeconds(wait);
        Assert.Equal(precise, f.Track.Precise);
        // In the last case no shot was fired, yet 0 are expected: running out of time also clears
        // the unused shots.
        Assert.Equal(left, f.Track.PrecisionShotsLeft);
    }

    [Fact]
    public void A_removed_run_that_holds_a_power_up_ball_fires_it_once_and_traces_it()
    {
        var f = Level();
        // The three R balls and the R shot make a run of four, worth 40 points, and leave G and B
        // behind.
        var balls = f.PlaceChain([G, R, R, R, B], 40);
        balls[2].SetPowerUp(PowerUp.Reverse);
        var shot = f.MakeBall(R, balls[2].Transform.Position.X);
        shot.Transform.Position += new Vector3(0, 0, 2);
        f.Track.InsertBallInSequence(shot, balls[2]);
        // Waiting for the count alone could stop while the removal still holds the chain; movement
        // shows that it has been let go again.
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Track.BallSequence.Count == 2, 2000));
        var fired = Assert.Single(f.Trace, t => t.Event == "power-up");
        Assert.Equal("reverse", fired.Fields["kind"]);
        Assert.Equal((1, PowerUp.Reverse), (f.Track.PowerUpsFired, f.Track.LastPowerUp));
        Assert.True(f.Track.ReverseLeft > 0);
        // The run is scored as any other: power-up balls match by their colour.
        Assert.Equal(40, f.Score.Scores);
    }

    [Fact]
    public void A_power_up_run_removed_while_another_power_up_is_on_adds_its_own_effect()
    {
        var f = Level();
        f.Track.SlowTime = 4;
        // The chain is stopped, so this slow keeps its 4 s until the removal sets the chain
        // rolling.
        f.Track.FirePowerUp(PowerUp.Slow);
        var balls = f.PlaceChain([G, B, B, B, R], 40);
        balls[1].SetPowerUp(PowerUp.Precision);
        balls[3].SetPowerUp(PowerUp.Slow);
        var shot = f.MakeBall(B, balls[1].Transform.Position.X);
        f.Track.InsertBallInSequence(shot, balls[1]);
        Assert.True(f.Host.RunUntil(() => f.Track.IsMoving && f.Track.BallSequence.Count == 2, 2000));
        // One slow comes from the direct firing, the other two events from the marked balls at the
        // ends of the run. Sorting the names leaves the firing order unchecked.
        Assert.Equal(["precision", "slow", "slow"], f.Trace.Where(t => t.Event == "power-up").Select(t => (string)t.Fields["kind"]!).Order());
        Assert.True(f.Track.Precise);
        // The second slow restarts the 4 s; added to the first it would come near 8.
        Assert.InRange(f.Track.SlowLeft, 3.5f, 4f);
    }

    [Fact]
    public void Once_the_level_is_lost_nothing_fires_and_the_run_off_is_not_turned_back()
    {
        // The front ball starts 1.5 units before the track's end, and the 30 s of reverse would
        // far outlast the test, so only the loss can stop the chain from backing away.
        var f = Rolling([R, G, B], 58.5f, t => (t.ReverseSpeed, t.ReverseTime) = (4, 30));
        f.Track.FirePowerUp(PowerUp.Reverse);
        f.Track.ReverseTime = 1;
        f.Host.RunFrames(1);
        f.Track.FirePowerUp(PowerUp.Reverse); // still the 30 s of the first
        f.Track.MoveToDestroyAll(); // as a loss does
        f.Play.Lost = true;
        f.Track.FirePowerUp(PowerUp.Slow);
        Assert.Equal(0, f.Track.SlowLeft);
        Assert.DoesNotContain(f.Trace, t => t.Event == "power-up" && (string)t.Fields["kind"]! == "slow");
        float before = f.ChainX[^1];
        f.Host.RunSeconds(0.3);
        // The count is tested first because an emptied chain has no rear ball to read.
        Assert.True(f.Track.BallSequence.Count == 0 || f.ChainX[^1] > before, "the run-off goes on towards the hole");
    }

    static List<string> Generated(double slow, double reverse, double precision, int balls)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = balls;
            (p.Factory.SlowChance, p.Factory.ReverseChance, p.Factory.PrecisionChance) = (slow, reverse, precision);
        });
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls >= balls, 20000));
        // A plain ball's event has no powerUp field, so a missing key is read as "none". The list
        // keeps generation order, which must match the chain from front to rear.
        var kinds = f.Trace.Where(t => t.Event == "ball generated").Select(t => t.Fields.TryGetValue("powerUp", out var k) ? (string)k! : "none").ToList();
        // What the trace says is what the balls carry.
        Assert.Equal(kinds, f.Track.BallSequence.Select(b => PowerUps.Name(b.PowerUp)));
        return kinds;
    }

    [Theory]
    [InlineData(1, 0, 0, "slow")]
    [InlineData(0, 1, 0, "reverse")]
    [InlineData(0, 0, 1, "precision")]
    [InlineData(0, 0, 0, "none")]
    public void The_factory_gives_each_ball_the_power_up_its_chances_draw(double slow, double reverse, double precision, string every)
    {
        Assert.All(Generated(slow, reverse, precision, 30), k => Assert.Equal(every, k));
    }

    [Fact]
    public void Mixed_chances_give_every_kind_and_plain_balls()
    {
        var kinds = Generated(0.2, 0.2, 0.2, 40);
        // Only the presence of each kind is checked, not how often it turns up among the 40 balls.
        foreach (var kind in new[] { "slow", "reverse", "precision", "none" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void Without_power_up_chances_the_trace_of_a_new_ball_names_its_index_and_colour_only()
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 30);
        Assert.True(f.Host.RunUntil(() => f.Factory.GeneratedBalls >= 30, 20000));
        // The keys are compared as a whole set, so an added powerUp field on a plain ball would
        // fail. Recorded traces of levels without power-ups depend on this.
        Assert.All(f.Trace.Where(t => t.Event == "ball generated"), t => Assert.Equal(["colour", "index"], t.Fields.Keys.Order()));
    }

    [Fact]
    public void Reset_carried_takes_a_ball_back_to_a_plain_one()
    {
        var f = Level();
        var ball = f.MakeBall(G, 10);
        var badge = new GameObject(null, "Badge");
        // The badge has an object of its own under the ball, so hiding it leaves the ball itself
        // active.
        badge.Transform.SetParent(ball.Transform);
        ball.Badge = new MeshRenderer();
        badge.AttachWithoutAwake(ball.Badge);
        ball.SlowBadge = new Material("slow");
        ball.SetPowerUp(PowerUp.Slow);
        Assert.True(badge.ActiveSelf);
        Assert.Equal("slow", ball.Badge.Material!.Name);
        // Set to false so that the reset has to bring back true for the last check to pass.
        ball.MustBeDestroyed = false;
        ball.ResetCarried();
        Assert.Equal(PowerUp.None, ball.PowerUp);
        Assert.False(badge.ActiveSelf);
        Assert.True(ball.MustBeDestroyed);
    }
    // The heads-up view on the fixture level, with its word and status line.
    static (LevelFixture F, PowerUpView View) WithView()
    {
        PowerUpView view = null!;
        var f = Level(p =>
        {
            var o = new GameObject(null, "PowerUps");
            p.Roots.Add(o);
            var word = new GameObject(null, "Word");
            word.Transform.SetParent(o.Transform);
            var status = new GameObject(null, "Status");
            status.Transform.SetParent(o.Transform);
            var w = new ScreenText();
            word.AttachWithoutAwake(w);
            var st = new ScreenText();
            status.AttachWithoutAwake(st);
            o.AttachWithoutAwake(new AudioSource());
            view = new PowerUpView { Word = w, Status = st, Sound = new AudioClip("powerup", 0.5f), WordTime = 1 };
            o.AttachWithoutAwake(view);
        });
        // Looked up in the engine, so the tests read the view that the running level holds.
        return (f, f.Engine.FindObjectOfType<PowerUpView>()!);
    }

    [Fact]
    public void The_view_names_a_fired_power_up_for_its_time_and_shows_what_is_on_until_the_level_is_decided()
    {
        var (f, view) = WithView();
        f.PlaceChain([R, G, B], 30);
        f.Track.StartSequence(0);
        f.Host.RunFrames(2);
        Assert.False(view.Word!.Enabled || view.Status!.Enabled);

        f.Track.SlowTime = 3;
        f.Track.FirePowerUp(PowerUp.Slow);
        f.Host.RunFrames(2);
        Assert.True(view.Word.Enabled);
        Assert.Equal("SLOW!", view.Word.Text);
        Assert.Equal("Slow 3 s", view.Status!.Text);
        f.Track.FirePowerUp(PowerUp.Precision);
        f.Host.RunFrames(1);
        Assert.Equal("PRECISION!", view.Word.Text);
        Assert.Equal("Slow 3 s - Precision: 5 shots", view.Status.Text);

        // This outlasts the word's 1 s but not the slow: roughly 1.75 of its 3 s are left, shown
        // as 2.
        f.Host.RunSeconds(1.2);
        Assert.False(view.Word.Enabled); // its second is over
        Assert.StartsWith("Slow 2 s", view.Status.Text);
        // The slow still has time left here, so it is the win that hides the status line.
        f.Play.Won = true;
        f.Host.RunFrames(1);
        Assert.False(view.Word.Enabled || view.Status.Enabled);
    }

    [Fact]
    public void Under_precision_the_aim_guide_takes_the_look_of_the_ball_it_will_meet()
    {
        AimGuide guide = null!;
        var f = Level(p =>
        {
            var dot = new GameObject(null, "Dot");
            dot.Transform.SetParent(p.Cannon.GameObject.Transform);
            dot.AttachWithoutAwake(new MeshRenderer { Material = new Material("dot") });
            guide = new AimGuide { Cannon = p.Cannon, Dot = dot, Spacing = 1 };
            p.Cannon.GameObject.AttachWithoutAwake(guide);
        });
        f.PlaceChain([R, G, B, R, G], 30);
        f.Track.StartSequence(0);
        // The chain barely moves, so the ball under the aim stays the same while the guide is
        // checked.
        f.Track.BallsSpeed = 0.01f;
        f.Host.RunFrames(2);
        guide = f.Engine.FindObjectOfType<AimGuide>()!;
        var s = f.Screen(new Vector3(29, LevelFixture.Y, 0));
        // Hovering aims without shooting, so no precision shot is used and the chain stays as
        // placed.
        f.Host.Input.Hover(f.Host.NextFrame, s.X, s.Y);
        f.Host.RunFrames(3);
        Assert.Equal("dot", guide.DotLook!.Name);

        f.Track.FirePowerUp(PowerUp.Precision);
        f.Host.RunFrames(2);
        Assert.NotNull(guide.Target);
        // The dot must use the very material of the target's colour, looked up by its ball id, not
        // a lookalike.
        Assert.Same(f.Materials[guide.Target!.BallId], guide.DotLook);
        f.Track.PrecisionTime = 0;
        f.Track.FirePowerUp(PowerUp.Precision); // over at once
        f.Host.RunFrames(2);
        Assert.Equal("dot", guide.DotLook!.Name);
    }
}
