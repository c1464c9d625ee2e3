using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// On a fighter's controller object: the visible meshes of the body, held as direct children of the
/// controller so that a change of look (burnt, frozen) reaches all of them, each placed every frame where
/// its ragdoll part is.
/// </summary>
public sealed class BodyLookFollower : Behaviour
{
    /// <summary>The meshes, direct children of this object.</summary>
    public List<Transform> Meshes = [];

    /// <summary>The ragdoll part each mesh belongs to.</summary>
    public List<Transform> Parts = [];

    /// <summary>Each mesh's position in its part's space.</summary>
    public List<Vector3> Offsets = [];

    /// <summary>Each mesh's rotation relative to its part.</summary>
    public List<Quaternion> Turns = [];

    /// <summary>
    /// Moves every renderer-only child of the parts of <paramref name="puppet"/> (the body meshes and the
    /// look's pieces, not the weapons, which must keep striking with their part) under this object.
    /// </summary>
    public void Take(Puppet puppet)
    {
        foreach (var part in puppet.GetComponentsInChildren<Rigidbody>(true).Select(r => r.Transform).ToList())
        {
            var children = Enumerable.Range(0, part.ChildCount).Select(part.GetChild).ToList();
            foreach (var child in children)
            {
                var go = child.GameObject;
                if (go.GetComponent<MeshRenderer>() is null || go.GetComponent<Collider>() is not null || go.GetComponent<Rigidbody>() is not null || child.ChildCount > 0)
                {
                    continue;
                }

                var inverse = Quaternion.Inverse(part.Rotation);
                Offsets.Add(Vector3.Transform(child.Position - part.Position, inverse));
                Turns.Add(inverse * child.Rotation);
                child.SetParent(Transform, true);
                Meshes.Add(child);
                Parts.Add(part);
            }
        }
    }

    /// <summary>Places every mesh on its part.</summary>
    public void Follow()
    {
        for (var i = 0; i < Meshes.Count; i++)
        {
            var part = Parts[i];
            var mesh = Meshes[i];
            if (part is null || mesh is null || part.IsDestroyed || mesh.IsDestroyed)
            {
                continue;
            }

            // Both at once: one pass marking the mesh moved instead of two, for every mesh every frame.
            var rotation = part.Rotation;
            mesh.SetPositionAndRotation(part.Position + Vector3.Transform(Offsets[i], rotation), rotation * Turns[i]);
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The meshes carry no collider: placing them only matters to the picture, and a battle run
        // without one skips the work for every mesh of every fighter every frame.
        if (GameObject.Runtime.Renderer.Draws)
        {
            Follow();
        }
    }
}
