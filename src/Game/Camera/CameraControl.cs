using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Camera;

/// <summary>
/// The battle camera on "Main Camera": one finger outside the interface turns it, the four joystick
/// buttons (or Z, S, Q, D) and the wheel move it inside a box around the battlefield, <see cref="Restpos"/>
/// and <see cref="GoHome"/> (key H) bring it back to the home view, and the follow mode (key F) keeps the
/// centre of the living fighters in view. Everything runs in unscaled time so slow motion never slows the camera.
/// </summary>
public sealed class CameraControl : Behaviour
{
    /// <summary>Distance the target moves per frame along the view while Zoom or Back is held.</summary>
    public float Movespeed = 0.35f;

    /// <summary>Distance the target moves per frame sideways while Right or Left is held.</summary>
    public float Movespeedleftright = 0.3f;

    /// <summary>Smoothing rate of the position (per second), and the factor of the first step home.</summary>
    public float moveTime = 5f;

    /// <summary>Degrees the view turns per pixel dragged, whatever the frame rate.</summary>
    public float mouseSensitivity = 0.2f;

    /// <summary>Distance the target moves along the view per notch of the wheel.</summary>
    public float WheelStep = 1.5f;

    /// <summary>Rate (per second) at which the follow mode brings the fighters' centre to the middle of the view.</summary>
    public float FollowRate = 1.5f;

    /// <summary>The view keeps the centre of the living fighters in sight.</summary>
    public bool Following;

    /// <summary>A glide back to the home view is under way (position and angles).</summary>
    public bool Homing;

    /// <summary>Half-size of the box that holds the target: x, z within ±this, height from 4 to this.</summary>
    public float clampZomm = 26f;

    /// <summary>
    /// Steepest pitch in degrees: the view stays between looking level (0) and looking straight down
    /// (−this), so no drag can point it at the sky or past the vertical.
    /// </summary>
    public float clampAngle = 89f;

    /// <summary>The home view: its position and its local rotation's pitch and yaw.</summary>
    public Transform? originalpos;

    /// <summary>Where the camera jumps first when it returns home.</summary>
    public Transform? Secondepos;

    /// <summary>The on-screen joystick; movement, clamping, smoothing and the profile swap run only while it is shown.</summary>
    public GameObject? joystick;

    /// <summary>Joystick buttons held down.</summary>
    public bool zom, back, right, left;

    /// <summary>The battle manager's object, found by name when the camera starts.</summary>
    public GameObject? manage;

    /// <summary>Target position the camera glides toward.</summary>
    public Vector3 newpos;

    /// <summary>Turn to apply this frame in degrees (x: yaw, y: pitch).</summary>
    public Vector2 lookInput;

    /// <summary>Pitch in degrees (the crossed names are the game's own: Y holds the pitch).</summary>
    public float cameraPitchY;

    /// <summary>Yaw in degrees.</summary>
    public float cameraPitchX;

    /// <summary>A return to the home view is pending.</summary>
    public bool moveto;

    /// <summary>Finger id of the look finger; −1 when none.</summary>
    public int rightFingerId = -1;

    /// <summary>The fight profile is applied.</summary>
    public bool movefrthebegin;

    /// <summary>Post-processing profile while placing.</summary>
    public PostProcessProfile? postediteur;

    /// <summary>Post-processing profile while a battle runs.</summary>
    public PostProcessProfile? postmodeFight;

    /// <summary>This frame's target rotation.</summary>
    public Quaternion localRotation = Quaternion.Identity;

    /// <summary>Pointer-down of a joystick button: "Zoom", "Back", "Right" or "Left".</summary>
    public void JoustickpointerDown(string type) => SetButton(type, true);

    /// <summary>Pointer-up of a joystick button.</summary>
    public void Joustickpointerup(string type) => SetButton(type, false);

    /// <summary>Starts the return to the home view: a jump to <see cref="Secondepos"/>, then a glide home.</summary>
    public void Restpos()
    {
        if (Secondepos is not null)
        {
            Transform.Position = Secondepos.Position;
        }

        newpos = originalpos?.Position ?? newpos;
        rightFingerId = -1;
        ReadHomeAngles();
        lookInput = Vector2.Zero;
        moveto = true;
    }

