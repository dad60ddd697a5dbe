using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// Every stage can be finished: from the ground the hero starts on, a chain of walks and jumps the hero can make
/// (given its speed, jump and gravity) leads to the ground under the door, moving platforms taken wherever they
/// travel. Each stage is longer and fights harder than the one before.
/// </summary>
public sealed class StageLayoutTests
{
    public static TheoryData<string> Stages => new("LV1", "LV2", "LV3", "LV4");

    sealed record Spot(StageGround Ground, Vector3 Centre, Vector3 Size)
    {
        public float Top => Centre.Y + Size.Y / 2;
    }

    static (GameEngine Engine, List<Spot> Spots, HeroMotor Hero) Survey(string stage)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        var host = new HeadlessHost(engine, 0.05f);
        engine.LoadSceneImmediately(stage);
        host.RunFrames(1);
        var hero = engine.FindObjectOfType<HeroMotor>()!;
        var spots = new List<Spot>();
        void Take()
        {
            foreach (var g in engine.FindObjectsOfType<StageGround>())
                spots.Add(new Spot(g, g.Transform.Position, Vector3.Abs(g.Transform.LossyScale)));
        }
        Take();
        // Moving ground, wherever it goes in its longest cycle: a hero can wait for it.
        if (engine.FindObjectsOfType<StageMover>().Any())
        {
            hero.GameObject.SetActive(false);
            float longest = engine.FindObjectsOfType<StageMover>().Max(m => m.Period);
            for (int i = 0; i < (int)(longest / 0.05f); i += 4)
            {
                host.RunFrames(4);
                foreach (var m in engine.FindObjectsOfType<StageMover>())
                    if (m.GetComponent<StageGround>() is { } g) spots.Add(new Spot(g, g.Transform.Position, Vector3.Abs(g.Transform.LossyScale)));
            }
        }
        return (engine, spots, hero);
    }

    static float Gap(Spot a, Spot b)
    {
        float dx = MathF.Max(0, MathF.Abs(a.Centre.X - b.Centre.X) - (a.Size.X + b.Size.X) / 2);
        float dz = MathF.Max(0, MathF.Abs(a.Centre.Z - b.Centre.Z) - (a.Size.Z + b.Size.Z) / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>How far a running jump carries the hero to ground <paramref name="rise"/> above its feet (NaN: too high).</summary>
    static float Reach(HeroMotor hero, float rise)
    {
        float v = hero.JumpSpeed, g = hero.Gravity;
        float disc = v * v - 2 * g * rise;
        if (disc < 0) return float.NaN;
        float time = (v + MathF.Sqrt(disc)) / g;
        return hero.Speed * time;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_door_can_be_reached_from_the_start_by_walking_and_jumping(string stage)
    {
        var (engine, spots, hero) = Survey(stage);
        var start = hero.Transform.Position;
        var door = engine.FindObjectOfType<DoorWin>()!.Transform.Position;
        bool Under(Spot s, Vector3 p) => MathF.Abs(p.X - s.Centre.X) <= s.Size.X / 2 && MathF.Abs(p.Z - s.Centre.Z) <= s.Size.Z / 2 && MathF.Abs(s.Top - p.Y) < 0.01f;

        var reached = new HashSet<Spot>(spots.Where(s => Under(s, start)));
        Assert.NotEmpty(reached);
        var queue = new Queue<Spot>(reached);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var to in spots)
            {
                if (reached.Contains(to)) continue;
                bool riding = to.Ground == from.Ground;
                float rise = to.Top - from.Top;
                bool walk = Gap(from, to) < 0.05f && rise <= hero.StepHeight;
                float reach = Reach(hero, rise);
                // A margin for the run-up and the landing: a player does not jump from the very edge.
                bool jump = !float.IsNaN(reach) && rise < hero.JumpSpeed * hero.JumpSpeed / (2 * hero.Gravity) - 0.3f && Gap(from, to) <= reach * 0.8f;
                if (riding || walk || jump)
                {
                    reached.Add(to);
                    queue.Enqueue(to);
                }
            }
        }

        Assert.Contains(reached, s => Under(s, door));
    }

    [Fact]
    public void Each_stage_is_longer_and_holds_more_enemies_than_the_one_before()
    {
        var measures = new[] { "LV1", "LV2", "LV3", "LV4" }.Select(stage =>
        {
            var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
            var host = new HeadlessHost(engine);
            engine.LoadSceneImmediately(stage);
            host.RunFrames(1);
            var enemies = engine.FindObjectsOfType<StageEnemy>().ToList();
            float length = engine.FindObjectOfType<DoorWin>()!.Transform.Position.Z - engine.FindObjectOfType<HeroMotor>()!.Transform.Position.Z;
            return (Stage: stage, Length: length, Enemies: enemies.Count, Health: enemies.Sum(e => e.Health), Guns: enemies.Count(e => e.Gun != null));
        }).ToList();

        for (int i = 1; i < measures.Count; i++)
        {
            var (before, now) = (measures[i - 1], measures[i]);
            Assert.True(now.Length > before.Length * 1.15f, $"{now.Stage} ({now.Length:0}) is not clearly longer than {before.Stage} ({before.Length:0})");
            Assert.True(now.Enemies > before.Enemies, $"{now.Stage} has {now.Enemies} enemies, {before.Stage} {before.Enemies}");
            Assert.True(now.Health > before.Health && now.Guns > before.Guns, $"{now.Stage} does not fight harder than {before.Stage}");
        }
    }
}
