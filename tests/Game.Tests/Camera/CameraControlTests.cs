/*
 * Drives CameraControl frame by frame in a headless scene, with buttons, keys, touches and the
 * wheel as input. Rig builds that scene and steps it; a test sets input, calls Step and compares
 * either newpos, the point the camera heads for, or the transform, which glides after it. Long
 * runs of Step give the glide time to settle before a pose is compared. Drag and Yaw serve the
 * look tests: one feeds a finger movement spread over frames, the other reads back the turn that
 * is shown.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Camera;

namespace Tumblefield.Game.Tests.Camera;

public class CameraControlTests
{
    private static readonly Vector3 Home = new(0f, 12f, 20f);

    /// <summary>
    /// Hosts one camera, with its home pose, the pose it jumps to on a return, the joystick and the
    /// battle manager. The second pose can be replaced to try a jump that goes nowhere, and the
    /// frame time to try other frame rates.
    /// </summary>
    private sealed class Rig
    {
        public Rig(Vector3? second = null, float frameTime = 1f / 60f)
        {
            Host = new HeadlessHost(frameTime: frameTime);
            Host.WithScene("S1", () =>
            {
                Manager = new GameObject("manage").AddComponent<Manage>();
                var home = new GameObject("home");
                home.Transform.Position = Home;
                home.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
                var secondObj = new GameObject("second");
                secondObj.Transform.Position = second ?? new Vector3(0f, 16f, 26f);
                Joystick = new GameObject("joystick");
                var cam = new GameObject("Main Camera");
                cam.Transform.Position = Home;
                cam.Transform.Rotation = home.Transform.Rotation;
                // Written as Engine.Camera because plain Camera would name this test namespace.
                cam.AddComponent<Engine.Camera>();
                cam.AddComponent<PostProcessVolume>();
                Control = cam.AddComponent<CameraControl>();
                Control.postediteur = new PostProcessProfile("placement");
                Control.postmodeFight = new PostProcessProfile("fight");
                Control.originalpos = home.Transform;
                Control.Secondepos = secondObj.Transform;
                Control.joystick = Joystick;
            });
            // The properties are filled by the scene builder, so the scene is loaded and run for
            // one frame before a test can read them.
            Host.LoadScene("S1");
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public CameraControl Control { get; private set; } = null!;

        public Manage Manager { get; private set; } = null!;

        public GameObject Joystick { get; private set; } = null!;

        /// <summary>
        /// Returns how far the target newpos moved, not the camera, which lags behind it.
        /// </summary>
        public Vector3 Step(int frames = 1)
        {
            var before = Control.newpos;
            Host.Run(frames);
            return Control.newpos - before;
        }
    }

    /// <summary>
    /// Each row holds a button and the next in the order Zoom, Back, Right, Left, so the earlier
    /// one has to win; Left has none after it and is held alone.
    /// </summary>
    [Theory]
    [InlineData("Zoom", "Back", 1f, 0f)]
    [InlineData("Back", "Right", -1f, 0f)]
    [InlineData("Right", "Left", 0f, 1f)]
    [InlineData("Left", null, 0f, -1f)]
    public void OnlyTheFirstHeldButtonInOrderMoves(string first, string? second, float alongForward, float alongRight)
    {
        var rig = new Rig();
        var forward = rig.Control.Transform.Forward;
        var rightAxis = rig.Control.Transform.Right;
        rig.Control.JoustickpointerDown(first);
        if (second is not null)
        {
            rig.Control.JoustickpointerDown(second);
        }

        var moved = rig.Step();
        // Forward and sideways moves have their own speeds, each covered in full in one frame; the
        // other axis must stay at zero.
        var speed = alongForward != 0f ? rig.Control.Movespeed : rig.Control.Movespeedleftright;
        Assert.Equal(alongForward * speed, Vector3.Dot(moved, forward), 3);
        Assert.Equal(alongRight * speed, Vector3.Dot(moved, rightAxis), 3);
    }

    [Fact]
    public void KeysCountLikeTheirButtonsAndHidingTheJoystickDropsHeldButtons()
    {
        var rig = new Rig();
        rig.Control.JoustickpointerDown("Right");
        rig.Host.Input.KeyDown(Key.S);
        var moved = rig.Step();
        Assert.True(Vector3.Dot(moved, rig.Control.Transform.Forward) < 0f, "S is Back, which comes before Right");
        rig.Host.Input.KeyUp(Key.S);

        // The control has to see the joystick hidden for a frame to drop Right; showing it again
        // must not bring the movement back.
        rig.Joystick.SetActive(false);
        rig.Step();
        rig.Joystick.SetActive(true);
        Assert.Equal(Vector3.Zero, rig.Step(3));
    }

    [Fact]
    public void TheTargetNeverLeavesTheBox()
    {
        var rig = new Rig();
        rig.Control.JoustickpointerDown("Zoom");
        // The home view looks down, so zooming along it ends on the floor of Y = 4; 600 frames are
        // ten seconds, enough to reach the limit.
        rig.Step(600);
        var p = rig.Control.newpos;
        var c = rig.Control.clampZomm;
        Assert.InRange(p.Y, 4f, c);
        Assert.InRange(p.X, -c, c);
        Assert.InRange(p.Z, -c, c);
        Assert.Equal(4f, p.Y, 3);

        rig.Control.Joustickpointerup("Zoom");
        rig.Control.JoustickpointerDown("Left");
        rig.Step(600);
        Assert.Equal(-c, rig.Control.newpos.X, 3);
    }

    [Fact]
    public void OneLookFingerTurnsAndAnyLiftedFingerReleasesIt()
    {
        var rig = new Rig();
        var input = rig.Host.Input;
        // cameraPitchX holds the yaw, in spite of its name; cameraPitchY holds the pitch.
        var yaw0 = rig.Control.cameraPitchX;
        input.TouchDown(new Vector2(600, 400), 0);
        rig.Step();
        input.TouchMove(new Vector2(640, 400), 0);
        rig.Step();
        Assert.Equal(0, rig.Control.rightFingerId);
        Assert.True(rig.Control.cameraPitchX < yaw0, "a drag to the right turns right (negative yaw in our frame)");

        input.TouchDown(new Vector2(100, 100), 1);
        rig.Step();
        Assert.Equal(0, rig.Control.rightFingerId);
        // Lifting the second finger ends the look although finger 0 is still down, so its next
        // move must not turn the view.
        input.TouchUp(1);
        rig.Step();
        Assert.Equal(-1, rig.Control.rightFingerId);

        var yaw1 = rig.Control.cameraPitchX;
        input.TouchMove(new Vector2(700, 400), 0);
        rig.Step(2);
        Assert.Equal(yaw1, rig.Control.cameraPitchX);
    }

    [Fact]
    public void ADragFromTheDownwardHomeViewTiltsGentlyInsteadOfFlipping()
    {
        var rig = new Rig();
        // The pitch has to start as -30, since 330, the same angle, lies outside the -89 to 0
        // range that drags are held to.
        Assert.Equal(-30f, rig.Control.cameraPitchY, 2);
        rig.Host.Input.TouchDown(new Vector2(600, 400));
        rig.Step();
        rig.Host.Input.TouchMove(new Vector2(600, 410));
        rig.Step();
        Assert.InRange(rig.Control.cameraPitchY, -40f, -30f);
    }

    /// <summary>
    /// With the second pose at home the jump lands on the home position already, and the return
    /// must still end and give the joystick control.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnHomeJumpsThenGlidesBackAndTheJoystickWorksAfterwards(bool secondAtHome)
    {
        var rig = new Rig(secondAtHome ? Home : null);
        rig.Control.JoustickpointerDown("Right");
        rig.Step(30);
        rig.Control.Joustickpointerup("Right");
        rig.Host.Input.TouchDown(new Vector2(600, 400));
        rig.Step();
        rig.Host.Input.TouchMove(new Vector2(700, 300));
        rig.Step();

        // Called with the finger still down: the jump and the release of the look finger show at
        // once, before a frame is run.
        rig.Control.Restpos();
        Assert.Equal(rig.Control.Secondepos!.Position, rig.Control.Transform.Position);
        Assert.Equal(-1, rig.Control.rightFingerId);
        rig.Host.Input.TouchUp();
        rig.Step();
        Assert.False(rig.Control.moveto);
        rig.Step(300);
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) < 0.01f);
        // A dot product near 1 means the same rotation; a quaternion with all signs flipped would
        // give -1 and fail here.
        Assert.True(Quaternion.Dot(rig.Control.originalpos!.Rotation, rig.Control.Transform.Rotation) > 0.9999f);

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
        // Only the game clock is slowed, so a camera moved by scaled time would lag behind the
        // normal one after ten frames.
        slow.Host.Runtime.Clock.TimeScale = 0.3f;
        foreach (var r in new[] { normal, slow })
        {
            r.Control.JoustickpointerDown("Back");
            r.Step(10);
        }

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
        // A held button clears the profile even during a fight; the fight profile appears only
        // after the release.
        rig.Control.JoustickpointerDown("Zoom");
        rig.Step();
        Assert.Null(cam.Profile);
        rig.Control.Joustickpointerup("Zoom");
        rig.Step();
        Assert.Equal(rig.Control.postmodeFight, cam.Profile);
        rig.Manager.Stfight = false;
        rig.Step();
        Assert.Equal(rig.Control.postediteur, cam.Profile);
    }

    /// <summary>Drags the look finger by <paramref name="by"/> pixels in even steps over one second, then lifts it.</summary>
    private static void Drag(Rig rig, Vector2 by, int frames)
    {
        var start = new Vector2(600, 400);
        rig.Host.Input.TouchDown(start);
        rig.Step();
        // The drag takes as many steps as frames, so it lasts a second only if that is the frame
        // rate: 30 steps on the default rig take half a second. The last step lands exactly on the
        // full distance.
        for (var i = 1; i <= frames; i++)
        {
            rig.Host.Input.TouchMove(start + (by * i / frames));
            rig.Step();
        }

        rig.Host.Input.TouchUp();
        rig.Step();
    }

    /// <summary>
    /// Angle of the view on the ground, in degrees: 0 looks along -Z, 90 along -X, and a turn to
    /// the right is negative.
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
            // Two seconds let the shown rotation catch up with the target; the shown one is still
            // compared more loosely.
            rig.Step(fps * 2);
            turned.Add((rig.Control.cameraPitchX - yaw0, Yaw(rig.Control.Transform.Rotation) - shown0));
        }

        var expected = -240f * new Rig().Control.mouseSensitivity;
        Assert.All(turned, t => Assert.Equal(expected, t.Target, 3));
        Assert.All(turned, t => Assert.Equal(expected, t.Shown, 1));
    }

    /// <summary>
    /// The limits are 0, which is level, and -89, one degree short of straight down.
    /// </summary>
    [Theory]
    [InlineData(-3000f, 0f)]
    [InlineData(3000f, -89f)]
    public void NoDragLooksAboveLevelOrPastStraightDown(float dragY, float pitch)
    {
        var rig = new Rig();
        Drag(rig, new Vector2(0f, dragY), 30);
        rig.Step(120);
        Assert.Equal(pitch, rig.Control.cameraPitchY, 3);
        Assert.True(rig.Control.Transform.Forward.Y <= 1e-3f, $"the view looks up: forward {rig.Control.Transform.Forward}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheWheelMovesAlongTheViewAndStaysInsideTheBox(float notch)
    {
        var rig = new Rig();
        var forward = rig.Control.Transform.Forward;
        rig.Host.Input.Scroll(notch);
        var moved = rig.Step();
        Assert.Equal(notch * rig.Control.WheelStep, Vector3.Dot(moved, forward), 3);

        // Three notches a frame for 200 frames push far past the box, and the position is then
        // checked with slack because the camera glides toward its clamped target.
        for (var i = 0; i < 200; i++)
        {
            rig.Host.Input.Scroll(notch * 3f);
            rig.Step();
        }

        rig.Step(300);
        var p = rig.Control.Transform.Position;
        var c = rig.Control.clampZomm;
        Assert.InRange(p.Y, 4f - 1e-3f, c + 1e-3f);
        Assert.InRange(p.X, -c - 1e-3f, c + 1e-3f);
        Assert.InRange(p.Z, -c - 1e-3f, c + 1e-3f);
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
            Drag(rig, new Vector2(500f, 3000f), 10);
            rig.Control.JoustickpointerDown("Left");
            rig.Step(400);
            rig.Control.Joustickpointerup("Left");
        }
        else if (pose == "following")
        {
            var fighter = new GameObject("bleu0");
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

        // Without this check a pose that never left home would pass the rest.
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) > 1f, "the pose starts away from home");
        rig.Joystick.SetActive(!joystickHidden);
        rig.Host.Input.PressKey(Key.H);
        rig.Step(300);
        Assert.True(Vector3.Distance(Home, rig.Control.Transform.Position) < 0.05f, $"the camera stopped at {rig.Control.Transform.Position}");
        Assert.True(Quaternion.Dot(rig.Control.originalpos!.Rotation, rig.Control.Transform.Rotation) > 0.9999f);
        Assert.False(rig.Control.Following);
    }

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
        // The path is about 30.5 long and takes ten seconds, so roughly 3 units a second.
        for (var frame = 0; frame < 600; frame++)
        {
            // Across the field to the near right corner, at a fighter's running speed.
            var k = frame / 600f;
            fighter.Transform.Position = new Vector3(-4f + (28f * k), 0f, 12f * k);
            rig.Step();
            var p = cam.WorldToScreenPoint(fighter.Transform.Position);
            // A depth of zero or less is behind the camera, where the screen coordinates mean
            // nothing.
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
