using Tumblefield.Engine;

namespace Tumblefield.Game.Tests;

/// <summary>Finding and pressing the interface of a running scene by object name, as a player's eye and finger would.</summary>
internal static class SceneUi
{
    /// <summary>The first live object named <paramref name="name"/>, only among those shown unless <paramref name="shownOnly"/> is false.</summary>
    public static GameObject Find(HeadlessHost host, string name, bool shownOnly = true) =>
        host.Runtime.Objects.FirstOrDefault(o => o is { IsDestroyed: false } && o.Name == name && (o.ActiveInHierarchy || !shownOnly))
        ?? throw new InvalidOperationException($"no {(shownOnly ? "active " : "")}object named {name}");

    /// <summary>
    /// Presses the shown button named <paramref name="name"/> (a category's button and its panel share a name):
    /// it must take the click and log no error.
    /// </summary>
    public static void Click(HeadlessHost host, string name)
    {
        var b = host.Runtime.Objects.Where(o => o is { IsDestroyed: false } && o.Name == name && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b is not null)
            ?? throw new InvalidOperationException($"no active button named {name}");
        var errors = host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
        Assert.True(b.Click(), $"{name} did not take the click");
        Assert.Equal(errors, host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
