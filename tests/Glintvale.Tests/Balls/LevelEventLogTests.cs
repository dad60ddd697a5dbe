using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Balls;

/// <summary>
/// The animation events of whole levels, in order, with how each was delivered: "E *" is a broadcast through the
/// hub, "E ballN" an event played on that one ball alone (balls are numbered in the order they were made).
/// </summary>
public class LevelEventLogTests
{
    const int R = 0;

    sealed class Recorder
    {
        public readonly List<(AnimationPlayer Player, AnimationThrowType Event)> Raw = new();
        public AnimationPlayer Listener = null!;
        public readonly List<int> Living = new(); // players alive at each broadcast

        // A broadcast reaches the listener first (it registered first), then every ball in turn.
        public List<string> Log(AnimationManager hub)
        {
            var log = new List<string>();
            int broadcasts = 0;
            for (int i = 0; i < Raw.Count; i++)
            {
                var (player, e) = Raw[i];
                if (player != Listener)
                {
                    log.Add($"{e} ball{hub.AnimationListeners.IndexOf(player)}");
                    continue;
                }
                var reached = new HashSet<AnimationPlayer> { player };
                while (i + 1 < Raw.Count && Raw[i + 1].Event == e && reached.Add(Raw[i + 1].Player)) i++;
                log.Add(reached.Count == Living[broadcasts++] ? $"{e} *" : $"{e} reached {reached.Count} of {Living[broadcasts - 1]}");
            }
            return log;
        }
    }

    // A level of one colour, so the cannon fires red; a listener object with its own player hears the broadcasts.
    static (LevelFixture F, Recorder Rec) Level(params float[] chainX)
    {
        var rec = new Recorder();
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            p.Factory.AvailableMaterials = [p.Factory.AvailableMaterials[0]];
            var listener = new GameObject(null, "Listener");
            listener.AttachWithoutAwake(new AnimationPlayer());
            p.Roots.Insert(1, listener);
        });
        rec.Listener = f.Hub.AnimationListeners.Single();
        f.Hub.Played += (player, e) =>
        {
            rec.Raw.Add((player, e));
            if (player == rec.Listener) rec.Living.Add(f.Hub.AnimationListeners.Count(p => !p.GameObject.IsDestroyed));
        };
        foreach (var x in chainX)
        {
            var b = f.MakeBall(R, x);
            b.NextNode = f.NextNodeFor(x);
            f.Track.BallSequence.Add(b);
        }
        return (f, rec);
    }

    static void Tap(LevelFixture f, Vector3 world)
    {
        var s = f.Screen(world);
        f.Host.Input.Tap(f.Host.NextFrame, s.X, s.Y);
    }

    // Three red balls, a red shot that completes the run; the level is won when the run is gone.
    [Fact]
    public void A_won_level_raises_its_events_in_order()
    {
        const float D = LevelFixture.D;
        var (f, rec) = Level(30, 30 - D, 30 - 2 * D);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = f.Track.RelaxedSpeed;
        Tap(f, new Vector3(30 - D, LevelFixture.Y, 0));
        Assert.True(f.Host.RunUntil(() => f.Trap._win, 600));
        f.Host.RunSeconds(3);

        Assert.Equal(
        [
            "OnAwake ball1", "OnAwake ball2", "OnAwake ball3", // the chain, made by hand
            "OnResume *", // the chain's first start
            "OnAwake ball4", "OnCannonLocked *", "OnShoot *", // the shot
            "OnCannonUnlocked *", // the lock's end, while the shot still flies
            "OnCollide ball3", "OnCollide ball4", // it touches the rear ball, and both hear the contact
            "OnPause *", "OnInsert ball4", // the insertion stops the chain
            "OnDestroy ball1", "OnDestroy ball2", "OnDestroy ball3", "OnDestroy ball4", // the run of four goes
            // won: nothing starts the chain again
        ], rec.Log(f.Hub));
    }

    // Two balls next to the trap and a shot that misses: the front ball loses the level, the rest runs off.
    [Fact]
    public void A_lost_level_raises_its_events_in_order()
    {
        var (f, rec) = Level(58.2f, 58.2f - LevelFixture.D);
        f.Host.RunFrames(2);
        Tap(f, new Vector3(20, LevelFixture.Y, 0));
        Assert.True(f.Host.RunUntil(() => f.Trap._gameOver, 600));
        f.Host.RunSeconds(3);

        Assert.Equal(
        [
            "OnAwake ball1", "OnAwake ball2",
            "OnResume *",
            "OnAwake ball3", "OnCannonLocked *", "OnShoot *",
            // the front ball reaches the trap: the trap's contact handler runs first
            "OnDestroy ball1", "OnPause *", "OnGameOver *", "OnPause *", // its removal, the stop, the outcome, the run-off's stop
            "OnCollide ball1",
            "OnDestroy ball1", // it runs off the end of the track
            "OnDestroy ball2", "OnCollide ball2", // the next one reaches the trap and is only destroyed
            "OnCannonUnlocked *",
        ], rec.Log(f.Hub));
    }
}