    /// <summary>The home-view button and key: glides back to the home view from wherever the view is, at any moment.</summary>
    public void GoHome()
    {
        if (originalpos is null)
        {
            return;
        }

        newpos = originalpos.Position;
        ReadHomeAngles();
        lookInput = Vector2.Zero;
        rightFingerId = -1;
        Following = false;
        Homing = true;
    }

    /// <summary>The follow button and key: turns the follow mode on or off.</summary>
    public void ToggleFollow()
    {
        Following = !Following;
        Homing = false;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        manage = GameObject.Find("manage");
        rightFingerId = -1;
        newpos = Transform.Position;
        ReadHomeAngles();
        localRotation = Transform.Rotation;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (joystick is { ActiveInHierarchy: true })
        {
            zoom();
        }
        else
        {
            zom = back = right = left = false;
            Glide();
        }

        var keys = !audiomanage.KeysTaken;
        if (keys && Input.GetKeyDown(Key.H))
        {
            GoHome();
        }

        if (keys && Input.GetKeyDown(Key.F))
        {
            ToggleFollow();
        }

        GetTouchInput();
        lookaround();
        movetowrdoriginalpos();
    }

    private void SetButton(string type, bool down)
    {
        if (type == "Zoom")
        {
            zom = down;
        }
        else if (type == "Back")
        {
            back = down;
        }
        else if (type == "Right")
        {
            right = down;
        }
        else if (type == "Left")
        {
            left = down;
        }
    }

    private void ReadHomeAngles()
    {
        if (originalpos is null)
        {
            return;
        }

        // The home view looks down at the field, which in [0, 360) reads as about 330 degrees: a
        // first drag would then clamp it to +90 and flip the camera to the sky. Reading the pitch
        // as a signed angle keeps the same view and lets the clamp mean what it says.
        var e = originalpos.LocalEulerAngles;
        cameraPitchY = Mathf.DeltaAngle(0f, e.X);
        cameraPitchX = e.Y;
    }

    private void zoom()
    {
        var t = Transform;
        var keys = !audiomanage.KeysTaken;
        // Z, S, Q and D sit where W, S, A and D sit on other keyboards; those and the arrows work too.
        if (zom || (keys && (Input.GetKey(Key.Z) || Input.GetKey(Key.W) || Input.GetKey(Key.Up))))
        {
            newpos += t.Forward * Movespeed;
        }
        else if (back || (keys && (Input.GetKey(Key.S) || Input.GetKey(Key.Down))))
        {
            newpos -= t.Forward * Movespeed;
        }
        else if (right || (keys && (Input.GetKey(Key.D) || Input.GetKey(Key.Right))))
        {
            newpos += t.Right * Movespeedleftright;
        }
        else if (left || (keys && (Input.GetKey(Key.Q) || Input.GetKey(Key.A) || Input.GetKey(Key.Left))))
        {
            newpos -= t.Right * Movespeedleftright;
        }
        else
        {
            var fighting = manage?.GetComponent<Manage>()?.Stfight ?? false;
            var cam = GetComponent<PostProcessVolume>();
            if (fighting && !movefrthebegin)
            {
                movefrthebegin = true;
                if (cam is not null)
                {
                    cam.Profile = postmodeFight;
                }
            }
            else if (!fighting && movefrthebegin)
            {
                if (cam is not null)
                {
                    cam.Profile = postediteur;
                }

                movefrthebegin = false;
            }
        }

        // The wheel moves along the view like the Zoom button, by notches rather than per frame.
        if (keys && Input.ScrollDelta != 0f)
        {
            newpos += t.Forward * (Input.ScrollDelta * WheelStep);
            Homing = false;
        }

        if (zom || back || right || left)
        {
            Homing = false;
        }

        Glide();
    }

    /// <summary>Follows the fighters when asked, clamps the target into the box and smooths the camera toward it.</summary>
    private void Glide()
    {
        if (moveto)
        {
            return;
        }

        if (Following)
        {
            FollowTheAction();
        }

        var t = Transform;
        newpos.X = Math.Clamp(newpos.X, -clampZomm, clampZomm);
        newpos.Z = Math.Clamp(newpos.Z, -clampZomm, clampZomm);
        newpos.Y = Math.Clamp(newpos.Y, 4f, MathF.Max(4f, clampZomm));
        t.Position = Vector3.Lerp(t.Position, newpos, Mathf.Clamp01(Time.UnscaledDeltaTime * moveTime));
        if (Homing && Vector3.Distance(t.Position, newpos) < 0.01f)
        {
            Homing = false;
        }
    }

