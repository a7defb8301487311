using System.Numerics;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Tracking;

namespace Swirla.Player;

/// <summary>
/// Flies the player bird from a drag anywhere on the screen. The bird always flies along its own up axis and turns
/// by rolling about z; the drag sets the heading and its length adds speed. The bird cannot climb past the ceiling:
/// there it turns down by itself. The physics step drives the flock tracker; the late update draws the drag line.
/// </summary>
public sealed class PlayerFlightController : Component
{
    public const string TooHighAchievement = "Too High!";

    public bool PauseMovement;
    public bool PlayerInfluencingMovement;
    public bool PlayerThumbMoving;
    public bool Caught;
    public bool Grounded;
    public float PlayerTurnSpeed;
    public float PlayerSpeed;
    public float NewSpeed;
    public float PlayerMaxSpeed;
    public float Increase;
    public float ReduceWithInput;
    public float Reduce;
    public GameObject? PlayerObject;
    public GameObject? PlayerBodyObject;
    public bool BigTurn;
    public bool BiggerTurn;
    public GameObject? MyLine;
    public Camera? LineCamera;
    public float PlayerZOffset;
    public float PlayerZSpeed;
    public float PlayerMaxZ;
    public float PlayerSpeedMaxMultiplier;
    public Vector3 PlayerVelocity;
    public float PlayerVelocityMagnitude;
    public GameObject? Scripts;
    public SceneTuning? Tuning;
    public Vector3 MovementDirection;
    public float AddedSpeed;
    public Vector2 InitialTouch;
    public Vector2 MovedTouch;
    public float SkyY;
    public Vector2 VectorDirection;
    public Vector3 NewDirection;
    public Vector3 HeadingDirection;
    public Quaternion ToRotation = Quaternion.Identity;
    public Vector3 RotationVector;
    public bool FacingRight;
    public bool FacingUp;
    public Vector3 DragStart, DragEnd;
    public float DefaultReduce = 0.01f;
    public float MaxReduce = 0.09f;
    public float DefaultIncrease = 0.01f;
    public float MaxIncrease = 0.09f;
    public float ReduceInterpolate = 0.01f;
    public float IncreaseInterpolate = 0.045f;
    public bool SpeedIncreasing, SpeedDecreasing;
    public float RotationAmount;
    public Vector3 PreviousPlayerPosition;
    public bool AtMaxY;
    public bool TouchBegan;
    public LineRenderer? LineRenderer;
    public int CurrentFrame = 10;
    public FlockTracker? Tracker;

    /// <summary>Keys and gamepad as a drag; read when no finger or mouse button is down.</summary>
    public readonly VirtualDrag Drag = new();
    private bool _virtualTouch;

