/*
 * Checks that the visible body of a Clubber built from the shipped templates keeps up with what
 * happens to the fighter. One test burns or freezes it and expects the effect material on its body
 * meshes; the other lets its ragdoll fall and expects the head mesh to stay with the head part.
 * Both put the fighter into an Arena and let host steps do the work.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class LookTests
{
    /// <summary>
    /// Loaded on first use and then shared, so the content is read once for the tests of this
    /// class.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    [Theory]
    [InlineData(controlPlayers.FlameTag)]
    [InlineData(controlPlayers.NoteTag)]
    public void ABurntOrFrozenFighterChangesTheLookOfItsWholeVisibleBody(string hitBy)
    {
        var arena = new Arena();
        var kind = Shipped.Value.Kinds.Kinds.First(k => k.Tag == "Clubber");
        var root = FighterTemplates.Build(kind, FighterTemplates.BlueTag, arena.Manager.AllFighterInscene!.Transform);
        var c = Manage.ControllerOf(root)!;
        arena.Manager.LstBleu.Add(c.Transform);
        arena.Host.Step();
        // Children without a MeshRenderer give null, which OfType drops.
        var meshes = Enumerable.Range(0, c.Transform.ChildCount).Select(i => c.Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.True(meshes.Count >= HumanBones.Count, $"only {meshes.Count} body meshes under the controller");

        c.Tagbullethit = hitBy;
        // A hit equal to the threshold is already hard enough to trigger the variant chosen by the
        // tag.
        c.forecoll = c.ForeTolosebalance;
        arena.Host.Step();

        var look = hitBy == controlPlayers.FlameTag ? c.Fireeffect : c.Freezeffect;
        Assert.NotNull(look);
        Assert.All(meshes, m => Assert.Same(look, m.Material));
    }

    [Fact]
    public void TheVisibleBodyStaysOnItsRagdollPartsWhenTheBodyFalls()
    {
        var arena = new Arena();
        arena.Host.Runtime.Renderer = new DrawingRenderer();
        var kind = Shipped.Value.Kinds.Kinds.First(k => k.Tag == "Clubber");
        var root = FighterTemplates.Build(kind, FighterTemplates.BlueTag, arena.Manager.AllFighterInscene!.Transform);
        var c = Manage.ControllerOf(root)!;
        var head = c.puppt!.GetPart(HumanBone.Head)!.Transform;
        var follower = c.GetComponent<BodyLookFollower>()!;
        // Parts and Meshes run in parallel: the index of a ragdoll part is also the index of the
        // mesh that follows it.
        var headMesh = follower.Meshes[follower.Parts.IndexOf(head)];
        var rest = headMesh.Position - head.Position;

        // A dead fighter's body: a living one would be raised again once it settles.
        c.killstatu = true;
        c.puppt.Kill();
        c.puppt.BodyRoot!.AddForce(new Vector3(0f, 0f, 40f), ForceMode.Impulse);
        arena.Host.RunSeconds(1.5f);

        Assert.True(head.Position.Y < 0.8f, "the body did not fall");
        // Only the length of the offset is compared, since its direction turns with the falling
        // head.
        Assert.Equal(rest.Length(), (headMesh.Position - head.Position).Length(), 3);
        // The mesh must follow by being moved, not by being reparented to the ragdoll part.
        Assert.Same(c.Transform, headMesh.Parent);
    }

    // Stands in for a window: a renderer that says it draws.
    private sealed class DrawingRenderer : IRenderBackend
    {
        public void Render(EngineRuntime runtime)
        {
        }
    }
}
