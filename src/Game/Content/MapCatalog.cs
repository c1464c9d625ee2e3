using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>The maps in map-number order, as read from the maps file.</summary>
public sealed class MapCatalog
{
    /// <summary>File name under the content folder.</summary>
    public const string FileName = "maps.json";

    private MapCatalog(IReadOnlyList<MapDefinition> maps) => Maps = maps;

    /// <summary>The maps by map number.</summary>
    public IReadOnlyList<MapDefinition> Maps { get; }

    /// <summary>Parses and checks the maps file.</summary>
    public static MapCatalog Parse(string json, string file = FileName)
    {
        var root = new JsonEntry(file, "", ContentJson.Parse(json, file));
        var entries = root.Objects("maps", (i, item) => JsonEntry.Named("map", i, item), allowEmpty: false);
        root.RefuseUnknownFields();
        var maps = new List<MapDefinition>();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var name = e.String("name");
            if (maps.Any(m => m.Name == name))
            {
                throw e.Error("name", "another map already has this name; the map buttons, replays and --map find maps by name");
            }

            var ground = e.Color("ground");
            var background = e.Color("background");
            var layout = e.Has("field") ? ReadField(e.Object("field")) : FieldLayout.Standard;
            var obstacles = e.Objects("obstacles", (j, item) => JsonEntry.Named("obstacle", j, item)).Select(o => ReadObstacle(o, layout)).ToList();
            var targets = e.OptionalObjects("pushTargets", (j, item) => JsonEntry.Named("push target", j, item)).Select(t => ReadPushTarget(t, obstacles, layout)).ToList();
            var titles = ContentTitles.Read(e);
            e.RefuseUnknownFields();
            UiText.AddTitles("map.", name, titles);
            maps.Add(new MapDefinition(name, ground, obstacles) { Background = background, Layout = layout, PushTargets = targets });
        }

        return new MapCatalog(maps);
    }

    private static PushTargetDefinition ReadPushTarget(JsonEntry e, List<ObstacleDefinition> obstacles, FieldLayout layout)
    {
        var name = e.String("name");
        var shapeName = e.String("shape");
        if (shapeName is not ("Box" or "Cylinder" or "Sphere"))
        {
            throw e.Error("shape", $"\"{shapeName}\" is not a push target shape (shapes: Box, Cylinder, Sphere)");
        }

        var shape = Enum.Parse<PrimitiveShape>(shapeName);
        var limit = layout.GroundHalfSize - 1f;
        var position = e.Vector("position", -limit, limit);
        var size = e.Vector("size", 0.1f, 4f);
        var color = e.Color("color");
        var mass = e.Float("mass", 1f, 500f);
        e.RefuseUnknownFields();

        // A push target standing in a zone would take the taps meant for placing, and one inside solid
        // scenery would be thrown out of it by the physics at the first step.
        if (layout.OverlapsAZone(position.X, position.Z, size.X / 2f, size.Z / 2f))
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

    // A field of its own: the ground's half side, the zones' size and how far each zone's centre lies
    // from the middle of the field. The zones must lie apart from each other and on the ground.
    private static FieldLayout ReadField(JsonEntry e)
    {
        var half = e.Float("halfSize", 10f, 200f);
        var zone = e.Numbers("zoneSize", 2, 2f, 2f * half);
        var offset = e.Float("zoneOffset", 0f, half);
        e.RefuseUnknownFields();
        if (offset - (zone[1] / 2f) <= 0f)
        {
            throw e.Error("zoneOffset", $"{offset} puts the two zones of depth {zone[1]} into each other (it must be more than {zone[1] / 2f})");
        }

        if (zone[0] / 2f > half || offset + (zone[1] / 2f) > half)
        {
            throw e.Error("zoneSize", $"{zone[0]}×{zone[1]} at ±{offset} reaches beyond the ground of half side {half}");
        }

        return new FieldLayout(half, new Vector2(zone[0], zone[1]), offset);
    }

    private static ObstacleDefinition ReadObstacle(JsonEntry e, FieldLayout layout)
    {
        var name = e.String("name");
        var shapeName = e.String("shape");
        if (!Enum.TryParse<PrimitiveShape>(shapeName, false, out var shape) || char.IsDigit(shapeName[0]) || shape == PrimitiveShape.Plane)
        {
            throw e.Error("shape", $"\"{shapeName}\" is not a solid shape (shapes: Box, Sphere, Capsule, Cylinder, Cone)");
        }

        var limit = layout.GroundHalfSize + 10f;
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
            && layout.OverlapsAZone(position.X, position.Z, hx, hz))
        {
            throw e.Error("position", $"({position.X}, {position.Z}) with size {size.X}×{size.Z} reaches into a placement zone (zones: {layout.ZoneSize.X}×{layout.ZoneSize.Y} around z = {layout.ZoneOffset} and z = {-layout.ZoneOffset})");
        }

        return new ObstacleDefinition(name, shape, position, size, yaw, color, emission, solid);
    }
}
