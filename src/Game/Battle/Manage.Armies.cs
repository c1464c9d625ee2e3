namespace Tumblefield.Game.Battle;

public sealed partial class Manage
{
    /// <summary>True in adventure mode (a level is being played).</summary>
    public bool InAdventure => Adventure;

    /// <summary>The price of a fighter of <paramref name="kind"/> for team <paramref name="red"/>, or null when this battle cannot field it.</summary>
    public int? PriceOf(string kind, bool red) =>
        TemplatesOf(kind, red).Select(t => ControllerOf(t)?.Price).FirstOrDefault(p => p is not null);

    /// <summary>Holds <paramref name="text"/> on the help line for a moment (the help line is rewritten every frame, so a plain set would show it for one frame only).</summary>
    public void Say(string text) => FlashHelp(text);
}
