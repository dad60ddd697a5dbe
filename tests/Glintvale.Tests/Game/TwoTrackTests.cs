/*
 * Plays the shipped w39 scene headlessly and judges it by traced engine events and by the live
 * state of its two path controllers. A test builds a fresh Game, which loads the level and records
 * the trace, then changes ball budgets, speeds or colours on the loaded objects. Host calls
 * advance the frames, and the assertions read chain contents, play state and event counts. Input
 * is queued for Host.NextFrame, so a tap or hover does nothing until frames are run after it.
 */
using System.Numerics;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>
/// A level of two tracks (the shipped w39), each with its own factory, chain and hole: both chains must be cleared
/// to win, either reaching its hole loses, shots join the chain they meet, the cannon's colours come from both
/// chains and each hole has its own danger glow.
/// </summary>
public sealed class TwoTrackTests
{
    const string Level = "w39";

    sealed class Game
    {
        public readonly GameEngine Engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 3);
        public readonly HeadlessHost Host;
        /// <summary>
        /// Events in the order they were emitted, with the frame count at that moment and the
        /// fields copied into a dictionary. A test can count by name, or remember the list's length
        /// and skip whatever came earlier.
        /// </summary>
        public readonly List<(long Frame, string Event, Dictionary<string, object?> Fields)> Trace = new();
        public readonly BezierPathController[] Tracks;

        public Game()
        {
            Engine.ThrowOnErrors = true;
            // Subscribed before the scene is loaded, so events raised during loading are recorded
            // too.
            Engine.Trace.Emitted += (name, fields) => Trace.Add((Engine.Time.FrameCount, name, fields.ToDictionary(f => f.Key, f => f.Value)));
            Engine.LoadSceneImmediately(Level);
            // The end panels' countdowns would leave the level; these tests watch the level itself.
            foreach (var name in new[] { "lost_menu", "won_menu" })
                foreach (var timer in Engine.Objects.Single(o => o.Name == name).GetComponents<Component>().Where(c => c is GameOverTimer or WinTimer))
                    timer.Enabled = false;
            Host = new HeadlessHost(Engine);
            // The order found here is the track numbering used throughout: index 0 is the first
            // track and index 1 the second.
            Tracks = Engine.FindObjectsOfType<BezierPathController>().ToArray();
            Assert.Equal(2, Tracks.Length);
            // The tests set GeneratedBallsAmount per track, which would steer both chains at once
            // if the factories were one object.
            Assert.NotSame(Tracks[0].Factory, Tracks[1].Factory);
        }

        public PlayState Play => PlayState.Of(Engine);
        public BallsCannon Cannon => Engine.FindObjectOfType<BallsCannon>()!;

