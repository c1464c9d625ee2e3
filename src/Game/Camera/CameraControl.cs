using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Camera;

/// <summary>
/// The battle camera on "Main Camera": one finger outside the interface turns it, the four joystick
/// buttons (or Z, S, Q, D) move it inside a box around the battlefield, and <see cref="Restpos"/>
/// brings it back to the home view. Everything runs in unscaled time so slow motion never slows the camera.
/// </summary>
public sealed class CameraControl : Behaviour
{
    /// <summary>Distance the target moves per frame along the view while Zoom or Back is held.</summary>
    public float Movespeed = 0.35f;

    /// <summary>Distance the target moves per frame sideways while Right or Left is held.</summary>
    public float Movespeedleftright = 0.3f;

    /// <summary>Smoothing rate of the position (per second), and the factor of the first step home.</summary>
    public float moveTime = 5f;

    /// <summary>Degrees per pixel (per second of frame time) of a look drag.</summary>
    public float mouseSensitivity = 12f;

    /// <summary>Half-size of the box that holds the target: x, z within ±this, height from 4 to this.</summary>
    public float clampZomm = 26f;

    /// <summary>Bound of the pitch in degrees.</summary>
    public float clampAngle = 90f;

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
        // Z, S, Q and D sit where W, S, A and D sit on other keyboards; those and the arrows work too.
        if (zom || Input.GetKey(Key.Z) || Input.GetKey(Key.W) || Input.GetKey(Key.Up))
        {
            newpos += t.Forward * Movespeed;
        }
        else if (back || Input.GetKey(Key.S) || Input.GetKey(Key.Down))
        {
            newpos -= t.Forward * Movespeed;
        }
        else if (right || Input.GetKey(Key.D) || Input.GetKey(Key.Right))
        {
            newpos += t.Right * Movespeedleftright;
        }
        else if (left || Input.GetKey(Key.Q) || Input.GetKey(Key.A) || Input.GetKey(Key.Left))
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

        if (moveto)
        {
            return;
        }

        newpos.X = Math.Clamp(newpos.X, -clampZomm, clampZomm);
        newpos.Z = Math.Clamp(newpos.Z, -clampZomm, clampZomm);
        newpos.Y = Math.Clamp(newpos.Y, 4f, MathF.Max(4f, clampZomm));
        t.Position = Vector3.Lerp(t.Position, newpos, Mathf.Clamp01(Time.UnscaledDeltaTime * moveTime));
    }

    private void GetTouchInput()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (UserInterface.IsPointerOverUI(touch.FingerId))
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
                        var d = touch.DeltaPosition * mouseSensitivity * Time.UnscaledDeltaTime;
                        lookInput = new Vector2(-d.X, d.Y);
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
            cameraPitchY = Math.Clamp(cameraPitchY - lookInput.Y, -clampAngle, clampAngle);
            cameraPitchX += lookInput.X;
        }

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