    /// <summary>Slides the target sideways so that the centre of the living fighters drifts to the middle of the view.</summary>
    private void FollowTheAction()
    {
        if (!ActionCentre(out var centre))
        {
            return;
        }

        // Where the middle of the view meets the ground plane of the fighters; a view near level
        // looks from its own ground point instead, so the camera still slides under the action.
        var forward = Transform.Forward;
        var looked = newpos;
        if (forward.Y < -0.05f)
        {
            looked = newpos + (forward * ((centre.Y - newpos.Y) / forward.Y));
        }

        var shift = centre - looked;
        shift.Y = 0f;
        newpos += shift * Mathf.Clamp01(Time.UnscaledDeltaTime * FollowRate);
    }

    /// <summary>The mean position of the living fighters of both teams; false when there are none.</summary>
    private bool ActionCentre(out Vector3 centre)
    {
        centre = Vector3.Zero;
        var manager = manage?.GetComponent<Manage>();
        if (manager is null)
        {
            return false;
        }

        var n = 0;
        foreach (var team in new[] { manager.LstBleu, manager.LstRed })
        {
            foreach (var fighter in team)
            {
                if (fighter.GameObject is { IsDestroyed: false })
                {
                    centre += fighter.Position;
                    n++;
                }
            }
        }

        if (n == 0)
        {
            return false;
        }

        centre /= n;
        return true;
    }

    private void GetTouchInput()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A press on a zone with a kind chosen paints fighters rather than turning the view.
                    if (UserInterface.IsPointerOverUI(touch.FingerId) || manage?.GetComponent<Manage>()?.StrokeStartsAt(touch.Position) == true)
                    {
                        break;
                    }

                    if (rightFingerId == -1)
                    {
                        rightFingerId = touch.FingerId;
                        lookInput = Vector2.Zero;
                    }

                    break;
                case TouchPhase.Moved:
                    if (touch.FingerId == rightFingerId)
                    {
                        // Screen y grows downward and a positive yaw turns left in our frame, so a
                        // drag to the right turns right and a drag upward looks up.
                        // The turn is the distance dragged times the sensitivity: a frame that
                        // comes late carries a longer drag, so the same drag turns the same angle
                        // at any frame rate.
                        var d = touch.DeltaPosition * mouseSensitivity;
                        lookInput += new Vector2(-d.X, d.Y);
                        Homing = false;
                    }

                    break;
                case TouchPhase.Stationary:
                    if (touch.FingerId == rightFingerId)
                    {
                        lookInput = Vector2.Zero;
                    }

                    break;
                case TouchPhase.Ended:
                    rightFingerId = -1;
                    lookInput = Vector2.Zero;
                    break;
                case TouchPhase.Canceled:
                    if (touch.FingerId == rightFingerId)
                    {
                        rightFingerId = -1;
                    }

                    break;
            }
        }
    }

    private void lookaround()
    {
        if (lookInput != Vector2.Zero)
        {
            cameraPitchY -= lookInput.Y;
            cameraPitchX += lookInput.X;

            // A drag turns once by its own distance; applying it again each frame would make the
            // turn depend on how many frames come before the next touch event.
            lookInput = Vector2.Zero;
        }

        cameraPitchY = Math.Clamp(cameraPitchY, -clampAngle, 0f);

        localRotation = EulerAngles.ToQuaternion(new Vector3(cameraPitchY, cameraPitchX, 0f));
        var from = Transform.Rotation;
        if (Quaternion.Dot(from, localRotation) < 0f)
        {
            from = -from;
        }

        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(from, localRotation, Mathf.Clamp01(Time.UnscaledDeltaTime * 8f)));
    }

    private void movetowrdoriginalpos()
    {
        if (originalpos is null || !moveto)
        {
            return;
        }

        var home = originalpos.Position;
        if (Transform.Position != home)
        {
            var step = Mathf.MoveTowards(Transform.Position, home, 2f);
            Transform.Position = Vector3.Lerp(Transform.Position, step, Mathf.Clamp01(moveTime));
        }

        // The return is one step; a camera that already stands at home (a second position placed
        // exactly there) has nothing to step, and leaving the flag set would freeze the joystick for good.
        moveto = false;
    }
}
