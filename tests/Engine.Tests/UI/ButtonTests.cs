/*
 * Drives UI buttons and pointer areas with simulated touches on a headless host and checks which
 * handlers run, in what order and with which arguments. Touches are queued on host.Input and take
 * effect as the host steps, so each gesture is followed by a step or a short run before its result
 * is read. The last test calls Click directly and needs no steps.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Tap_CallsHandlersWithTheirBoundArgumentsOnce()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var next = UiFixture.Button("Next", canvas, new(200, 200), new(100, 50));
        var pick = UiFixture.Button("Pick", canvas, new(400, 200), new(100, 50));
        var calls = new List<string>();
        next.OnClick.AddListener(s => calls.Add("next:" + s), "Next");
        next.OnClick.AddListener(() => calls.Add("plain"));
        pick.OnClick.AddListener(b => calls.Add("pick:" + b.Name), pick);

        // The button is centred on (200, 200), spanning 150 to 250 by 175 to 225, so this
        // off-centre tap still hits it.
        host.Input.Tap(new Vector2(210, 205));
        host.Run(3);
        host.Input.Tap(new Vector2(400, 200), fingerId: 2);
        host.Run(3);

        // Handlers run in the order they were added, each once per tap.
        Assert.Equal(["next:Next", "plain", "pick:Pick"], calls);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOnTheSameInteractableButton()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Button("A", canvas, new(200, 200), new(100, 50));
        var b = UiFixture.Button("B", canvas, new(400, 200), new(100, 50));
        // Placed from A's lower corner at (150, 175), the label covers 160 to 200 by 185 to 205,
        // so the later tap at (165, 190) lands on it.
        var label = UiFixture.Panel("Label", a.GameObject, Vector2.Zero, new(10, 10), new(40, 20), image: false);
        // Makes the text itself take the touch, so the click has to find its way up to the button.
        label.AddComponent<UIText>().RaycastTarget = true;
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));

        // Dragged from A to B: no click.
        host.Input.TouchDown(new Vector2(200, 200));
        // Each phase gets its own step, so that the press on A is handled before the finger moves.
        host.Step();
        host.Input.TouchMove(new Vector2(400, 200));
        host.Step();
        host.Input.TouchUp();
        host.Step();
        Assert.Empty(clicks);

        // Pressed on A's label: A is clicked.
        host.Input.Tap(new Vector2(165, 190));
        host.Run(2);
        Assert.Equal(["A"], clicks);

        // Disabled, or in a non-interactable group: no click, and the button still blocks.
        a.Interactable = false;
        host.Input.Tap(new Vector2(200, 200));
        host.Run(2);
        // Enabled again, so that the group alone is what stops the next click.
        a.Interactable = true;
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        host.Input.Tap(new Vector2(200, 200));
        host.Run(2);
        Assert.Equal(["A"], clicks);
        // The button is still what a touch hits, so nothing behind it would receive the tap.
        Assert.Equal("A", host.Runtime.GetSystem<UISystem>().Raycast(new Vector2(200, 200))?.Name);
    }

    [Fact]
    public void ThrowingHandler_IsLoggedAndTheOthersStillRun()
    {
        var host = new HeadlessHost();
        var button = UiFixture.Button("A", UiFixture.Canvas(), new(200, 200), new(100, 50));
        var ran = false;
        // Added first, so the second handler runs only if the exception does not end the loop.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        host.Input.Tap(new Vector2(200, 200));
        host.Run(2);
        Assert.True(ran);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void PointerEvents_FireDownAndUpForTheFingerThatPressed()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // Covers 100 to 180 by 500 to 580, which puts the touch at (140, 540) in its middle.
        var zoom = UiFixture.Panel("Zoom", canvas, Vector2.Zero, new(100, 500), new(80, 80)).AddComponent<PointerEvents>();
        var log = new List<string>();
        zoom.OnPointerDown.AddListener(s => log.Add("down:" + s), "Zoom");
        zoom.OnPointerUp.AddListener(s => log.Add("up:" + s), "Zoom");

        host.Input.TouchDown(new Vector2(140, 540), fingerId: 1);
        host.Input.TouchDown(new Vector2(900, 300), fingerId: 0); // a look finger elsewhere
        host.Run(5);
        Assert.Equal(["down:Zoom"], log);

        host.Input.TouchMove(new Vector2(600, 300), fingerId: 1); // slides off the button: still held
        // Lifting a finger that did not press this panel must not release it.
        host.Input.TouchUp(0);
        host.Run(2);
        Assert.Equal(["down:Zoom"], log);

        // Finger 1 is now far outside the panel, yet the release still goes to where it pressed.
        host.Input.TouchUp(1);
        host.Run(2);
        Assert.Equal(["down:Zoom", "up:Zoom"], log);
    }

    [Fact]
    public void Tints_ShowPressedAndDisabledWithoutTouchingTheImageColour()
    {
        var host = new HeadlessHost();
        var button = UiFixture.Button("A", UiFixture.Canvas(), new(200, 200), new(100, 50));
        var image = button.GetComponent<Image>()!;
        image.Color = HtmlColor.Parse("#22A4DD");
        host.Input.TouchDown(new Vector2(200, 200));
        host.Step();
        Assert.Equal(button.PressedTint, image.Tint);
        Assert.Equal(HtmlColor.Parse("#22A4DD"), image.Color);
        host.Input.TouchUp();
        // Disabled before the step that handles the release, so that step must end on the disabled
        // tint.
        button.Interactable = false;
        host.Step();
        Assert.Equal(button.DisabledTint, image.Tint);
    }

    [Fact]
    public void InstantiatedButton_KeepsHandlersButOwnsItsList()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var template = UiFixture.Button("Level", canvas, new(200, 200), new(100, 50));
        var count = 0;
        template.OnClick.AddListener(() => count++);
        // Copied after the first handler was added, so the copy starts with that handler too.
        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => count += 10);
        template.Click();
        copy.Click();
        // The template adds 1 and the copy 1 + 10, making 12. A shared list would run both
        // handlers on each click and give 22.
        Assert.Equal(12, count);
    }
}
