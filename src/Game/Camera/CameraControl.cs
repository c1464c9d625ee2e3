using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Camera;

/// <summary>
/// The battle camera on "Main Camera". A finger or the left button dragged outside the interface turns the
/// view in place, a right drag orbits the point of the field at the centre of the view, a middle drag (or
/// Shift and a left drag) pans over the field, and the wheel zooms toward the pointer; the four joystick
/// buttons (or Z, S, Q, D and the like) move it along the view and sideways. Whatever the input, the view
/// keeps looking down at a point of the field from a bounded distance, so the battle is never lost from
/// sight. <see cref="Restpos"/> and <see cref="GoHome"/> (key H) bring it back to the home view, and the
/// follow mode (key F) keeps the living fighters in view, clear of the controls at the screen's edges.
/// Everything runs in unscaled time so slow motion never slows the camera.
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

    /// <summary>How much one notch of the wheel shortens the distance to the field (the factor it keeps).</summary>
    public float WheelZoom = 0.85f;

    /// <summary>Degrees the view orbits per pixel of a right drag.</summary>
    public float OrbitSensitivity = 0.25f;

    /// <summary>Half the side of the square the view's centre stays over: x and z of the looked-at point within ±this.</summary>
    public float FieldHalfSize = 20f;

    /// <summary>Closest the camera comes to the point it looks at.</summary>
    public float MinDistance = 6f;

    /// <summary>Farthest the camera goes from the point it looks at.</summary>
    public float MaxDistance = 44f;

    /// <summary>Least angle in degrees the view looks down, so that the centre of the view always meets the field.</summary>
    public float MinPitch = 15f;

    /// <summary>The nearest the follow mode closes in on the fighters it follows.</summary>
    public float FollowNearest = 12f;

    /// <summary>
    /// Where the follow mode keeps the fighters, in canvas units from the screen's left, top, right and bottom
    /// edges: inside, clear of the joystick, the button column, the banner and the bottom row.
    /// </summary>
    public Vector4 FollowMargins = new(240f, 96f, 270f, 110f);

    /// <summary>Rate (per second) at which the follow mode brings the fighters' centre to the middle of the view.</summary>
    public float FollowRate = 1.5f;

    // A fighter as the follow mode frames it: its feet and its head.
    private static readonly float[] FighterHeights = [0f, 1.9f];

    private readonly List<Vector3> followed = [];
    private bool orbiting;
    private Vector2 orbitFrom;
    private bool panning;
    private Vector2 panFrom;

    /// <summary>The view keeps the living fighters in sight.</summary>
    public bool Following;

    /// <summary>A glide back to the home view is under way (position and angles).</summary>
    public bool Homing;

    /// <summary>Highest the camera rises above the field.</summary>
    public float clampZomm = 26f;

    /// <summary>
    /// Steepest pitch in degrees: the view stays between looking down by <see cref="MinPitch"/> and looking
    /// straight down (−this), so no drag can point it at the sky or past the vertical.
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
        MouseInput(keys);
        lookaround();
        Glide();
        movetowrdoriginalpos();
    }

    /// <summary>The point of the field the view looks at (where the centre of the view meets the ground), as the camera is headed.</summary>
    public Vector3 Target => Focus().Target;

    /// <summary>How far the camera is headed to stand from <see cref="Target"/>.</summary>
    public float Distance => Focus().Distance;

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

        if (zom || back || right || left)
        {
            Homing = false;
        }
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
        KeepFieldInView();
        t.Position = Vector3.Lerp(t.Position, newpos, Mathf.Clamp01(Time.UnscaledDeltaTime * moveTime));
        if (Homing && Vector3.Distance(t.Position, newpos) < 0.01f)
        {
            Homing = false;
        }
    }

    /// <summary>
    /// Keeps the view headed within bounds: looking down by at least <see cref="MinPitch"/>, at a point of
    /// the field within <see cref="FieldHalfSize"/>, from between <see cref="MinDistance"/> and
    /// <see cref="MaxDistance"/> (and no higher than <see cref="clampZomm"/>). Moving on along the view at the
    /// nearest distance goes on over the ground, and so does moving back at the farthest.
    /// </summary>
    private void KeepFieldInView()
    {
        cameraPitchY = Math.Clamp(cameraPitchY, -clampAngle, -MathF.Min(MinPitch, clampAngle));
        newpos.Y = MathF.Max(newpos.Y, 0.1f);
        var f = HeadedForward();
        var (target, d) = Focus();
        var flat = new Vector3(f.X, 0f, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var farthest = MathF.Max(MinDistance, MathF.Min(MaxDistance, clampZomm / MathF.Max(-f.Y, 1e-3f)));
        if (d < MinDistance)
        {
            target += flat * (MinDistance - d);
            d = MinDistance;
        }
        else if (d > farthest)
        {
            target -= flat * (d - farthest);
            d = farthest;
        }

        target.X = Math.Clamp(target.X, -FieldHalfSize, FieldHalfSize);
        target.Z = Math.Clamp(target.Z, -FieldHalfSize, FieldHalfSize);
        target.Y = 0f;
        newpos = target - (f * d);
    }

    /// <summary>The forward axis of the rotation the view is headed to (the angles, not the rotation shown while it turns).</summary>
    private Vector3 HeadedForward() => Vector3.Transform(-Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(cameraPitchY, cameraPitchX, 0f)));

    /// <summary>Where the headed view's centre meets the ground, and how far that is from the headed position.</summary>
    private (Vector3 Target, float Distance) Focus()
    {
        var f = HeadedForward();
        var d = MathF.Max(newpos.Y, 0f) / MathF.Max(-f.Y, 1e-3f);
        return (newpos + (f * d), d);
    }

    /// <summary>Where the ray through screen point <paramref name="screen"/> of the view as shown meets the ground; false above the horizon.</summary>
    private bool GroundAt(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (GetComponent<Engine.Camera>() is not { } cam)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f)
        {
            return false;
        }

        point = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        return true;
    }

    // The right button orbits, the middle one pans, the wheel zooms toward the pointer. A drag that begins
    // on the interface belongs to the interface.
    private void MouseInput(bool keys)
    {
        var pointer = Input.PointerPosition;
        var overUi = UserInterface.IsPointerOverUI(-1);
        if (Input.GetButtonDown(PointerButton.Secondary))
        {
            orbiting = !overUi;
            orbitFrom = pointer;
        }
        else if (orbiting && Input.GetButton(PointerButton.Secondary) && pointer != orbitFrom)
        {
            Orbit(pointer - orbitFrom);
            orbitFrom = pointer;
        }

        if (!Input.GetButton(PointerButton.Secondary))
        {
            orbiting = false;
        }

        if (Input.GetButtonDown(PointerButton.Middle))
        {
            panning = !overUi;
            panFrom = pointer;
        }
        else if (panning && Input.GetButton(PointerButton.Middle) && pointer != panFrom)
        {
            Pan(panFrom, pointer);
            panFrom = pointer;
        }

        if (!Input.GetButton(PointerButton.Middle))
        {
            panning = false;
        }

        if (keys && Input.ScrollDelta != 0f && !overUi)
        {
            ZoomToward(pointer, Input.ScrollDelta);
        }
    }

    /// <summary>Turns the view around the point it looks at, keeping the distance: a drag of <paramref name="drag"/> pixels.</summary>
    public void Orbit(Vector2 drag)
    {
        var (target, d) = Focus();
        // As a look around turns: a drag to the right swings the view to the right, a drag upward lowers it toward level.
        cameraPitchX -= drag.X * OrbitSensitivity;
        cameraPitchY = Math.Clamp(cameraPitchY + (drag.Y * OrbitSensitivity), -clampAngle, -MathF.Min(MinPitch, clampAngle));
        newpos = target - (HeadedForward() * d);
        Homing = false;
        moveto = false;
    }

    /// <summary>Slides the view over the field so that the ground under <paramref name="from"/> comes under <paramref name="to"/>.</summary>
    public void Pan(Vector2 from, Vector2 to)
    {
        if (GroundAt(from, out var a) && GroundAt(to, out var b))
        {
            var shift = a - b;
            shift.Y = 0f;
            newpos += shift;
            Homing = false;
            moveto = false;
        }
    }

    /// <summary>
    /// Zooms by <paramref name="notches"/> of the wheel (positive: closer) toward the ground under
    /// <paramref name="screen"/>, which stays under the pointer while the distance allows.
    /// </summary>
    public void ZoomToward(Vector2 screen, float notches)
    {
        var (target, d) = Focus();
        if (d < 1e-3f)
        {
            return;
        }

        var f = HeadedForward();
        var farthest = MathF.Max(MinDistance, MathF.Min(MaxDistance, clampZomm / MathF.Max(-f.Y, 1e-3f)));
        var wanted = Math.Clamp(d * MathF.Pow(WheelZoom, notches), MinDistance, farthest);
        var toward = GroundAt(screen, out var p) ? p : target;
        newpos = toward + ((newpos - toward) * (wanted / d));
        Homing = false;
        moveto = false;
    }

    /// <summary>
    /// Keeps the living fighters inside the part of the screen the controls leave free: slides the view so
    /// that their middle comes to the middle of that part, draws back while they do not fit it and closes in
    /// while they fill little of it.
    /// </summary>
    private void FollowTheAction()
    {
        if (GetComponent<Engine.Camera>() is not { } cam || !LivingPositions(followed))
        {
            return;
        }

        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var scale = MathF.Min(w / 1280f, h / 720f);
        var free = new Vector4(FollowMargins.X * scale, FollowMargins.Y * scale, w - (FollowMargins.Z * scale), h - (FollowMargins.W * scale));
        if (free.Z - free.X < 10f || free.W - free.Y < 10f)
        {
            free = new Vector4(0f, 0f, w, h);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = false;
        foreach (var at in followed)
        {
            foreach (var y in FighterHeights)
            {
                var p = cam.WorldToScreenPoint(at with { Y = y });
                behind |= p.Z <= 0.1f;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        var dt = Time.UnscaledDeltaTime;
        var (target, d) = Focus();
        var size = max - min;
        var room = new Vector2(free.Z - free.X, free.W - free.Y);
        if (behind || size.X > room.X * 0.9f || size.Y > room.Y * 0.9f)
        {
            d *= 1f + Mathf.Clamp01(dt * FollowRate);
        }
        else if (size.X < room.X * 0.5f && size.Y < room.Y * 0.5f && d > FollowNearest)
        {
            d = MathF.Max(FollowNearest, d * (1f - Mathf.Clamp01(dt * FollowRate * 0.5f)));
        }

        var middle = new Vector2((free.X + free.Z) / 2f, (free.Y + free.W) / 2f);
        if (!behind && GroundAt((min + max) / 2f, out var theirs) && GroundAt(middle, out var ours))
        {
            var shift = theirs - ours;
            shift.Y = 0f;
            target += shift * Mathf.Clamp01(dt * FollowRate);
        }
        else if (ActionCentre(out var centre))
        {
            var shift = centre - target;
            shift.Y = 0f;
            target += shift * Mathf.Clamp01(dt * FollowRate);
        }

        newpos = target - (HeadedForward() * d);
    }

    /// <summary>The positions of the living fighters of both teams into <paramref name="into"/>; false when there are none.</summary>
    private bool LivingPositions(List<Vector3> into)
    {
        into.Clear();
        if (manage?.GetComponent<Manage>() is not { } manager)
        {
            return false;
        }

        foreach (var team in new[] { manager.LstBleu, manager.LstRed })
        {
            foreach (var fighter in team)
            {
                if (fighter.GameObject is { IsDestroyed: false })
                {
                    into.Add(fighter.Position);
                }
            }
        }

        return into.Count > 0;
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
                    if (UserInterface.IsPointerOverUI(touch.FingerId) || (!Input.GetKey(Key.LeftShift) && manage?.GetComponent<Manage>()?.StrokeStartsAt(touch.Position) == true))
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
                    if (touch.FingerId == rightFingerId && (Input.GetKey(Key.LeftShift) && !audiomanage.KeysTaken))
                    {
                        // Shift and a drag pan, for a mouse without a middle button.
                        Pan(touch.Position - touch.DeltaPosition, touch.Position);
                    }
                    else if (touch.FingerId == rightFingerId)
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

        cameraPitchY = Math.Clamp(cameraPitchY, -clampAngle, -MathF.Min(MinPitch, clampAngle));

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
