/*
 * Drives the battle camera in a small headless scene with simulated fingers, mouse, keys and
 * joystick buttons, and checks where the view goes. Rig builds the scene and steps it; the two
 * Drag helpers play whole gestures, frame by frame. The control keeps a pose it is headed for
 * (newpos, Target, Distance, cameraPitchX and cameraPitchY), and the camera's transform glides
 * after it. Tests of what is shown on screen therefore run some hundred frames before they look,
 * while tests of the target can look at once.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Camera;

namespace Tumblefield.Game.Tests.Camera;

public class CameraControlTests
{
    /// <summary>
    /// From here, pitched 30 degrees down, the centre of the view meets the ground 24 m away, at
    /// about z -0.8: 12 / sin 30 is 24, and 12 / tan 30 is 20.8.
    /// </summary>
    private static readonly Vector3 Home = new(0f, 12f, 20f);

    /// <summary>
    /// Holds one scene per test, with its own host, so two rigs can run side by side at different
    /// settings.
    /// </summary>
    private sealed class Rig
    {
        /// <summary>
        /// The second place is where Restpos jumps to; left out, it lies 4 m above and 6 m behind
        /// home.
        /// </summary>
        public Rig(Vector3? second = null, float frameTime = 1f / 60f)
        {
            Host = new HeadlessHost(frameTime: frameTime);
            // The properties are filled by this scene callback and stay null until the scene is
            // loaded below.
            Host.WithScene("S1", () =>
            {
                Manager = new GameObject(BattleObjects.ManagerName).AddComponent<Manage>();
                var home = new GameObject("home");
                home.Transform.Position = Home;
                home.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
                var secondObj = new GameObject("second");
                secondObj.Transform.Position = second ?? new Vector3(0f, 16f, 26f);
                Joystick = new GameObject("joystick");
                var cam = new GameObject(BattleObjects.CameraName);
                cam.Transform.Position = Home;
                // The camera starts exactly in the home pose, which the tests of returning home
                // measure against.
                cam.Transform.Rotation = home.Transform.Rotation;
                cam.AddComponent<Engine.Camera>();
                cam.AddComponent<PostProcessVolume>();
                Control = cam.AddComponent<CameraControl>();
                // Two separate profiles, so a test can tell from the volume which one is in use.
                Control.postediteur = new PostProcessProfile("placement");
                Control.postmodeFight = new PostProcessProfile("fight");
                Control.originalpos = home.Transform;
                Control.Secondepos = secondObj.Transform;
                Control.joystick = Joystick;
            });
            Host.LoadScene("S1");
            // One frame passes before a test begins, so first-frame setup does not count as
            // movement.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public CameraControl Control { get; private set; } = null!;

        public Manage Manager { get; private set; } = null!;

        public GameObject Joystick { get; private set; } = null!;

        /// <summary>
        /// Runs the frames and returns how far newpos moved. That is the position the camera heads
        /// for, so the result is free of the lag of the glide.
        /// </summary>
        public Vector3 Step(int frames = 1)
        {
            var before = Control.newpos;
            Host.Run(frames);
            return Control.newpos - before;
        }
    }

    /// <summary>
    /// Each row holds a button and the next one in the order Zoom, Back, Right, Left. The signs
    /// give the expected direction along the view's own axes.
    /// </summary>
    [Theory]
    [InlineData("Zoom", "Back", 1f, 0f)]
    [InlineData("Back", "Right", -1f, 0f)]
    [InlineData("Right", "Left", 0f, 1f)]
    [InlineData("Left", null, 0f, -1f)]
    public void OnlyTheFirstHeldButtonInOrderMoves(string first, string? second, float alongForward, float alongRight)
    {
        var rig = new Rig();
        // The axes are taken before the step, so the movement is measured in the frame it started
        // from.
        var forward = rig.Control.Transform.Forward;
        var rightAxis = rig.Control.Transform.Right;
        rig.Control.JoustickpointerDown(first);
        if (second is not null)
        {
            rig.Control.JoustickpointerDown(second);
        }

        var moved = rig.Step();
        // Moving along the view and moving sideways have separate speeds; in one frame of 1/60
        // second the camera covers the speed value itself.
        var speed = alongForward != 0f ? rig.Control.Movespeed : rig.Control.Movespeedleftright;
        Assert.Equal(alongForward * speed, Vector3.Dot(moved, forward), 3);
        // Checking both axes is what shows that the second button added nothing.
        Assert.Equal(alongRight * speed, Vector3.Dot(moved, rightAxis), 3);
    }

    [Fact]
    public void KeysCountLikeTheirButtonsAndHidingTheJoystickDropsHeldButtons()
    {
        var rig = new Rig();
        // Right is held before S is pressed, so the outcome rests on the fixed order of the
        // buttons and not on which came first.
        rig.Control.JoustickpointerDown("Right");
        rig.Host.Input.KeyDown(Key.S);
        var moved = rig.Step();
        Assert.True(Vector3.Dot(moved, rig.Control.Transform.Forward) < 0f, "S is Back, which comes before Right");
        rig.Host.Input.KeyUp(Key.S);

        // Right was never released. One frame with the joystick hidden has to forget it, or the
        // camera would run on once the joystick is back.
        rig.Joystick.SetActive(false);
        rig.Step();
        rig.Joystick.SetActive(true);
        Assert.Equal(Vector3.Zero, rig.Step(3));
    }

    // However long a button is held, the view keeps looking at a point of the field from a bounded
    // distance: held on along the view it closes in and then travels over the ground, to the field's edge.
    [Theory]
    [InlineData("Zoom")]
    [InlineData("Back")]
    [InlineData("Left")]
    [InlineData("Right")]
    public void AHeldButtonNeverTakesTheViewOffTheField(string button)
    {
        var rig = new Rig();
        rig.Control.JoustickpointerDown(button);
        // 900 frames are 15 seconds, enough for each button to reach its limit.
        rig.Step(900);
        AssertInBounds(rig.Control);
        var t = rig.Control.Target;
        var c = rig.Control;
        // Zoom first closes in and then carries the looked-at point to the far edge, which is
        // negative Z. Back ends at the greatest distance, and the side buttons at the edges in X.
        var expected = button switch
        {
            "Zoom" => (Axis: t.Z, Value: -c.FieldHalfSize),
            "Back" => (Axis: c.Distance, Value: c.MaxDistance),
            "Left" => (Axis: t.X, Value: -c.FieldHalfSize),
            _ => (Axis: t.X, Value: c.FieldHalfSize),
        };
        Assert.Equal(expected.Value, expected.Axis, 2);
    }

    /// <summary>
    /// Checks the pose the camera is headed for, which has to keep to the limits in any frame, not
    /// only once the view has settled.
    /// </summary>
    private static void AssertInBounds(CameraControl c)
    {
        var t = c.Target;
        Assert.InRange(t.X, -c.FieldHalfSize - 1e-3f, c.FieldHalfSize + 1e-3f);
        Assert.InRange(t.Z, -c.FieldHalfSize - 1e-3f, c.FieldHalfSize + 1e-3f);
        Assert.InRange(c.Distance, c.MinDistance - 1e-3f, c.MaxDistance + 1e-3f);
        Assert.InRange(c.newpos.Y, 0.5f, c.clampZomm + 1e-3f);
        // Looking down is a negative pitch, so the limits swap ends: with 15 and 89 degrees the
        // range runs from -89 to -15.
        Assert.InRange(c.cameraPitchY, -c.clampAngle - 1e-3f, -c.MinPitch + 1e-3f);
    }

    [Fact]
    public void OneLookFingerTurnsAndAnyLiftedFingerReleasesIt()
    {
        var rig = new Rig();
        var input = rig.Host.Input;
        var yaw0 = rig.Control.cameraPitchX;
        input.TouchDown(new Vector2(600, 400), 0);
        rig.Step();
        input.TouchMove(new Vector2(640, 400), 0);
        rig.Step();
        // The look finger is known by its id, and -1 stands for none.
        Assert.Equal(0, rig.Control.rightFingerId);
        Assert.True(rig.Control.cameraPitchX < yaw0, "a drag to the right turns right (negative yaw in our frame)");

        input.TouchDown(new Vector2(100, 100), 1);
        rig.Step();
        // A second finger does not take over the look while the first is down.
        Assert.Equal(0, rig.Control.rightFingerId);
        // Lifting the other finger also ends the look, although finger 0 still touches the screen.
        input.TouchUp(1);
        rig.Step();
        Assert.Equal(-1, rig.Control.rightFingerId);

        var yaw1 = rig.Control.cameraPitchX;
        // Finger 0 goes on moving without a new press, and the yaw must stay as it was.
        input.TouchMove(new Vector2(700, 400), 0);
        rig.Step(2);
        Assert.Equal(yaw1, rig.Control.cameraPitchX);
    }

    [Fact]
    public void ADragFromTheDownwardHomeViewTiltsGentlyInsteadOfFlipping()
    {
        var rig = new Rig();
        // The pitch has to be held as -30 and not as the equal angle 330, which lies outside the
        // limits and would be clamped to a quite different view.
        Assert.Equal(-30f, rig.Control.cameraPitchY, 2);
        rig.Host.Input.TouchDown(new Vector2(600, 400));
        rig.Step();
        rig.Host.Input.TouchMove(new Vector2(600, 410));
        rig.Step();
        // 10 pixels may tilt the view by 10 degrees at most, and only further down.
        Assert.InRange(rig.Control.cameraPitchY, -40f, -30f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnHomeJumpsThenGlidesBackAndTheJoystickWorksAfterwards(bool secondAtHome)
    {
        // With the second place at home, the glide back has no way to go, and the return must
        // still finish.
        var rig = new Rig(secondAtHome ? Home : null);
        rig.Control.JoustickpointerDown("Right");
        rig.Step(30);
        rig.Control.Joustickpointerup("Right");
        // A look drag is left unfinished on purpose, so that the return has to break it off.
        rig.Host.Input.TouchDown(new Vector2(600, 400));
        rig.Step();
        rig.Host.Input.TouchMove(new Vector2(700, 300));
        rig.Step();

        rig.Control.Restpos();
        // The jump happens inside the call, before another frame runs.
        Assert.Equal(rig.Control.Secondepos!.Position, rig.Control.Transform.Position);
        Assert.Equal(-1, rig.Control.rightFingerId);
        rig.Host.Input.TouchUp();
        rig.Step();
        // One frame later moveto must be false again, wherever the second place lies; the frames
        // after it bring the camera the rest of the way.
        Assert.False(rig.Control.moveto);
        rig.Step(300);
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) < 0.01f);
        // A dot product near 1 means nearly the same rotation; 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(rig.Control.originalpos!.Rotation, rig.Control.Transform.Rotation) > 0.9999f);

        // A return that kept its hold on the camera would ignore this button.
        rig.Control.JoustickpointerDown("Zoom");
        var before = rig.Control.Transform.Position;
        rig.Step(5);
        Assert.True(Vector3.Distance(before, rig.Control.Transform.Position) > 0.1f, "the camera follows the joystick again");
    }

    [Fact]
    public void SlowMotionDoesNotSlowTheCamera()
    {
        var normal = new Rig();
        var slow = new Rig();
        // Only the game clock of this one rig is slowed; both run the same 10 frames.
        slow.Host.Runtime.Clock.TimeScale = 0.3f;
        foreach (var r in new[] { normal, slow })
        {
            r.Control.JoustickpointerDown("Back");
            r.Step(10);
        }

        // Back moves the camera straight away from the field's middle, so the difference would
        // show in Z.
        Assert.Equal(normal.Control.Transform.Position.Z, slow.Control.Transform.Position.Z, 4);
    }

    [Fact]
    public void TheFightProfileFollowsTheBattleWhenNoButtonIsHeld()
    {
        var rig = new Rig();
        var cam = rig.Control.GetComponent<PostProcessVolume>()!;

        // One fighter a side, so that the battle goes on while the camera watches it.
        rig.Manager.LstBleu.Add(new GameObject("bleu0").Transform);
        rig.Manager.LstRed.Add(new GameObject("red0").Transform);
        rig.Manager.Stfight = true;
        // A held button outranks the battle: the volume has no profile until the button is let go.
        rig.Control.JoustickpointerDown("Zoom");
        rig.Step();
        Assert.Null(cam.Profile);
        rig.Control.Joustickpointerup("Zoom");
        rig.Step();
        Assert.Equal(rig.Control.postmodeFight, cam.Profile);
        // Once the battle is over, the placement profile must return within a frame.
        rig.Manager.Stfight = false;
        rig.Step();
        Assert.Equal(rig.Control.postediteur, cam.Profile);
    }

    /// <summary>Drags the look finger by <paramref name="by"/> pixels in even steps over one second, then lifts it.</summary>
    private static void Drag(Rig rig, Vector2 by, int frames)
    {
        var start = new Vector2(600, 400);
        rig.Host.Input.TouchDown(start);
        // The press gets a frame of its own, so the finger is already taken for looking when it
        // starts to move.
        rig.Step();
        // Each position is worked out from the start, so the last one is exactly the full drag:
        // 240 pixels go in steps of 12 over 20 frames, or 4 over 60.
        for (var i = 1; i <= frames; i++)
        {
            rig.Host.Input.TouchMove(start + (by * i / frames));
            rig.Step();
        }

        rig.Host.Input.TouchUp();
        rig.Step();
    }

    /// <summary>
    /// Reads the heading, in degrees, from where the rotation turns the forward axis -Z. No turn
    /// gives 0 and a quarter turn to the left gives 90, the same sign as cameraPitchX. The result
    /// wraps at 180, so the difference of two is right only if the turn does not cross that line.
    /// </summary>
    private static float Yaw(Quaternion q) => MathF.Atan2(-Vector3.Transform(-Vector3.UnitZ, q).X, -Vector3.Transform(-Vector3.UnitZ, q).Z) * Mathf.Rad2Deg;

    [Fact]
    public void TheSameDragTurnsTheSameAngleAtTwentyAndAtSixtyFramesPerSecond()
    {
        var turned = new List<(float Target, float Shown)>();
        foreach (var fps in new[] { 20, 60 })
        {
            var rig = new Rig(frameTime: 1f / fps);
            var yaw0 = rig.Control.cameraPitchX;
            var shown0 = Yaw(rig.Control.Transform.Rotation);
            Drag(rig, new Vector2(240f, 0f), fps);
            // Two seconds at either frame rate let the shown view catch up.
            rig.Step(fps * 2);
            // Both the angle aimed at and the angle shown are kept, as smoothing could depend on
            // the frame rate even where the target does not.
            turned.Add((rig.Control.cameraPitchX - yaw0, Yaw(rig.Control.Transform.Rotation) - shown0));
        }

        // A drag to the right lowers the yaw, hence the minus.
        var expected = -240f * new Rig().Control.mouseSensitivity;
        Assert.All(turned, t => Assert.Equal(expected, t.Target, 3));
        // One decimal only, as the shown view approaches its target gradually.
        Assert.All(turned, t => Assert.Equal(expected, t.Shown, 1));
    }

    // The view always looks down, by at least the least pitch, so its centre meets the field.
    [Theory]
    [InlineData(-3000f, -15f)]
    [InlineData(3000f, -89f)]
    public void NoDragLooksAboveTheLeastPitchOrPastStraightDown(float dragY, float pitch)
    {
        var rig = new Rig();
        // 3000 pixels is far more than the range needs, so the pitch must stop at its limit.
        Drag(rig, new Vector2(0f, dragY), 30);
        rig.Step(120);
        Assert.Equal(pitch, rig.Control.cameraPitchY, 3);
        // At the least pitch of 15 degrees the forward vector falls by sin 15, about 0.26, so 0.2
        // leaves a little room.
        Assert.True(rig.Control.Transform.Forward.Y <= -0.2f, $"the view looks level or up: forward {rig.Control.Transform.Forward}");
    }

    // A notch of the wheel closes in toward the ground under the pointer, which stays under the pointer;
    // however many notches, the view stops at its nearest and farthest, still looking at the field.
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheWheelZoomsTowardThePointerAndStopsAtTheBounds(float notch)
    {
        var rig = new Rig();
        var cam = rig.Control.GetComponent<Engine.Camera>()!;
        var pointer = new Vector2(900f, 500f);
        var ray = cam.ScreenPointToRay(pointer);
        // Follows the ray down to height 0: from 12 m up with a direction Y of -0.5, it takes 24
        // m. The ray has to point downward, or there is no such point.
        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        var d0 = rig.Control.Distance;
        rig.Host.Input.Pointer = pointer;
        rig.Host.Input.Scroll(notch);
        rig.Step(300);
        // Each notch multiplies the distance by WheelZoom, and a notch the other way divides by
        // it.
        Assert.Equal(d0 * MathF.Pow(rig.Control.WheelZoom, notch), rig.Control.Distance, 2);
        var shown = cam.WorldToScreenPoint(ground);
        Assert.True(Vector2.Distance(pointer, new Vector2(shown.X, shown.Y)) < 2f, $"the point under the pointer moved to {shown}");

        // 180 notches in one direction, far past either limit.
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Input.Scroll(notch * 3f);
            rig.Step();
        }

        rig.Step(300);
        AssertInBounds(rig.Control);
        Assert.Equal(notch > 0f ? rig.Control.MinDistance : rig.Control.MaxDistance, rig.Control.Distance, 2);
    }

    // Random drags of every button, wheel turns and joystick presses (seeded): the view never loses the field.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomDragsAndWheelTurnsKeepTheTargetAndTheDistanceInBounds(int seed)
    {
        var rig = new Rig();
        var input = rig.Host.Input;
        // The seed fixes the sequence of actions, so a failing row fails the same way when it is
        // run again.
        var random = new Random(seed);
        // Gestures start at least 40 pixels inside the screen.
        Vector2 Somewhere() => new(random.Next(40, 1240), random.Next(40, 680));
        for (var action = 0; action < 60; action++)
        {
            var from = Somewhere();
            // The end may lie off the screen, as with a real drag that leaves the window.
            var to = from + new Vector2(random.Next(-900, 900), random.Next(-600, 600));
            var frames = random.Next(1, 12);
            switch (random.Next(6))
            {
                case 0:
                    Drag(rig, from, to, frames, p => input.TouchDown(p), () => input.TouchUp());
                    break;
                case 1:
                    // Pressing again at a new place stands for moving with the button held.
                    Drag(rig, from, to, frames, p => input.ButtonDown(PointerButton.Secondary, p), () => input.ButtonUp(PointerButton.Secondary));
                    break;
                case 2:
                    Drag(rig, from, to, frames, p => input.ButtonDown(PointerButton.Middle, p), () => input.ButtonUp(PointerButton.Middle));
                    break;
                case 3:
                    // Shift stays down until the whole drag is over, so its last frame is still a
                    // shifted one.
                    input.KeyDown(Key.LeftShift);
                    Drag(rig, from, to, frames, p => input.TouchDown(p), () => input.TouchUp());
                    input.KeyUp(Key.LeftShift);
                    break;
                case 4:
                    input.Pointer = from;
                    // The upper end is excluded, so this is -8 to 8 notches; 0 leaves the wheel
                    // still.
                    input.Scroll(random.Next(-8, 9));
                    rig.Step();
                    break;
                default:
                    var button = new[] { "Zoom", "Back", "Left", "Right" }[random.Next(4)];
                    rig.Control.JoustickpointerDown(button);
                    rig.Step(random.Next(1, 120));
                    rig.Control.Joustickpointerup(button);
                    break;
            }

            // Checked after each action, since a later one could bring a stray view back and hide
            // the failure.
            AssertInBounds(rig.Control);
        }

        // The view shown settles where it is headed: its centre on the field.
        rig.Step(300);
        var shown = rig.Control.Transform;
        // Where the line through the middle of the shown view meets the ground.
        var ground = shown.Position + (shown.Forward * (-shown.Position.Y / shown.Forward.Y));
        // The slack is wider than in AssertInBounds, because this is the gliding view and not its
        // target.
        Assert.InRange(ground.X, -rig.Control.FieldHalfSize - 0.05f, rig.Control.FieldHalfSize + 0.05f);
        Assert.InRange(ground.Z, -rig.Control.FieldHalfSize - 0.05f, rig.Control.FieldHalfSize + 0.05f);
    }

    /// <summary>
    /// Plays a drag with whichever finger or button the callbacks drive: hold both presses and
    /// moves, and release ends it.
    /// </summary>
    private static void Drag(Rig rig, Vector2 from, Vector2 to, int frames, Action<Vector2> hold, Action release)
    {
        hold(from);
        rig.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The cast matters: with whole numbers the fraction would be 0 until the last frame,
            // and the drag a single jump.
            hold(Vector2.Lerp(from, to, i / (float)frames));
            rig.Step();
        }

        release();
        rig.Step();
    }

    // A right drag turns the view around the point it looks at; a middle drag slides the view so that the
    // ground under the pointer stays under it.
    [Fact]
    public void ARightDragOrbitsTheLookedAtPointAndAMiddleDragPansUnderThePointer()
    {
        var rig = new Rig();
        var input = rig.Host.Input;
        var target = rig.Control.Target;
        var distance = rig.Control.Distance;
        var yaw = rig.Control.cameraPitchX;
        Drag(rig, new Vector2(600f, 400f), new Vector2(800f, 400f), 10, p => input.ButtonDown(PointerButton.Secondary, p), () => input.ButtonUp(PointerButton.Secondary));
        // 200 pixels to the right, each worth OrbitSensitivity degrees.
        Assert.Equal(yaw - (200f * rig.Control.OrbitSensitivity), rig.Control.cameraPitchX, 2);
        Assert.True(Vector3.Distance(target, rig.Control.Target) < 0.01f, $"the orbit moved its centre to {rig.Control.Target}");
        Assert.Equal(distance, rig.Control.Distance, 2);

        // The ray below comes from the shown camera, so the orbit has to settle first or the
        // grabbed point would be the wrong one.
        rig.Step(300);
        var cam = rig.Control.GetComponent<Engine.Camera>()!;
        var from = new Vector2(500f, 450f);
        var ray = cam.ScreenPointToRay(from);
        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        var to = new Vector2(700f, 380f);
        // The whole drag happens in one frame, so the ground has to follow even a sudden jump of
        // the pointer.
        Drag(rig, from, to, 1, p => input.ButtonDown(PointerButton.Middle, p), () => input.ButtonUp(PointerButton.Middle));
        rig.Step(300);
        var shown = cam.WorldToScreenPoint(ground);
        Assert.True(Vector2.Distance(to, new Vector2(shown.X, shown.Y)) < 2f, $"the grabbed ground shows at {shown}, not under the pointer at {to}");
    }

    [Theory]
    [InlineData("drag and move", false)]
    [InlineData("drag and move", true)]
    [InlineData("far corner looking down", false)]
    [InlineData("following", true)]
    public void TheHomeKeyGlidesBackToTheHomeViewFromAnyPose(string pose, bool joystickHidden)
    {
        var rig = new Rig();
        if (pose == "far corner looking down")
        {
            // Drags straight down to the steepest pitch, then runs to the left edge.
            Drag(rig, new Vector2(500f, 3000f), 10);
            rig.Control.JoustickpointerDown("Left");
            rig.Step(400);
            rig.Control.Joustickpointerup("Left");
        }
        else if (pose == "following")
        {
            var fighter = new GameObject("bleu0");
            // The fighter stands far off home, so following it carries the camera away.
            fighter.Transform.Position = new Vector3(18f, 0f, -18f);
            rig.Manager.LstBleu.Add(fighter.Transform);
            rig.Control.ToggleFollow();
            rig.Step(400);
        }
        else
        {
            Drag(rig, new Vector2(-250f, -50f), 20);
            rig.Control.JoustickpointerDown("Zoom");
            rig.Step(60);
            rig.Control.Joustickpointerup("Zoom");
        }

        // Without this, a pose that never left home would pass the test for nothing.
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) > 1f, "the pose starts away from home");
        // The key has to work whether or not the joystick is shown.
        rig.Joystick.SetActive(!joystickHidden);
        rig.Host.Input.PressKey(Key.H);
        rig.Step(300);
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) < 0.05f, $"the camera stopped at {rig.Control.Transform.Position}");
        Assert.True(Quaternion.Dot(rig.Control.originalpos!.Rotation, rig.Control.Transform.Rotation) > 0.9999f);
        // Following must be switched off as well, or the view would be drawn back to the fighter.
        Assert.False(rig.Control.Following);
    }

    /// <summary>
    /// The row without following is the counter-check: it shows that this run really leaves the
    /// still view.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFollowModeKeepsAFighterThatRunsAcrossTheFieldInView(bool follow)
    {
        var rig = new Rig();
        var fighter = new GameObject("bleu0");
        fighter.Transform.Position = new Vector3(-4f, 0f, 0f);
        rig.Manager.LstBleu.Add(fighter.Transform);
        if (follow)
        {
            rig.Host.Input.PressKey(Key.F);
        }

        var cam = rig.Control.GetComponent<Engine.Camera>()!;
        var outOfView = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // Across the field to the near right corner, at a fighter's running speed.
            var k = frame / 600f;
            // About 30 m in 10 seconds, so roughly 3 m per second.
            fighter.Transform.Position = new Vector3(-4f + (28f * k), 0f, 12f * k);
            // The camera gets its frame after the fighter has moved and before the fighter is
            // looked for on the screen.
            rig.Step();
            var p = cam.WorldToScreenPoint(fighter.Transform.Position);
            // A point behind the camera can still project onto the screen area, so its depth is
            // tested as well.
            if (p.Z <= 0f || p.X < 0f || p.X > Screen.Width || p.Y < 0f || p.Y > Screen.Height)
            {
                outOfView++;
            }
        }

        Assert.Equal(follow, rig.Control.Following);
        if (follow)
        {
            Assert.Equal(0, outOfView);
        }
        else
        {
            Assert.True(outOfView > 0, "without following, the fighter leaves the home view (the case the mode is for)");
        }
    }
}