    /// <summary>The drag length, in pixels, that asks for top speed.</summary>
    public float LongestDrag => 900f * PlayerSpeedMaxMultiplier;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        Tracker = Scripts?.GetComponent<FlockTracker>();
        ApplyVariables();
        PlayerInfluencingMovement = false;
        Reduce = DefaultReduce;
        NewSpeed = PlayerSpeed;
        Increase = DefaultIncrease;
        if (PlayerObject != null)
        {
            PreviousPlayerPosition = PlayerObject.Transform.Position;
        }
        else if (FindWithTag(SceneNames.PlayerTag) is { } tagged)
        {
            PlayerObject = tagged;
            PlayerObject.Transform.Position = new Vector3(0f, 0f, PlayerZOffset);
            PreviousPlayerPosition = PlayerObject.Transform.Position;
        }
        RandomizeInitialDirection();
        LineRenderer = MyLine?.GetComponent<LineRenderer>();
        if (LineRenderer != null)
        {
            LineRenderer.StartColor = Color.White.WithAlpha(0f);
            LineRenderer.EndColor = Color.White.WithAlpha(0.65f);
        }
    }

    public override void Update()
    {
        if (Time.TimeScale <= 0f)
        {
            TouchInputEnded();
            PlayerThumbMoving = false;
            // Keys held through a pause do not steer on resuming; they have to be pressed again.
            Drag.ReleaseUntilLetGo();
            _virtualTouch = false;
            return;
        }

        if (Caught || PlayerObject == null)
        {
            HideLine();
            Grounded = false;
        }
        else
        {
            MoveBirdDefault();
            AutoTurnDownAtMaxSky();
            if (!PressHeldOnAButton()) TouchControl();
        }

        if (PlayerObject != null && !Caught)
        {
            Vector3 position = PlayerObject.Transform.Position;
            float dt = Time.DeltaTime;
            if (dt > 0f) PlayerVelocity = (position - PreviousPlayerPosition) / dt;
            PreviousPlayerPosition = position;
            PlayerVelocityMagnitude = PlayerVelocity.Length() - 0.5f;
        }
    }

    public override void FixedUpdate()
    {
        if (CurrentFrame > 10)
        {
            Tracker?.UpdateTracker();
            CurrentFrame = 0;
        }
        CurrentFrame++;
    }

    public override void LateUpdate()
    {
        if (!Caught) DrawLine();
    }

    // A press that begins on a button (the pause button) is the button's, not a drag: it neither steers nor lifts
    // a perched flock off the ground.
    private bool _pressOnButton;

    private bool PressHeldOnAButton()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 0)
        {
            _pressOnButton = false;
            return false;
        }
        Touch touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) _pressOnButton = OverAButton(touch.Position);
        bool held = _pressOnButton;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _pressOnButton = false;
        return held;
    }

    private bool OverAButton(Vector2 screenPoint)
    {
        var canvases = RenderRegistry.Of(Runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].ButtonAt(screenPoint) != null) return true;
        }
        return false;
    }

    /// <summary>Copies the flight tuning from the scene record.</summary>
    public void ApplyVariables()
    {
        if (Tuning == null) return;
        PlayerSpeed = Tuning.PlayerSpeed;
        PlayerTurnSpeed = Tuning.PlayerTurnSpeed;
        PlayerMaxSpeed = Tuning.PlayerMaxSpeed;
        SkyY = Tuning.SkyY;
        PlayerSpeedMaxMultiplier = (PlayerMaxSpeed - PlayerSpeed) / PlayerSpeed;
    }

    /// <summary>Reads the first touch and steers by its phase; without a touch, the keys and gamepad drag.</summary>
    public void TouchControl()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 0)
        {
            if (VirtualTouch(input) is { } virtualTouch) OnTouch(virtualTouch);
            return;
        }
        if (_virtualTouch)
        {
            // A real drag takes over from the keys.
            _virtualTouch = false;
            Drag.ReleaseUntilLetGo();
        }
        OnTouch(input.GetTouch(0));
    }

    /// <summary>
    /// The keys and gamepad drag as the touch a finger would make: it begins at the middle of the screen and its end
    /// is the drag vector away; letting go ends it.
    /// </summary>
    private Touch? VirtualTouch(InputState input)
    {
        Vector2 heading = PlayerObject != null ? new Vector2(-PlayerObject.Transform.Up.X, PlayerObject.Transform.Up.Y) : Vector2.UnitY;
        Drag.Update(input, Time.RealDeltaTime, LongestDrag, heading);
        Vector2 anchor = input.ScreenSize * 0.5f;
        if (!Drag.Active)
        {
            if (!_virtualTouch) return null;
            _virtualTouch = false;
            return new Touch(0, MovedTouch == Vector2.Zero ? anchor : MovedTouch, Vector2.Zero, TouchPhase.Ended);
        }
        if (!_virtualTouch)
        {
            _virtualTouch = true;
            return new Touch(0, anchor, Vector2.Zero, TouchPhase.Began);
        }
        Vector2 position = anchor + Drag.Vector;
        Vector2 delta = position - MovedTouch;
        bool moved = !PlayerInfluencingMovement || delta != Vector2.Zero;
        return new Touch(0, position, delta, moved ? TouchPhase.Moved : TouchPhase.Stationary);
    }

    private void OnTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchBegan = true;
                EndGrounded();
                InitialTouch = touch.Position;
                Reduce = DefaultReduce;
                PlayerThumbMoving = false;
                break;
            case TouchPhase.Moved:
                if (!Grounded)
                {
                    PlayerInfluencingMovement = true;
                    PlayerThumbMoving = true;
                    Steer(touch.Position);
                }
                TouchBegan = false;
                break;
            case TouchPhase.Stationary:
                if (PlayerInfluencingMovement)
                {
                    PlayerThumbMoving = false;
                    Steer(touch.Position);
                }
                TouchBegan = false;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                TouchInputEnded();
                PlayerThumbMoving = false;
                break;
        }
    }

    /// <summary>The same reader for the primary mouse button (the desktop shell already reports it as the first touch).</summary>
    public void MouseControl()
    {
        var input = Runtime.Input;
        Vector2 mouse = input.MousePosition;
        if (input.MouseButtonDown)
        {
            TouchBegan = true;
            EndGrounded();
            InitialTouch = mouse;
            Reduce = DefaultReduce;
            PlayerThumbMoving = false;
        }
        else if (input.MouseButton)
        {
            if (!Grounded)
            {
                PlayerInfluencingMovement = true;
                InputMouseAnywhere(mouse);
                PlayerThumbMoving = Vector2.Distance(InitialTouch, MovedTouch) > 0.1f;
                MoveBird();
                Turn();
                RotateWhileTurning();
            }
            TouchBegan = false;
        }
        else if (input.MouseButtonUp)
        {
            TouchInputEnded();
            PlayerThumbMoving = false;
        }
    }

    // A direct call: a method group passed as a delegate would allocate on every frame of a drag.
    private void Steer(Vector2 position)
    {
        InputTouchAnywhere(position);
        MoveBird();
        Turn();
        RotateWhileTurning();
    }

    /// <summary>Takes the finger's position as the drag's end and the heading from the drag.</summary>
    public void InputTouchAnywhere(Vector2 touch)
    {
        if (Grounded) return;
        MovedTouch = touch;
        Vector3 n = new Vector3(InitialTouch - MovedTouch, 0f).Normalized();
        MovementDirection = new Vector3(n.X, -n.Y, 0f);
        DragStart = LineEnd(InitialTouch);
        DragEnd = LineEnd(MovedTouch);
    }

    /// <summary>The mouse version of <see cref="InputTouchAnywhere"/>.</summary>
    public void InputMouseAnywhere(Vector2 mouse) => InputTouchAnywhere(mouse);

    private Vector3 LineEnd(Vector2 screenPoint)
    {
        if (LineCamera == null) return new Vector3(0f, 0f, 1f);
        Vector3 world = LineCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return world with { Z = 1f };
    }

    /// <summary>Moves the bird along a drag, unless the ceiling ends the drag.</summary>
    public void MoveBird()
    {
        if (Grounded || PlayerObject == null) return;
        VectorDirection = Vector2.Normalize(InitialTouch - MovedTouch);
        if (!float.IsFinite(VectorDirection.X)) VectorDirection = Vector2.Zero;
        var t = PlayerObject.Transform;
        NewDirection = new Vector3(-VectorDirection.X, VectorDirection.Y, t.Position.Z);
        if (PauseMovement) return;
        if (t.Position.Y < SkyY)
        {
            AtMaxY = false;
            MovementItself();
        }
        else if (Vector3.Dot(Vector3.UnitY, NewDirection) > 0f)
        {
            MovementItself();
        }
        else
        {
            AtMaxY = true;
            TouchInputEnded();
            AutoTurnDownAtMaxSky();
        }
    }

    /// <summary>Ramps the speed towards the drag's target (per frame, not per second) and moves the bird.</summary>
    public void MovementItself()
    {
        if (PlayerObject == null) return;
        float length = Vector2.Distance(InitialTouch, MovedTouch);
        AddedSpeed = Mathf.Clamp(length / 900f, 0f, PlayerSpeedMaxMultiplier);
        float target = PlayerSpeed + PlayerSpeed * AddedSpeed;
        if (MathF.Abs(target - NewSpeed) > 0.1f)
        {
            if (target > NewSpeed)
            {
                SpeedIncreasing = true;
                SpeedDecreasing = false;
                ReduceWithInput = DefaultIncrease;
                NewSpeed += Increase;
                Increase = Mathf.SmoothStep(Increase, MaxIncrease, IncreaseInterpolate);
            }
            else
            {
                SpeedIncreasing = false;
                SpeedDecreasing = true;
                Increase = DefaultIncrease;
                NewSpeed -= ReduceWithInput;
                ReduceWithInput = Mathf.SmoothStep(ReduceWithInput, MaxReduce, ReduceInterpolate);
            }
            if (NewSpeed > PlayerMaxSpeed) NewSpeed = PlayerMaxSpeed;
            if (NewSpeed < PlayerSpeed) NewSpeed = PlayerSpeed;
        }

        var t = PlayerObject.Transform;
        float dt = Time.DeltaTime;
        t.Position += t.Up * NewSpeed * dt;

        Vector3 drift = t.Forward * PlayerZSpeed * NewSpeed * dt;
        float z = t.Position.Z;
        if (!FacingUp && z < PlayerZOffset + PlayerMaxZ) t.Position += drift;
        else if (FacingUp && z > PlayerZOffset - PlayerMaxZ) t.Position -= drift;
    }

    /// <summary>Rolls the bird towards the drag heading; faster for turns of more than 100°.</summary>
    public void Turn()
    {
        if (PlayerObject == null) return;
        var t = PlayerObject.Transform;
        HeadingDirection = MovementDirection;
        // A drag back onto its first pixel has no heading: hold the current one.
        ToRotation = HeadingDirection.LengthSquared() > 0f ? Rotation.LookRotation(Vector3.UnitZ, HeadingDirection) : t.Rotation;
        RotationVector = HeadingDirection;
        RotationAmount = MathF.Abs(t.EulerAngles.Z - Rotation.ToEuler(ToRotation).Z);
        if (RotationAmount > 100f)
        {
            BiggerTurn = true;
            t.Rotation = Rotation.Lerp(t.Rotation, ToRotation, PlayerTurnSpeed * 1.3f);
        }
        else
        {
            BiggerTurn = false;
            t.Rotation = Rotation.Lerp(t.Rotation, ToRotation, PlayerTurnSpeed);
        }
        BigTurn = RotationAmount > 30f;
    }

    /// <summary>Notes whether the heading points below the horizontal, which sets the depth drift.</summary>
    public void RotateWhileTurning()
    {
        if (PlayerObject == null) return;
        FacingUp = Vector3.Dot(Vector3.UnitY, PlayerObject.Transform.Up) < 0f;
    }

    /// <summary>Coasting: eases back to cruising speed along the current heading.</summary>
    public void MoveBirdDefault()
    {
        if (PlayerObject == null) return;
        var t = PlayerObject.Transform;
        if (!PauseMovement && !PlayerInfluencingMovement && !Grounded)
        {
            if (NewSpeed > PlayerSpeed)
            {
                SpeedDecreasing = true;
                NewSpeed -= Reduce;
                Reduce = Mathf.SmoothStep(Reduce, MaxReduce, ReduceInterpolate);
            }
            else
            {
                NewSpeed = PlayerSpeed;
                Reduce = DefaultReduce;
                SpeedDecreasing = false;
            }
            if (MathF.Abs(NewSpeed - PlayerSpeed) < 0.1f) SpeedDecreasing = false;

            bool headingDown = Vector3.Dot(Vector3.UnitY, t.Up) < 0f;
            if (t.Position.Y < SkyY || headingDown || AtMaxY) t.Position += t.Up * NewSpeed * Time.DeltaTime;
        }
        if (t.Position.Y >= SkyY) AtMaxY = true;
    }

    /// <summary>At the ceiling, without a drag, rolls the bird down towards its starting side.</summary>
    public void AutoTurnDownAtMaxSky()
    {
        if (PlayerInfluencingMovement || !AtMaxY || PlayerObject == null) return;
        if (!AchievementTracker.CheckAchievement(TooHighAchievement))
            AchievementTracker.SetAchievementAs(TooHighAchievement, true);
        Quaternion target = Rotation.Euler(0f, 0f, FacingRight ? 135f : -135f);
        var t = PlayerObject.Transform;
        if (MathF.Abs(MathF.Abs(Rotation.ToEuler(target).Z) - MathF.Abs(t.EulerAngles.Z)) > 1f)
            t.Rotation = Rotation.Lerp(t.Rotation, target, PlayerTurnSpeed * 0.5f);
        else
            AtMaxY = false;
    }

    /// <summary>Gives the bird a random heading; the side it faces now decides the ceiling turn for the whole scene.</summary>
    public void RandomizeInitialDirection()
    {
        if (PlayerObject == null) return;
        float r = Random.Range(0f, 360f);
        PlayerObject.Transform.LocalRotation = Rotation.AngleAxis(r, Vector3.UnitZ);
        Vector3 up = PlayerObject.Transform.Up;
        FacingRight = Vector3.Dot(Vector3.UnitX, up) < 0f;
        FacingUp = Vector3.Dot(Vector3.UnitY, up) < 0f;
    }

    /// <summary>Ends a drag; the bird coasts down from the speed it had.</summary>
    public void TouchInputEnded()
    {
        BiggerTurn = false;
        BigTurn = false;
        PlayerInfluencingMovement = false;
        SpeedIncreasing = false;
        SpeedDecreasing = false;
        AddedSpeed = 0f;
        HideLine();
        Increase = DefaultIncrease;
        ReduceWithInput = DefaultIncrease;
        MovedTouch = Vector2.Zero;
        MovementDirection = Vector3.Zero;
    }

    /// <summary>Lifts the bird off the ground state; it flies on the default layer again.</summary>
    public void EndGrounded()
    {
        Grounded = false;
        if (PlayerObject != null) PlayerObject.Layer = 0;
    }

    /// <summary>Shows the drag line between where the touch began and the finger.</summary>
    public void DrawLine()
    {
        if (!PlayerInfluencingMovement) return;
        if (InitialTouch != Vector2.Zero) MyLine?.SetActive(true);
        if (LineRenderer == null) return;
        LineRenderer.SetPosition(0, DragStart);
        LineRenderer.SetPosition(1, DragEnd);
    }

    private void HideLine() => MyLine?.SetActive(false);
}
