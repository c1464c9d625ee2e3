using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>The maps in map-number order, as read from the maps file.</summary>
public sealed class MapCatalog
{
    /// <summary>File name under the content folder.</summary>
    public const string FileName = "maps.json";

    /// <summary>The map names the battle manager knows, in map-number order; the file lists these maps in this order.</summary>
    public static readonly IReadOnlyList<string> MapNames = ["Bleu City", "chinese", "Snow"];

    private MapCatalog(IReadOnlyList<MapDefinition> maps) => Maps = maps;

    /// <summary>The maps by map number.</summary>
    public IReadOnlyList<MapDefinition> Maps { get; }

    /// <summary>Parses and checks the maps file.</summary>
    public static MapCatalog Parse(string json, string file = FileName)
    {
        var root = new JsonEntry(file, "", ContentJson.Parse(json, file));
        var entries = root.Objects("maps", (i, item) => JsonEntry.Named("map", i, item), allowEmpty: false);
        root.RefuseUnknownFields();
        if (entries.Count != MapNames.Count)
        {
            throw root.Error("maps", $"expected exactly {MapNames.Count} maps ({string.Join(", ", MapNames.Select(n => $"\"{n}\""))}), found {entries.Count}");
        }

        var maps = new List<MapDefinition>();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var name = e.String("name");
            if (name != MapNames[i])
            {
                throw e.Error("name", $"map {i} must be \"{MapNames[i]}\" (maps are listed in the order {string.Join(", ", MapNames.Select(n => $"\"{n}\""))})");
            }

            var ground = e.Color("ground");
            var obstacles = e.Objects("obstacles", (j, item) => JsonEntry.Named("obstacle", j, item)).Select(ReadObstacle).ToList();
            var targets = e.OptionalObjects("pushTargets", (j, item) => JsonEntry.Named("push target", j, item)).Select(t => ReadPushTarget(t, obstacles)).ToList();
            e.RefuseUnknownFields();
            maps.Add(new MapDefinition(name, ground, obstacles) { PushTargets = targets });
        }

        return new MapCatalog(maps);
    }

    private static PushTargetDefinition ReadPushTarget(JsonEntry e, List<ObstacleDefinition> obstacles)
    {
        var name = e.String("name");
        var shapeName = e.String("shape");
        if (shapeName is not ("Box" or "Cylinder" or "Sphere"))
        {
            throw e.Error("shape", $"\"{shapeName}\" is not a push target shape (shapes: Box, Cylinder, Sphere)");
        }

        var shape = Enum.Parse<PrimitiveShape>(shapeName);
        var limit = BattlefieldLayout.GroundHalfSize - 1f;
        var position = e.Vector("position", -limit, limit);
        var size = e.Vector("size", 0.1f, 4f);
        var color = e.Color("color");
        var mass = e.Float("mass", 1f, 500f);
        e.RefuseUnknownFields();

        // A push target standing in a zone would take the taps meant for placing, and one inside solid
        // scenery would be thrown out of it by the physics at the first step.
        if (BattlefieldLayout.OverlapsZone(BattlefieldLayout.BlueZoneCenter, position.X, position.Z, size.X / 2f, size.Z / 2f)
            || BattlefieldLayout.OverlapsZone(BattlefieldLayout.RedZoneCenter, position.X, position.Z, size.X / 2f, size.Z / 2f))
        {
            throw e.Error("position", $"({position.X}, {position.Z}) reaches into a placement zone");
        }

        foreach (var o in obstacles.Where(o => o.Solid && o.Position.Y - (o.Size.Y / 2f) < position.Y + (size.Y / 2f)))
        {
            var c = MathF.Abs(MathF.Cos(o.Yaw * Mathf.Deg2Rad));
            var sn = MathF.Abs(MathF.Sin(o.Yaw * Mathf.Deg2Rad));
            var hx = (((c * o.Size.X) + (sn * o.Size.Z)) / 2f) + (size.X / 2f);
            var hz = (((sn * o.Size.X) + (c * o.Size.Z)) / 2f) + (size.Z / 2f);
            if (MathF.Abs(position.X - o.Position.X) < hx && MathF.Abs(position.Z - o.Position.Z) < hz)
            {
                throw e.Error("position", $"({position.X}, {position.Z}) is inside \"{o.Name}\"");
            }
        }

        return new PushTargetDefinition(name, shape, position, size, color, mass);
    }

    private static ObstacleDefinition ReadObstacle(JsonEntry e)
    {
        var name = e.String("name");
        var shapeName = e.String("shape");
        if (!Enum.TryParse<PrimitiveShape>(shapeName, false, out var shape) || char.IsDigit(shapeName[0]) || shape == PrimitiveShape.Plane)
        {
            throw e.Error("shape", $"\"{shapeName}\" is not a solid shape (shapes: Box, Sphere, Capsule, Cylinder, Cone)");
        }

        var limit = BattlefieldLayout.GroundHalfSize + 10f;
        var position = e.Vector("position", -limit, limit);
        var size = e.Vector("size", 0.01f, 40f);
        var yaw = e.Float("yaw", -360f, 360f, 0f);
        var color = e.Color("color");
        var emission = e.Has("emission") ? e.Color("emission") : Color.Black;
        var solid = e.Bool("solid", true);
        e.RefuseUnknownFields();

        // Solid scenery inside a placement zone would catch the taps meant for the zone and stand in the
        // fighters' way from the first second, so the file may not put any there.
        var c = MathF.Abs(MathF.Cos(yaw * Mathf.Deg2Rad));
        var s = MathF.Abs(MathF.Sin(yaw * Mathf.Deg2Rad));
        var hx = ((c * size.X) + (s * size.Z)) / 2f;
        var hz = ((s * size.X) + (c * size.Z)) / 2f;
        if (solid && position.Y - (size.Y / 2f) < 3f
            && (BattlefieldLayout.OverlapsZone(BattlefieldLayout.BlueZoneCenter, position.X, position.Z, hx, hz)
                || BattlefieldLayout.OverlapsZone(BattlefieldLayout.RedZoneCenter, position.X, position.Z, hx, hz)))
        {
            throw e.Error("position", $"({position.X}, {position.Z}) with size {size.X}×{size.Z} reaches into a placement zone (zones: {BattlefieldLayout.ZoneSize.X}×{BattlefieldLayout.ZoneSize.Y} around z = {BattlefieldLayout.BlueZoneCenter.Z} and z = {BattlefieldLayout.RedZoneCenter.Z})");
        }

        return new ObstacleDefinition(name, shape, position, size, yaw, color, emission, solid);
    }
}
