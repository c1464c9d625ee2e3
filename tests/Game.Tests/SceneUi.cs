using Tumblefield.Engine;

namespace Tumblefield.Game.Tests;

/// <summary>Finding and pressing the interface of a running scene by object name, as a player's eye and finger would.</summary>
internal static class SceneUi
{
    /// <summary>
    /// The newest live object named <paramref name="name"/>, only among those shown unless <paramref name="shownOnly"/> is false
    /// (a panel rebuilt in the frame keeps its old copy until the frame ends).
    /// </summary>
    public static GameObject Find(HeadlessHost host, string name, bool shownOnly = true) =>
        host.Runtime.Objects.LastOrDefault(o => o is { IsDestroyed: false } && o.Name == name && (o.ActiveInHierarchy || !shownOnly))
        ?? throw new InvalidOperationException($"no {(shownOnly ? "active " : "")}object named {name}");

    /// <summary>Presses the button named <paramref name="name"/>: it must take the click and log no error.</summary>
    public static void Click(HeadlessHost host, string name)
    {
        var b = Find(host, name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button");
        var errors = host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
        Assert.True(b.Click(), $"{name} did not take the click");
        Assert.Equal(errors, host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
