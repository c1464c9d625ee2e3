/*
 * Checks which object a screen point hits and where UI rectangles land on screen, on a headless
 * host. The raycast and touch tests share the tree from Build and ask the UISystem, or the static
 * UserInterface, about points and fingers in it. The layout tests set a screen size first, build a
 * canvas of their own and compare the ScreenRect that comes out. In every test the host is created
 * before the objects, and input given to it is read only after a Step.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.UI;

public class HitTestTests
{
    // Screen 1280×720 = reference size, so canvas units are pixels here.
    // Back (0,0)-(600,400) holds Front (100,100)-(300,300) which holds Inner (150,150)-(200,200);
    // Hidden (400,0)-(600,200) is inactive; Ghost (0,500)-(200,700) sits in a group that lets pointers through;
    // Faded (300,500)-(500,700) sits in a fully transparent group; Label (700,0)-(900,100) is text only.
    private static HeadlessHost Build()
    {
        // The host comes first: the objects below are made without naming it, yet a raycast
        // through its runtime finds them.
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Panel("Back", canvas, Vector2.Zero, Vector2.Zero, new(600, 400));
        var front = UiFixture.Panel("Front", back, Vector2.Zero, new(100, 100), new(200, 200));
        UiFixture.Panel("Inner", front, Vector2.Zero, new(50, 50), new(50, 50));
        UiFixture.Panel("Hidden", canvas, Vector2.Zero, new(400, 0), new(200, 200)).SetActive(false);
        var ghost = UiFixture.Panel("Ghost", canvas, Vector2.Zero, new(0, 500), new(200, 200));
        ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var faded = UiFixture.Panel("Faded", canvas, Vector2.Zero, new(300, 500), new(200, 200));
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        var label = UiFixture.Panel("Label", canvas, Vector2.Zero, new(700, 0), new(200, 100), image: false);
        label.AddComponent<UIText>().Text = "label";
        return host;
    }

    [Theory]
    [InlineData(50, 50, "Back")]
    [InlineData(120, 120, "Front")]
    [InlineData(175, 175, "Inner")]
    [InlineData(500, 100, "Back")]
    [InlineData(500, 300, "Back")]
    [InlineData(650, 100, null)]
    [InlineData(100, 600, null)]
    [InlineData(400, 600, null)]
    [InlineData(800, 50, null)]
    [InlineData(600, 399, null)]
    public void Raycast_ReturnsTopmostActiveTarget(float x, float y, string? expected)
    {
        // Point (500,100) lies inside inactive Hidden and so falls through to Back. The right edge
        // is outside: Back spans x from 0 to 600, and x = 600 misses it.
        var host = Build();
        var hit = host.Runtime.GetSystem<UISystem>().Raycast(new Vector2(x, y));
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void Raycast_FollowsActivationOfParentsAndLaterCanvasesWin()
    {
        var host = Build();
        var ui = host.Runtime.GetSystem<UISystem>();
        var back = GameObject.Find("Back")!;
        // Inner stays active itself, but an inactive ancestor two levels up is enough to take it
        // out of the raycast.
        back.SetActive(false);
        Assert.Null(ui.Raycast(new Vector2(175, 175)));

        var over = UiFixture.Canvas("Over");
        // The lower order puts this full-screen canvas beneath the first although it is created
        // later, so Under is hit only where the first canvas has no target.
        over.GetComponent<Canvas>()!.SortOrder = -1;
        UiFixture.Panel("Under", over, Vector2.Zero, Vector2.Zero, new(1280, 720));
        back.SetActive(true);
        Assert.Equal("Inner", ui.Raycast(new Vector2(175, 175))?.Name);
        Assert.Equal("Under", ui.Raycast(new Vector2(1000, 600))?.Name);
    }

    [Fact]
    public void IsPointerOverUI_AsksAboutTheGivenFingerThisFrame()
    {
        var host = Build();
        host.Input.TouchDown(new Vector2(120, 120), fingerId: 3);
        host.Input.TouchDown(new Vector2(1000, 600), fingerId: 5);
        // Finger 3 is over Front, finger 5 over empty screen, and finger 7 never touched, which
        // must give false and not an error.
        host.Step();
        Assert.True(UserInterface.IsPointerOverUI(3));
        Assert.False(UserInterface.IsPointerOverUI(5));
        Assert.False(UserInterface.IsPointerOverUI(7));

        host.Input.TouchUp(3);
        host.Step();
        Assert.True(UserInterface.IsPointerOverUI(3)); // the Ended touch is still reported this frame
        host.Step();
        Assert.False(UserInterface.IsPointerOverUI(3));
    }

    [Theory]
    [InlineData(1280, 720, 1080, 20, 180, 80)]
    [InlineData(640, 360, 540, 10, 90, 40)]
    [InlineData(1920, 720, 1720, 20, 180, 80)]
    [InlineData(1280, 1440, 1080, 20, 180, 80)]
    public void Layout_ScalesUniformlyAndKeepsEdgeAnchors(int w, int h, float x, float y, float width, float height)
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenWidth = w;
        host.Runtime.ScreenHeight = h;
        var canvas = UiFixture.Canvas();
        // A 180×80 box 20 units from the top-right corner.
        var box = UiFixture.Panel("Box", canvas, new(1, 0), new(-20, 20), new(180, 80));
        // The scale is the smaller of width/1280 and height/720. For 640×360 it is 0.5, so the box
        // is 90×40 and x = 640 - 10 - 90 = 540. For 1920×720 it stays 1 and x = 1920 - 20 - 180 =
        // 1720.
        var r = box.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(new Rect(x, y, width, height), r);
    }

    [Fact]
    public void Layout_StretchedPanelFillsParentWithInset()
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenWidth = 1600;
        host.Runtime.ScreenHeight = 900;
        var canvas = UiFixture.Canvas();
        var group = new GameObject("Group"); // no rect: fills the canvas
        group.Transform.SetParent(canvas.Transform, false);
        var fill = UiFixture.Panel("Fill", group, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<UIRect>()!.Stretch(10);
        // 1600/1280 and 900/720 both give 1.25, so the inset of 10 becomes 12.5 pixels a side,
        // leaving 1600 - 25 by 900 - 25.
        Assert.Equal(new Rect(12.5f, 12.5f, 1575, 875), fill.GetComponent<UIRect>()!.ScreenRect);
    }
}
