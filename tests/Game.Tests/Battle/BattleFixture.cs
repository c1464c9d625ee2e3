using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Battle;

/// <summary>The battle scene built from the shipped content on a headless host, with helpers to press its controls.</summary>
internal sealed class BattleFixture
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    public BattleFixture(string map = "Bleu City", string level = "", Action? beforeLoad = null, float frameTime = 1f / 60f, int seed = 1, IReadOnlySet<string>? kinds = null)
    {
        Host = new HeadlessHost(seed, frameTime);
        GameScenes.Register(Host.Runtime, Shipped.Value, new BattleLaunch(map, level, kinds));
        beforeLoad?.Invoke();
        Host.LoadScene(BattleScene.Name);
        Host.Step();
    }

    public static GameContent Content => Shipped.Value;

    /// <summary>An army written as simulate takes it: "Clubber:5,Knight:2".</summary>
    public static List<(string Kind, int Count)> Army(string text) =>
        [.. text.Split(',').Select(e => e.Split(':')).Select(p => (p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))];

    public HeadlessHost Host { get; }

    public Manage Manage => BattleObjects.Manager!;

    public audiomanage App => audiomanage.instance!;

    public Engine.Camera Camera => Engine.Camera.Main!;

    /// <summary>The pixel where a ground point shows on screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses an interface button by object name.</summary>
    public void Click(string name) => SceneUi.Click(Host, name);

    /// <summary>Whether an active object named <paramref name="name"/> is on screen.</summary>
    public bool IsShown(string name) =>
        Host.Runtime.Objects.Any(o => o is { IsDestroyed: false } && o.Name == name && o.ActiveInHierarchy);

    public GameObject FindUi(string name) => SceneUi.Find(Host, name);

    /// <summary>Picks a kind through its category's menu.</summary>
    public void Pick(string kind)
    {
        var category = Content.Kinds.Categories.First(c => c.Kinds.Contains(kind));
        Click(category.Name);
        Click(kind);
    }

    /// <summary>A tap on the ground point <paramref name="at"/>, run to its end.</summary>
    public void TapGround(Vector3 at)
    {
        Host.Input.Tap(ScreenOf(at));
        Host.Run(3);
    }

    public void Run(int frames) => Host.Run(frames);

    /// <summary>How often the registry entry <paramref name="sound"/> was started so far.</summary>
    public int Plays(string sound)
    {
        var clip = App.getsound(sound)!.clip!.Name;
        var backend = (RecordingAudioBackend)AudioSystem.BackendOf(Host.Runtime);
        return backend.Played.Count(c => c == clip);
    }

    /// <summary>The controller names of a team index, in order.</summary>
    public static string[] Names(KdTree<Transform> team) => [.. team.ToList().Select(t => t.GameObject.Name)];

    /// <summary>The first level's name.</summary>
    public static string Level(int i) => Content.Levels.Levels[i].Name;
}
