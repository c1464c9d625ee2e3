namespace Tumblefield.Game.Content;

/// <summary>A button of the top menu and the kinds its panel offers. <see cref="Name"/> names both the button and its panel.</summary>
public sealed record KindCategory(string Name, string Label, IReadOnlyList<string> Kinds);
