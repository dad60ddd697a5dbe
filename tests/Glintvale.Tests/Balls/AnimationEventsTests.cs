/*
 * Tests how animation events reach clips: an AnimationPlayer holds a list of AnimationMatching
 * entries and starts those whose event is raised, either by Play directly or by a broadcast from
 * the AnimationManager hub. The constructor makes the hub first, under the "GlobalManager" tag,
 * because players register with it as they are activated. MakePlayer builds a player from a short
 * text, and StartedClips reads from the object's position which clips have been started.
 */
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed class AnimationEventsTests
{
    // Each clip stamps its own mark at time 0 ("a" sets position.x, "b" position.y, "c" position.z), so the pose
    // shows every clip that was started, and the animation component tells which one is left playing.
    static readonly Dictionary<string, AnimationClip> ClipsByName = new()
    {
        ["a"] = Clip("a", "position.x"),
        ["b"] = Clip("b", "position.y"),
        ["c"] = Clip("c", "position.z"),
    };

    /// <summary>
    /// With ThrowOnErrors set, an error inside a component surfaces in the test instead of only
    /// being logged.
    /// </summary>
    readonly GameEngine _engine = new() { ThrowOnErrors = true };
    readonly HeadlessHost _host;
    readonly AnimationManager _hub;

    public AnimationEventsTests()
    {
        _host = new HeadlessHost(_engine, 0.1f);
        var manager = _engine.CreateObject("Manager");
        manager.Tag = "GlobalManager";
        _hub = manager.AddComponent<AnimationManager>();
    }

    /// <summary>
    /// The curve is 1 at both ends, so the mark reads exactly 1 however far the clip has played.
    /// </summary>
    static AnimationClip Clip(string name, string property) =>
        new(name, [new AnimationCurve(property, [0f, 1f], [1f, 1f])]);

    /// <summary>Entries as "Event:clip" separated by spaces; "-" for an entry without a clip.</summary>
    (AnimationPlayer Player, Animation? Animation) MakePlayer(string entries, bool withAnimation = true)
    {
        var o = _engine.CreateObject("Player");
        // The object stays inactive until its entries are in the list; otherwise the player would
        // wake with an empty list and its OnAwake clips would be missed.
        o.SetActive(false);
        var animation = withAnimation ? o.AddComponent<Animation>() : null;
        var player = o.AddComponent<AnimationPlayer>();
        foreach (var entry in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var m = o.AddComponent<AnimationMatching>();
            m.ThrowType = Enum.Parse<AnimationThrowType>(parts[0]);
            // A null clip makes an entry that matches its event but has nothing to play.
            m.Clip = parts[1] == "-" ? null : ClipsByName[parts[1]];
            player.AnimationMatchings.Add(m);
        }
        o.SetActive(true);
        return (player, animation);
    }

    static string StartedClips(GameObject o)
    {
        var p = o.Transform.LocalPosition;
        // Letters come out in the fixed order a, b, c, not in starting order, so "OnShoot:b
        // OnShoot:a" still gives "ab". The order shows only in which clip is left playing.
        return (p.X == 1 ? "a" : "") + (p.Y == 1 ? "b" : "") + (p.Z == 1 ? "c" : "");
    }

    [Fact]
    public void Players_register_with_the_global_hub_in_creation_order_and_play_their_awake_entries()
    {
        var (first, firstAnimation) = MakePlayer("OnCreate:a OnAwake:b");
        var (second, _) = MakePlayer("OnShoot:c");

        // The hub keeps its listeners in the order the players were activated.
        Assert.Equal([first, second], _hub.AnimationListeners);
        Assert.Same(_hub, first.AnimationManager);
        Assert.Same(_hub, second.AnimationManager);
        // No frame has run yet, so clip b was started by the activation itself.
        Assert.Equal("b", firstAnimation!.PlayingName);

        // OnCreate is never raised: not at creation, not over a running level.
        _host.RunFrames(5);
        Assert.Equal("b", StartedClips(first.GameObject));
        Assert.Equal("", StartedClips(second.GameObject));
    }

    [Theory]
    [InlineData("OnPause:a OnResume:b", AnimationThrowType.OnShoot, "", null)]
    [InlineData("OnShoot:- OnShoot:a", AnimationThrowType.OnShoot, "a", "a")]
    [InlineData("OnShoot:a OnShoot:-", AnimationThrowType.OnShoot, "a", "a")]
    [InlineData("OnShoot:a OnShoot:b", AnimationThrowType.OnShoot, "ab", "b")]
    [InlineData("OnShoot:b OnShoot:a", AnimationThrowType.OnShoot, "ab", "a")]
    [InlineData("OnPause:a OnGameOver:b OnResume:c", AnimationThrowType.OnGameOver, "b", "b")]
    [InlineData("OnCannonLocked:a OnCannonUnlocked:b OnCannonUnlocked:c", AnimationThrowType.OnCannonUnlocked, "bc", "c")]
    public void Play_starts_every_matching_clip_in_list_order(string entries, AnimationThrowType raised, string started, string? leftPlaying)
    {
        var (player, animation) = MakePlayer(entries);

        // Calls the player directly, without the hub. For "OnShoot:a OnShoot:b" both clips leave
        // their mark and b, started last, is the one left playing; when no entry matches, nothing
        // starts and the name stays null.
        player.Play(raised);

        Assert.Equal(started, StartedClips(player.GameObject));
        Assert.Equal(leftPlaying, animation!.PlayingName);
        Assert.Equal(leftPlaying, animation.Clip?.Name);
    }

    [Fact]
    public void A_broadcast_passes_over_destroyed_and_broken_players_and_reaches_every_living_one()
    {
        var (before, beforeAnimation) = MakePlayer("OnGameOver:a");
        var (destroyed, destroyedAnimation) = MakePlayer("OnGameOver:a");
        // This player has entries but no Animation component to play them on.
        var (broken, _) = MakePlayer("OnGameOver:a", withAnimation: false);
        var (after, afterAnimation) = MakePlayer("OnGameOver:b");
        _engine.Destroy(destroyed.GameObject);
        // The frame lets the destruction take effect before the broadcast.
        _host.RunFrames(1);
        Assert.True(destroyed.GameObject.IsDestroyed);

        _hub.RunAnimation(AnimationThrowType.OnGameOver);

        // Destroyed players stay in the list, so a broadcast has to skip them each time, and later
        // players keep their places.
        Assert.Equal([before, destroyed, broken, after], _hub.AnimationListeners);
        Assert.Equal("a", beforeAnimation!.PlayingName);
        Assert.Equal("b", afterAnimation!.PlayingName);
        Assert.Null(destroyedAnimation!.PlayingName);
        Assert.Equal(Vector3.Zero, destroyed.GameObject.Transform.LocalPosition);
        // Passing over the destroyed and the broken player must not count as an error either.
        Assert.Equal(0, _engine.ErrorCount);
    }

    [Fact]
    public void A_broadcast_reaches_players_created_after_earlier_ones_were_destroyed()
    {
        var (ball, _) = MakePlayer("OnPause:a");
        _engine.Destroy(ball.GameObject);
        _host.RunFrames(1);
        var (late, lateAnimation) = MakePlayer("OnPause:c");

        _hub.RunAnimation(AnimationThrowType.OnPause);

        Assert.Equal("c", lateAnimation!.PlayingName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_hub_a_player_stays_unregistered_and_its_creation_has_no_effect(bool taggedObjectWithoutHub)
    {
        // A separate engine is needed, because the constructor has already put a hub in the shared
        // one.
        var engine = new GameEngine { ThrowOnErrors = true };
        // In this case the tag is found but the object carries no AnimationManager, which must end
        // the same way as no tagged object.
        if (taggedObjectWithoutHub) engine.CreateObject("Manager").Tag = "GlobalManager";
        var o = engine.CreateObject("Player");
        o.SetActive(false);
        var animation = o.AddComponent<Animation>();
        var player = o.AddComponent<AnimationPlayer>();
        var m = o.AddComponent<AnimationMatching>();
        m.ThrowType = AnimationThrowType.OnAwake;
        m.Clip = ClipsByName["a"];
        player.AnimationMatchings.Add(m);

        o.SetActive(true);

        Assert.Null(player.AnimationManager);
        // Without a hub even the OnAwake entry is not played.
        Assert.Null(animation.PlayingName);
        // Direct events still work: only the hub is missing.
        m.ThrowType = AnimationThrowType.OnCollide;
        player.Play(AnimationThrowType.OnCollide);
        Assert.Equal("a", animation.PlayingName);
    }
}
