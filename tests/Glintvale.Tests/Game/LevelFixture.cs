using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Game;

/// <summary>
/// A small level built in code: a straight track along +x from x = 0 to <see cref="TrackLength"/> (so the path
/// distance of a point is its x), a factory, a trap at the end, a cannon at (10, 0.5, -8) and a camera looking
/// straight down with screen right along −x and screen up along −z. Ball diameter 1, so D = 1.3.
/// </summary>
sealed class LevelFixture
{
    public const float TrackLength = 60f;
    public const float D = 1.3f;
    public const float Y = 0.5f;
    public static readonly string[] Colours = ["red", "green", "blue", "yellow", "purple"];

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>The run's level outcome and chosen world.</summary>
    public PlayState Play => PlayState.Of(Engine);
    public BezierPathController Track { get; private set; } = null!;
    public BallsFactory Factory { get; private set; } = null!;
    public BallsCannon Cannon { get; private set; } = null!;
    public BallsTrap Trap { get; private set; } = null!;
    public ScoreManager Score { get; private set; } = null!;
    public AnimationManager Hub { get; private set; } = null!;
    public MusicManager Music { get; private set; } = null!;
    public GameObject LostMenu { get; private set; } = null!;
    public GameObject WonMenu { get; private set; } = null!;
    public List<(string Event, Dictionary<string, object?> Fields)> Trace { get; } = new();
    public List<Material> Materials { get; } = Colours.Select(c => new Material(c)).ToList();
    public Material Bonus { get; } = new("bonus");

    /// <param name="engine">The engine to load the level into (the next level of the same run); a new one when null.</param>
    public LevelFixture(Action<Parts>? configure = null, float frameTime = 1f / 60f, GameEngine? engine = null)
    {
        Engine = engine ?? new GameEngine(seed: 7) { ThrowOnErrors = true };
        Host = new HeadlessHost(Engine, frameTime);
        Engine.Trace.Emitted += (name, fields) => Trace.Add((name, fields.ToDictionary(f => f.Key, f => f.Value)));
        var parts = new Parts(this);
        configure?.Invoke(parts);
        Engine.ReplaceScene(new SceneTemplate("fixture", parts.Roots));
        Track = Engine.FindObjectOfType<BezierPathController>()!;
        Factory = Engine.FindObjectOfType<BallsFactory>()!;
        Cannon = Engine.FindObjectOfType<BallsCannon>()!;
        Trap = Engine.FindObjectOfType<BallsTrap>()!;
        Score = Engine.FindObjectOfType<ScoreManager>()!;
        Hub = Engine.FindObjectOfType<AnimationManager>()!;
        Music = Engine.FindObjectOfType<MusicManager>()!;
        LostMenu = Engine.Objects.First(o => o.Name == "LostMenu");
        WonMenu = Engine.Objects.First(o => o.Name == "WonMenu");
    }

    /// <summary>The template objects of the level, open to changes before it is loaded.</summary>
    public sealed class Parts
    {
        public List<GameObject> Roots { get; } = new();
        public GameObject BallTemplate { get; }
        public GameObject PopupTemplate { get; }
        public GameObject EffectTemplate { get; }
        public BezierPathController Track { get; }
        public BallsFactory Factory { get; }
        public BallsCannon Cannon { get; }

