namespace Tumblefield.App.Tests;

/// <summary>Tests that measure real time (sound) run in this collection, never beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "quiet";
}
