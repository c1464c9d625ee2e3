/*
 * Builds the battle scene and attaches a PlacementScript that taps through a ScriptedInput. Build
 * installs that input on the current runtime and leaves the frames to the host, while RunHeadless
 * uses the HeadlessHost's own input, drives the script to its end and reports the team counts as
 * JSON.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Labs;

/// <summary>The battle's placement screen, played by scripted taps: kinds picked from the top menu and fighters of both teams placed on their zones.</summary>
public sealed class PlacementLab : ILab
{
    /// <inheritdoc/>
    public string Name => "placement";

    /// <inheritdoc/>
    public string Summary => "the battle's placement screen, with scripted taps that place fighters of both teams";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => ["--map NAME   the battle map (simulate --list names them; default: the first)"];

    /// <inheritdoc/>
    public void Build(LabArgs args)
    {
        var runtime = EngineRuntime.Current;
        var input = new ScriptedInput();
        runtime.InputBackend = input;
        BuildScene(args, input);
    }

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        var host = new HeadlessHost();
        var script = BuildScene(args, host.Input);
        host.RunUntil(() => script.Done, 2_000);
        // Done turns true in the same update that issues the last tap, so the battle needs this
        // extra run to act on it before the teams are counted.
        host.Run(10);
        var (blue, red) = PlacementScript.Teams();
        return $"{{\"blue\":{blue},\"red\":{red},\"frames\":{host.Frames}}}";
    }

    private static PlacementScript BuildScene(LabArgs args, ScriptedInput input)
    {
        // Loads the content folder alone, without the player's own kinds and levels.
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var map = args.GetString("map") ?? content.Maps.Maps[0].Name;
        if (content.Maps.Maps.All(m => m.Name != map))
        {
            throw new UsageException($"unknown map \"{map}\"; maps: {string.Join(", ", content.Maps.Maps.Select(m => m.Name))}");
        }

        BattleScene.Build(content, new BattleLaunch(map, ""));
        var script = new GameObject("placement script").AddComponent<PlacementScript>();
        script.Input = input;
        // Steps must be filled before the first frame, because Done is already true for an empty
        // list and the headless run would stop at once. The 15 demo steps, one every 6 frames, end
        // on the script's 90th update.
        script.Steps.AddRange(PlacementScript.Demo());
        return script;
    }
}
