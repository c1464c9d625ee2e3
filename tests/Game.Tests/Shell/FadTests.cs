/*
 * Calls the Fad component's callbacks directly and checks what each one leaves behind: a pending
 * scene load or an object's active state. In builds the component inside the scene under test,
 * since the outcome depends on the scene name and the object's tag. No frame runs after a
 * callback, so a requested load is still pending when it is read.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Shell;

public class FadTests
{
    private static (HeadlessHost Host, Fad Fad) In(string scene, string tag = "Untagged")
    {
        var host = new HeadlessHost();
        Fad fad = null!;
        // The four scenes share one builder, and fad is assigned only when LoadScene runs it, so
        // the tuple must be made after the load.
        foreach (var name in new[] { "Splash", "Menu", "S1", "Other" })
        {
            host.WithScene(name, () => fad = new GameObject("fade") { Tag = tag }.AddComponent<Fad>());
        }

        host.LoadScene(scene);
        return (host, fad);
    }

    [Theory]
    [InlineData("Splash", "Untagged", "Menu")]
    [InlineData("Menu", "Untagged", "S1")]
    [InlineData("S1", "Untagged", "Menu")]
    [InlineData("Other", "Untagged", null)]
    [InlineData("Menu", "Introsplash", null)]
    public void AFadeOutLoadsTheNextSceneOfTheOneItEndsIn(string scene, string tag, string? next)
    {
        var (host, fad) = In(scene, tag);
        fad.Fadout();
        Assert.Equal(next, host.Runtime.Scenes.PendingLoad);
    }

    [Theory]
    [InlineData("Introsplash", "Menu", true)]
    [InlineData("Untagged", null, false)]
    public void AFadeInLeadsAnIntroToTheMenuAndHidesAnyOtherObject(string tag, string? next, bool stillActive)
    {
        var (host, fad) = In("S1", tag);
        fad.fadin();
        Assert.Equal(next, host.Runtime.Scenes.PendingLoad);
        Assert.Equal(stillActive, fad.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Selected", true)]
    [InlineData("Clicking", false)]
    public void TheHelpTargetGoesOnlyOnceTheHelpMovedOn(string aide, bool kept)
    {
        var (_, fad) = In("S1");
        fad.modfightbutton = new GameObject("help");
        fad.modfightbutton.SetActive(false);
        // Shown first, so that a later inactive state can only come from DesactiveMsgaide, which
        // hides the target for "Clicking" but not for an empty value or "Selected".
        fad.showbuttonslow();
        Assert.True(fad.modfightbutton.ActiveSelf);
        Engine.Preferences.SetString("Aide", aide);
        fad.DesactiveMsgaide();
        Assert.Equal(kept, fad.modfightbutton.ActiveSelf);
    }
}
