using System.Numerics;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The meshes of the primitive shapes, indexed and light: under a software renderer the cost of a
/// frame is vertex work, and a fighter is a dozen of these shapes. Every shape is one mesh (a capsule
/// is one closed surface, not a tube and two balls), centred on its origin in unit sizes, in three
/// levels of detail: <see cref="Full"/> for what is large on screen, <see cref="Low"/> for what is a
/// dozen pixels across and for its shadow, <see cref="Tiny"/> for what is a few pixels across and for
/// a shadow a few texels across (a far army is thousands of such parts).
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>Enough for round parts to stay round at a fighter's size on screen close up.</summary>
    public static readonly Detail Full = new(16, 4);

    /// <summary>Round enough for a part a dozen pixels across, or for its shadow.</summary>
    public static readonly Detail Low = new(8, 2);

    /// <summary>Six sides and one ring to a cap: a third of the low level's triangles, for parts a few pixels across.</summary>
    public static readonly Detail Tiny = new(6, 1);

    /// <summary>A ball of diameter 1.</summary>
    public static Mesh Sphere(Detail d) => Lathe(SphereProfile(0f, 0.5f, d.CapRings), d.Slices);

    /// <summary>A capsule of diameter 1 and height 2: a one-unit tube between two half balls.</summary>
    public static Mesh Capsule(Detail d) => Lathe(SphereProfile(0.5f, 0.5f, d.CapRings), d.Slices);

    /// <summary>A closed cylinder of diameter 1 from y = -1 to y = 1.</summary>
    public static Mesh Cylinder(Detail d) => Lathe(
    [
        new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f),
        new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f),
        new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f),
    ], d.Slices);

    /// <summary>A cone of base diameter 1 on y = 0 with its tip at y = 1, base closed.</summary>
    public static Mesh Cone(Detail d)
    {
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        return Lathe(
        [
            new(0f, 1f, side.X, side.Y), new(0.5f, 0f, side.X, side.Y),
            new(0.5f, 0f, 0f, -1f), new(0f, 0f, 0f, -1f),
        ], d.Slices);
    }

    // A ball split at its equator and pulled apart by 2 × halfGap (0 for a ball).
    private static ProfilePoint[] SphereProfile(float halfGap, float radius, int capRings)
    {
        var points = new List<ProfilePoint>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * i / capRings;
            points.Add(new(radius * MathF.Sin(a), halfGap + (radius * MathF.Cos(a)), MathF.Sin(a), MathF.Cos(a)));
        }

        for (var i = halfGap > 0f ? 0 : 1; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * i / capRings;
            points.Add(new(radius * MathF.Cos(a), -halfGap - (radius * MathF.Sin(a)), MathF.Cos(a), -MathF.Sin(a)));
        }

        return [.. points];
    }

    // Turns a profile (radius and height from top to bottom, with the surface normal in that plane)
    // around the up axis. Triangles that collapse (at a pole, or between two rings at one place with
    // different normals for a hard edge) are left out; the rest face outwards.
    private static unsafe Mesh Lathe(ProfilePoint[] profile, int slices)
    {
        var ring = slices + 1;
        var positions = new List<Vector3>(profile.Length * ring);
        var normals = new List<Vector3>(profile.Length * ring);
        foreach (var p in profile)
        {
            for (var s = 0; s <= slices; s++)
            {
                var a = 2f * MathF.PI * s / slices;
                var (sin, cos) = MathF.SinCos(a);
                positions.Add(new Vector3(p.Radius * cos, p.Y, p.Radius * sin));
                normals.Add(Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin)));
            }
        }

        var indices = new List<ushort>();
        for (var r = 0; r + 1 < profile.Length; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (r * ring) + s;
                var b = a + 1;
                var c = a + ring;
                var d = c + 1;
                AddTriangle(indices, positions, normals, a, c, b);
                AddTriangle(indices, positions, normals, b, c, d);
            }
        }

        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
        }

        for (var i = 0; i < indices.Count; i++)
        {
            ix[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void AddTriangle(List<ushort> indices, List<Vector3> positions, List<Vector3> normals, int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Counter-clockwise seen from outside, as the back-face culling expects.
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>How finely round shapes are cut: faces around the up axis, rings from a pole to the equator.</summary>
    public readonly record struct Detail(int Slices, int CapRings);

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);
}
