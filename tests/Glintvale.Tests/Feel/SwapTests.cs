using System.Numerics;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Feel;

/// <summary>
/// The cannon's two balls: the loaded one and the spare one behind it, swapped by the right mouse button or Space,
/// and both always of a colour the chain still has (or the bonus ball).
/// </summary>
public sealed class SwapTests
{
    const int R = 0, G = 1, B = 2, Y = 3;
    static readonly Vector3 Away = new(-20, LevelFixture.Y, -30); // off the chain: a shot there flies out and expires

    // A slow chain of the given colours, its front at x = 30, and the cannon without bonus balls.
    static LevelFixture Running(int[] chain)
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            p.Factory.BonusProbability = 0;
            var spare = new GameObject(null, "SpareBall");
            spare.Transform.SetParent(p.Cannon.Transform);
            var look = new MeshRenderer();
            spare.AttachWithoutAwake(look);
            p.Cannon.SpareBallRenderer = look;
            p.Cannon.SwapSound = new AudioClip("click", 0.1f);
        });
        f.PlaceChain(chain, 30);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f;
        return f;
    }

    static void Fire(LevelFixture f, Vector3 at)
    {
        var s = f.Screen(at);
        f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y, 1);
        f.Host.RunFrames(2);
    }

    // Shots into empty board until the two balls differ, so that a swap shows.
    static void UntilTheyDiffer(LevelFixture f)
    {
        for (int i = 0; i < 40 && f.Cannon.NextIndex == f.Cannon.SpareIndex; i++)
        {
            Fire(f, Away);
            f.Host.RunSeconds(0.6);
        }
        Assert.NotEqual(f.Cannon.NextIndex, f.Cannon.SpareIndex);
    }

    static void Press(LevelFixture f, Key key)
    {
        f.Host.Input.Press(f.Host.NextFrame, key);
        f.Host.RunFrames(1);
    }

    int Swaps(LevelFixture f) => f.Events.Count(e => e == "swap");

    [Theory]
    [InlineData(Key.MouseRight)]
    [InlineData(Key.Space)]
    public void A_swap_exchanges_the_two_balls_and_the_next_shot_fires_the_swapped_in_colour(Key key)
    {
        var f = Running([R, G, B, Y, R, G, B, Y]);
        UntilTheyDiffer(f);
        int loaded = f.Cannon.NextIndex, spare = f.Cannon.SpareIndex;

        Press(f, key);

        Assert.Equal((spare, loaded), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
        Assert.Equal(f.Materials[spare], f.Cannon.NextBallRenderer!.Material);
        Assert.Equal(f.Materials[loaded], f.Cannon.SpareBallRenderer!.Material);
        var swap = Assert.Single(f.Trace, t => t.Event == "swap").Fields;
        Assert.Equal(spare, swap["loaded"]);
        Assert.Equal(loaded, swap["next"]);
        Assert.Contains(f.Engine.Audio.Voices, v => v.Clip == f.Cannon.SwapSound);

        // The shot fires the swapped-in colour; the ball it swapped out moves up into the cannon.
        Fire(f, Away);
        Assert.Equal(spare, f.Trace.Last(t => t.Event == "shot").Fields["colour"]);
        Assert.Equal(loaded, f.Cannon.NextIndex);

        // Swapping twice gives the balls back.
        f.Host.RunSeconds(0.6);
        UntilTheyDiffer(f);
        (loaded, spare) = (f.Cannon.NextIndex, f.Cannon.SpareIndex);
        Press(f, key);
        Press(f, key);
        Assert.Equal((loaded, spare), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
    }

    public static TheoryData<string> Blocked => new() { "paused", "locked", "decided" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void No_swap_while_paused_locked_or_decided(string state)
    {
        var f = Running([R, G, B, Y, R, G, B, Y]);
        UntilTheyDiffer(f);
        f.Host.RunSeconds(0.6);
        switch (state)
        {
            case "paused": f.Engine.Time.TimeScale = 0; break;
            case "locked": Fire(f, Away); break;
            case "decided": f.Play.Lost = true; break;
        }
        int loaded = f.Cannon.NextIndex, spare = f.Cannon.SpareIndex, before = Swaps(f);
        Assert.False(f.Cannon.CanSwapNow);

        Press(f, Key.MouseRight);
        Press(f, Key.Space);

        Assert.Equal((loaded, spare), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
        Assert.Equal(before, Swaps(f));
        Assert.DoesNotContain(f.Engine.Audio.Voices, v => v.Clip == f.Cannon.SwapSound);

        // Once play goes on, the same key swaps.
        f.Engine.Time.TimeScale = 1;
        f.Play.Lost = false;
        f.Host.RunSeconds(0.6);
        (loaded, spare) = (f.Cannon.NextIndex, f.Cannon.SpareIndex);
        Press(f, Key.Space);
        Assert.Equal((spare, loaded), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
        Assert.Equal(before + 1, Swaps(f));
    }

    [Fact]
    public void A_colour_cleared_from_the_chain_is_replaced_in_both_places_before_it_can_be_fired()
    {
        // A chain of red only: both balls are red.
        var f = Running([R, R, R]);
        Assert.Equal((R, R), (f.Cannon.NextIndex, f.Cannon.SpareIndex));

        // Green and blue balls join; the last red ones go.
        f.PlaceChain([G, B, G], 30 - 3 * LevelFixture.D);
        foreach (var ball in f.Track.BallSequence.Where(b => b.BallId == R).ToList()) f.Track.DestroyBall(ball, 0);
        f.Host.RunFrames(1);

        Assert.Contains(f.Cannon.NextIndex, new[] { G, B });
        Assert.Contains(f.Cannon.SpareIndex, new[] { G, B });
        Assert.Equal(f.Materials[f.Cannon.NextIndex], f.Cannon.NextBallRenderer!.Material);
        Assert.Equal(f.Materials[f.Cannon.SpareIndex], f.Cannon.SpareBallRenderer!.Material);
        Assert.DoesNotContain("swap", f.Events);
        Fire(f, Away);
        Assert.Contains((int)f.Trace.Last(t => t.Event == "shot").Fields["colour"]!, new[] { G, B });
    }

    [Fact]
    public void The_bonus_ball_stays_loaded_whatever_the_chain_holds()
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            p.Factory.BonusProbability = 1;
        });
        f.PlaceChain([R, G], 30);
        f.Host.RunFrames(3);
        Assert.Equal((-1, -1), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
    }

    // A real level played to its end through the pointer by the auto-player, with swaps pressed at random moments
    // between its shots: every fired colour is in the chain as it is fired, or it is the bonus ball, and what the
    // cannon shows after each frame is what it holds. Over the games, colours leave the chain while in the cannon.
    [Fact]
    public void In_w11_with_random_swaps_every_shot_carries_a_colour_of_the_chain()
    {
        int shots = 0, swaps = 0, replaced = 0, games = 0;
        var dead = new List<string>();
        var shown = new List<string>();
        foreach (int seed in (int[])[1, 2, 3, 4])
        {
            var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, (ulong)seed);
            engine.ThrowOnErrors = true;
            var host = new HeadlessHost(engine);
            string? outcome = null;
            BezierPathController? track = null;
            engine.Trace.Emitted += (name, fields) =>
            {
                switch (name)
                {
                    case "shot":
                        shots++;
                        int colour = (int)fields.First(kv => kv.Key == "colour").Value!;
                        if (colour != -1 && !track!.BallSequence.Exists(b => b.BallId == colour))
                            dead.Add($"seed {seed} frame {engine.Time.FrameCount}: colour {colour}, chain {string.Join(",", track.BallSequence.Select(b => b.BallId))}");
                        break;
                    case "swap": swaps++; break;
                    case "won" or "lost": outcome ??= name; break;
                }
            };
            engine.LoadSceneImmediately("w11");
            host.RunFrames(1);
            track = engine.FindObjectOfType<BezierPathController>()!;
            var cannon = engine.FindObjectOfType<BallsCannon>()!;
            var factory = track.Factory!;
            var player = new AutoPlayer(host, Skill.Regular, seed);
            var random = new Random(seed);
            Material Look(int id) => id == -1 ? factory.BonusMaterial! : factory.AvailableMaterials[id];
            while (outcome == null && engine.Time.Time < 600)
            {
                var before = (cannon.NextIndex, cannon.SpareIndex, shots, swaps);
                host.RunFrames(1);
                player.Step();
                if (before.shots == shots && before.swaps == swaps && (before.NextIndex, before.SpareIndex) != (cannon.NextIndex, cannon.SpareIndex))
                    replaced++;
                if (cannon.NextBallRenderer!.Material != Look(cannon.NextIndex) || cannon.SpareBallRenderer!.Material != Look(cannon.SpareIndex))
                    shown.Add($"seed {seed} frame {engine.Time.FrameCount}");
                if (random.Next(40) == 0) host.Input.Press(host.NextFrame, random.Next(2) == 0 ? Key.Space : Key.MouseRight);
            }
            if (outcome != null) games++;
        }
        Assert.Equal(4, games);
        Assert.True(shots > 120, $"{shots} shots");
        Assert.True(swaps > 40, $"{swaps} swaps");
        Assert.Empty(dead);
        Assert.Empty(shown);
        Assert.True(replaced > 0, "no colour left the chain while it was in the cannon");
    }
}