        /// <summary>
        /// Drops the depth of the projected point, since taps and hovers take only screen X and Y.
        /// </summary>
        public Vector2 Screen(Vector3 world)
        {
            var p = Engine.MainCamera!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public int Count(string name) => Trace.Count(t => t.Event == name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_level_is_won_only_once_both_chains_are_cleared(int clearedFirst)
    {
        // Nothing has run yet, so the budgets set below apply before the first ball is made: 0
        // leaves that chain empty, and all 5 of the other are out within three seconds.
        var g = new Game();
        int other = 1 - clearedFirst;
        g.Tracks[clearedFirst].Factory!.GeneratedBallsAmount = 0;
        g.Tracks[other].Factory!.GeneratedBallsAmount = 5;
        g.Host.RunSeconds(3);
        Assert.Empty(g.Tracks[clearedFirst].BallSequence);
        Assert.Equal(5, g.Tracks[other].BallSequence.Count);
        Assert.False(g.Play.IsDecided);

        // Loops over a copy, so the walk does not depend on whether DestroyBall alters the
        // sequence.
        foreach (var ball in g.Tracks[other].BallSequence.ToArray()) g.Tracks[other].DestroyBall(ball, 0);
        Assert.True(g.Host.RunUntil(() => g.Play.Won, 30));
        // The extra second gives a repeated win event time to show up in the count.
        g.Host.RunSeconds(1);
        Assert.Equal(1, g.Count("won"));
        Assert.False(g.Play.Lost);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Either_chain_at_its_hole_loses_and_both_chains_run_off(int hurried)
    {
        var g = new Game();
        var fast = g.Tracks[hurried];
        var slow = g.Tracks[1 - hurried];
        fast.BallsSpeed = fast.RelaxedSpeed = 30;
        Assert.True(g.Host.RunUntil(() => g.Play.Lost, 60 * 20));
        // The slow chain is nowhere near its own hole: the hurried one lost the level.
        Assert.True(slow.GetBezierPath(slow.BallSequence[0].Transform.Position) < slow.TrackLength / 2);
        Assert.True(g.Engine.Objects.Single(o => o.Name == "lost_menu").ActiveSelf);

        // Both chains end up empty here, which in an undecided level would be a win. The counts
        // below are therefore taken after the run-off, to show that the loss stands and is
        // reported once.
        Assert.True(g.Host.RunUntil(() => fast.BallSequence.Count == 0 && slow.BallSequence.Count == 0, 60 * 30));
        Assert.Equal(1, g.Count("lost"));
        Assert.Equal(0, g.Count("won"));
        Assert.False(fast.IsMoving || slow.IsMoving);
        Assert.False(fast.Factory!.IsFactoring() || slow.Factory!.IsFactoring());
    }

    [Fact]
    public void A_shot_at_the_second_chain_joins_it_and_the_aim_guide_ends_on_it()
    {
        var g = new Game();
        var second = g.Tracks[1];
        g.Host.RunSeconds(4);
        // A ball of the outer row, in the middle of the board: nothing of the first track lies between.
        var target = second.BallSequence.OrderBy(b => MathF.Abs(b.Transform.Position.X)).First();
        var at = g.Screen(target.Transform.Position);
        // The guide is checked through a hover alone, before any shot is fired; the frames that
        // follow let it pick up the pointer.
        g.Host.Input.Hover(g.Host.NextFrame, at.X, at.Y);
        g.Host.RunFrames(3);
        Assert.Same(second, g.Engine.FindObjectOfType<AimGuide>()!.Target?.PathController);

        // No new balls meanwhile, so the counts change by the shot alone.
        foreach (var t in g.Tracks) t.Factory!.GeneratedBallsAmount = t.Factory.GeneratedBalls;
        int before = second.BallSequence.Count, first = g.Tracks[0].BallSequence.Count;
        g.Host.Input.Tap(g.Host.NextFrame, at.X, at.Y);
        // Stops as soon as the first insertion is traced, so the counts are compared at that point
        // and not after later play.
        Assert.True(g.Host.RunUntil(() => g.Count("inserted") == 1, 120));
        Assert.Equal(before + 1, second.BallSequence.Count);
        Assert.Equal(first, g.Tracks[0].BallSequence.Count);
        // Single demands exactly one ball with MustBeDestroyed unset, and the test takes that one
        // as the shot; none or two would fail here.
        var shot = second.BallSequence.Single(b => !b.MustBeDestroyed);
        Assert.Same(second, shot.PathController);
    }

    [Fact]
    public void The_cannon_takes_its_colours_from_both_chains()
    {
        var g = new Game();
        g.Host.RunSeconds(3);
        // Each chain of one colour of its own, and no more new balls: every shot after that is one of the two.
        foreach (var t in g.Tracks) t.Factory!.GeneratedBallsAmount = t.Factory.GeneratedBalls;
        foreach (var b in g.Tracks[0].BallSequence) b.SetBallId(0);
        foreach (var b in g.Tracks[1].BallSequence) b.SetBallId(1);
        g.Host.RunFrames(2);
        // Shots fired before the recolouring could have other colours, so only trace entries from
        // this index on are examined.
        int from = g.Trace.Count;

        // Shots up the middle of the board, into the first track, one a second (the level's own slow reload aside).
        g.Cannon.ShootDelay = 0.25f;
        var cannon = g.Screen(g.Cannon.Transform.Position);
        for (int i = 0; i < 24 && !g.Play.IsDecided; i++)
        {
            // The sideways offset cycles through -6, -3, 0, 3 and 6 as i goes from 0 to 4, then
            // repeats, so successive shots do not follow one identical line.
            g.Host.Input.Tap(g.Host.NextFrame, cannon.X + 3 * (i % 5 - 2), cannon.Y + 200);
            g.Host.RunSeconds(1);
        }
        var colours = g.Trace.Skip(from).Where(t => t.Event == "shot").Select(t => (int)t.Fields["colour"]!).ToList();
        // Guards the colour checks below: with very few shots, a missing colour could be mere
        // chance.
        Assert.True(colours.Count >= 10, $"{colours.Count} shots");
        Assert.Contains(0, colours);
        Assert.Contains(1, colours);
        // Besides the two chain colours, -1 is accepted as a shot's colour.
        Assert.All(colours, c => Assert.True(c is 0 or 1 or -1, $"colour {c} is in neither chain"));
    }

    [Fact]
    public void Each_hole_has_its_own_danger_glow()
    {
        var g = new Game();
        var warnings = g.Engine.FindObjectsOfType<DangerWarning>().ToArray();
        Assert.Equal(2, warnings.Length);
        // Matched through the trap's path controller, because the order in which the warnings are
        // found need not follow the track order.
        var second = warnings.Single(w => w.Trap?.PathController == g.Tracks[1]);
        var first = warnings.Single(w => w != second);
        g.Host.RunFrames(2);
        Assert.Same(g.Tracks[0], first.Trap?.PathController);

        g.Tracks[1].BallsSpeed = g.Tracks[1].RelaxedSpeed = 8;
        // Stops on the frame where the second hole starts to warn, so the first hole's glow is
        // checked at that same moment.
        Assert.True(g.Host.RunUntil(() => second.Warning, 60 * 20));
        Assert.False(first.Warning);
        Assert.True(second.Glow!.Alpha > 0);
        Assert.Equal(0, first.Glow!.Alpha);
    }

    /// <summary>
    /// Built from the presets themselves, so a newly added skill is played without a change here.
    /// </summary>
    public static TheoryData<string> Skills() => new(Skill.Presets.Select(p => p.Name));

    /// <summary>The auto-player, at every skill, plays the level to its end and shoots into both chains.</summary>
    [Theory]
    [MemberData(nameof(Skills))]
    public void The_auto_player_plays_both_chains_to_the_end(string skill)
    {
        var g = new Game();
        var joined = new int[2];
        // Balls that were in either chain before the current frame; a ball missing from this set
        // is new to its chain.
        var chainBalls = new HashSet<Ball>();
        g.Engine.Trace.Emitted += (name, fields) =>
        {
            if (name != "inserted") return;
            var f = fields.ToDictionary(x => x.Key, x => x.Value);
            int index = (int)f["index"]!, balls = (int)f["balls"]!;
            // The event gives an index and a ball count but not the track, so the chain is
            // inferred. With index 4 and balls 21, a track is credited if it now holds 21 balls
            // and its fifth was not in the snapshot.
            for (int t = 0; t < 2; t++)
                if (g.Tracks[t].BallSequence.Count == balls && !chainBalls.Contains(g.Tracks[t].BallSequence[index])) joined[t]++;
        };
        g.Host.RunFrames(1);
        var player = new AutoPlayer(g.Host, Skill.Parse(skill)!, 2);
        while (!g.Play.IsDecided && g.Engine.Time.Time < 1500)
        {
            // The snapshot must be retaken before the frame runs, or balls that joined earlier
            // would still look new to the handler.
            chainBalls.Clear();
            foreach (var t in g.Tracks) chainBalls.UnionWith(t.BallSequence);
            g.Host.RunFrames(1);
            player.Step();
        }
        Assert.True(g.Play.IsDecided, $"undecided after {g.Engine.Time.Time:0} s");
        Assert.True(joined[0] > 5 && joined[1] > 5, $"shots joined the chains {joined[0]} and {joined[1]} times");
        // The other skills only have to reach a decision; winning is demanded of the expert alone.
        if (skill == "expert") Assert.True(g.Play.Won, $"the expert lost after {g.Engine.Time.Time:0} s");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_chain_comes_into_view_from_its_own_track_start(int track)
    {
        var g = new Game();
        var start = g.Tracks[track].PathNodes![0];
        var seen = new List<float>();
        // Ends after 240 frames or once three sightings are collected, whichever comes first.
        for (int frame = 0; frame < 240 && seen.Count < 3; frame++)
        {
            g.Host.RunFrames(1);
            foreach (var ball in g.Tracks[track].BallSequence)
                if (Vector3.Distance(ball.Transform.Position, start) < 0.4f)
                    seen.Add(ball.GameObject.GetComponentInChildren<MeshRenderer>()!.Alpha);
        }
        // Assert.All passes on an empty list, so without this check a chain that never came near
        // its start would pass.
        Assert.NotEmpty(seen);
        Assert.All(seen, alpha => Assert.True(alpha < 0.5f, $"a ball at track {track + 1}'s start is drawn at {alpha:0.00}, not faded in"));
    }
}
