namespace Tumblefield.Game.Battle;

/// <summary>What the battle opens with when the game starts straight into it: the map, and the adventure level ("" for sandbox).</summary>
public sealed record BattleLaunch(string MapName = "Bleu City", string LevelName = "");