        internal Parts(LevelFixture f)
        {
            GameObject Obj(string name, string tag = "", GameObject? parent = null)
            {
                var o = new GameObject(null, name) { Tag = tag };
                if (parent != null) o.Transform.SetParent(parent.Transform);
                else Roots.Add(o);
                return o;
            }
            T Add<T>(GameObject o) where T : Component, new()
            {
                var c = new T();
                o.AttachWithoutAwake(c);
                return c;
            }

            BallTemplate = new GameObject(null, "Ball") { Tag = "Ball" };
            Add<Ball>(BallTemplate);
            Add<MeshRenderer>(BallTemplate);
            Add<SphereCollider>(BallTemplate).Radius = 0.5f;
            Add<Animation>(BallTemplate);
            Add<AnimationPlayer>(BallTemplate);
            PopupTemplate = new GameObject(null, "Popup");
            var label = new GameObject(null, "Label");
            label.Transform.SetParent(PopupTemplate.Transform);
            label.AttachWithoutAwake(new TextMesh());
            EffectTemplate = new GameObject(null, "Effect");

            var global = Obj("Global", "GlobalManager");
            var hub = Add<AnimationManager>(global);
            var score = Add<ScoreManager>(global);
            score.ScoreText = Add<TextMesh>(Obj("ScoreLabel"));

            var camera = Obj("Camera");
            camera.Transform.LocalPosition = new Vector3(30, 40, 0);
            camera.Transform.LocalRotation = MathUtil.FromEuler(90, 180, 0);
            Add<Camera>(camera);

            var trackObj = Obj("Track");
            Track = Add<BezierPathController>(trackObj);
            Add<AudioSource>(trackObj);
            Track.AnimationManager = hub;
            Track.AdditionalAudioSource = Add<AudioSource>(Obj("Rollback"));
            Track.PopupScoresPrefab = PopupTemplate;
            Track.DestroyingParticleSystemPrefab = EffectTemplate;
            Track.BlastSound = new AudioClip("blast", 0.2f);
            Track.DestroySound = new AudioClip("destroy", 0.6f);
            Track.MovingSound = new AudioClip("rollback", 0.7f);
            for (int i = 0; i < 4; i++)
            {
                var cp = Obj($"cp{i}", parent: trackObj);
                cp.Transform.LocalPosition = new Vector3(TrackLength * i / 3f, Y, 0);
                Track.ControlPoints.Add(Add<BezierControlPoint>(cp));
            }

            var factoryObj = Obj("Factory", "BallsFactory");
            Factory = Add<BallsFactory>(factoryObj);
            Factory.BallPrefab = BallTemplate;
            Factory.PathController = Track;
            Factory.BallsRoot = Obj("Balls");
            Factory.AvailableMaterials = f.Materials;
            Factory.BonusMaterial = f.Bonus;
            Factory.BallSoundSource = Add<AudioSource>(factoryObj);
            Track.Factory = Factory;

            var lost = Obj("LostMenu");
            lost.SetActive(false);
            var won = Obj("WonMenu");
            won.SetActive(false);
            var musicObj = Obj("Music");
            Add<AudioSource>(musicObj);
            var music = Add<MusicManager>(musicObj);
            music.BackgroundMusic = new AudioClip("music", 16);
            music.WinMusic = new AudioClip("win", 2.5f);
            music.LooseMusic = new AudioClip("lose", 2.5f);

            // The cannon clears the outcome flags at start-up, so it starts before the trap can decide.
            var cannonObj = Obj("Cannon");
            cannonObj.Transform.LocalPosition = new Vector3(10, Y, -8);
            Add<AudioSource>(cannonObj).Clip = new AudioClip("shot", 0.2f);
            Cannon = Add<BallsCannon>(cannonObj);
            Cannon.BallPrefab = BallTemplate;
            Cannon.PathController = Track;
            Cannon.Factory = Factory;
            Cannon.AnimationManager = hub;
            Cannon.ShootLength = 30;
            Cannon.ShootSpeed = 30;
            Cannon.ShootDelay = 0.5f;
            Cannon.NextBallRenderer = Add<MeshRenderer>(Obj("NextBall", parent: cannonObj));
            var trapObj = Obj("Trap", "BallsTrap");
            trapObj.Transform.LocalPosition = new Vector3(TrackLength, Y, 0);
            Add<SphereCollider>(trapObj).Radius = 0.5f;
            var trap = Add<BallsTrap>(trapObj);
            trap.PathController = Track;
            trap.AnimationManager = hub;
            trap.MusicManager = music;
            trap.GameOverMenu = lost;
            trap.GameWonMenu = won;

        }
    }

    /// <summary>
    /// A fixture level of no balls is won in its first frame, and a won level takes no more shots. A chain placed
    /// by hand after that frame plays as a level still in progress (its trap no longer tests for the win).
    /// </summary>
    public void KeepPlaying()
    {
        Play.Won = false;
        WonMenu.SetActive(false);
    }

    public IEnumerable<string> Events => Trace.Select(t => t.Event);

    /// <summary>Colour ids of the chain, front first.</summary>
    public int[] ChainIds => Track.BallSequence.Select(b => b.BallId).ToArray();

    /// <summary>Path distances (x) of the chain balls, front first.</summary>
    public float[] ChainX => Track.BallSequence.Select(b => b.Transform.Position.X).ToArray();

    public Ball MakeBall(int id, float x)
    {
        var o = Engine.Instantiate(Factory.BallPrefab!, new Vector3(x, Y, 0), Quaternion.Identity);
        var ball = o.GetComponent<Ball>()!;
        ball.SetBallId(id);
        ball.PathController = Track;
        return ball;
    }

    /// <summary>Puts a chain on the track, front ball at <paramref name="frontX"/>, D apart, with correct next nodes.</summary>
    public List<Ball> PlaceChain(int[] ids, float frontX)
    {
        var balls = new List<Ball>();
        for (int i = 0; i < ids.Length; i++)
        {
            var b = MakeBall(ids[i], frontX - i * D);
            b.NextNode = NextNodeFor(b.Transform.Position.X);
            Track.BallSequence.Add(b);
            balls.Add(b);
        }
        return balls;
    }

    public Vector3 NextNodeFor(float x) => Track.PathNodes!.First(n => n.X >= x);

    /// <summary>Screen pixel of a world point through the level camera.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
