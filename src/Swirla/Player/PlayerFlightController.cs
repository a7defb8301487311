using System.Numerics;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Player;

/// <summary>
/// Flies the player bird from a drag anywhere on the screen. The bird always flies along its own up axis and turns
/// by rolling about z; the drag sets the heading and its length adds speed. The bird cannot climb past the ceiling:
/// there it turns down by itself. The late update draws the drag line. Other components read <see cref="State"/>;
/// landing, take-off, the falcon's catch and a new bird go through <see cref="Land"/>, <see cref="TakeOff"/>,
/// <see cref="Catch"/> and <see cref="Respawn"/>.
/// </summary>
public sealed class PlayerFlightController : Component
{
    public const string TooHighAchievement = "Too High!";

    // Scene settings, set when the scene is built.
    public GameObject? MyLine;
    public Camera? LineCamera;
    public float PlayerZOffset;
    public float PlayerZSpeed;
    public float PlayerMaxZ;

    /// <summary>Holds the bird where it is (steering still turns it).</summary>
    public bool PauseMovement;

    /// <summary>The player bird; <see cref="UseBird"/> and <see cref="Respawn"/> hand it over.</summary>
    public GameObject? PlayerObject { get; private set; }

    /// <summary>The visible body under <see cref="PlayerObject"/>.</summary>
    public GameObject? PlayerBodyObject { get; private set; }

    /// <summary>The flight as it stands now; every other component reads this instead of the controller's fields.</summary>
    public FlightState State => new()
    {
        Bird = PlayerObject,
        Grounded = _grounded,
        Caught = _caught,
        Influencing = _playerInfluencingMovement,
        ThumbMoving = PlayerThumbMoving,
        TouchBegan = _touchBegan,
        Speed = NewSpeed,
        CruiseSpeed = PlayerSpeed,
        AddedSpeed = _addedSpeed,
        VelocityMagnitude = _playerVelocityMagnitude,
        RotationVector = _rotationVector,
        DragDirection = _newDirection,
        RotationAmount = RotationAmount,
        SpeedIncreasing = SpeedIncreasing,
        SpeedDecreasing = SpeedDecreasing,
        MaxZ = PlayerMaxZ,
    };

    // The flight's own working values. The internal ones let the tests set up or inspect a flight directly; the
    // rest of the game reads State.
    private bool _playerInfluencingMovement;
    internal bool PlayerThumbMoving;
    private bool _caught;
    private bool _grounded;
    private float PlayerTurnSpeed => _tuning?.PlayerTurnSpeed ?? 0f;
    internal float PlayerSpeed => _tuning?.PlayerSpeed ?? 0f;
    internal float NewSpeed;
    private float PlayerMaxSpeed => _tuning?.PlayerMaxSpeed ?? 0f;
    private float _increase;
    private float _reduceWithInput;
    internal float Reduce;
    private float _playerSpeedMaxMultiplier;
    internal float PlayerSpeedMaxMultiplier => _playerSpeedMaxMultiplier;
    private Vector3 _playerVelocity;
    private float _playerVelocityMagnitude;
    private SceneTuning? _tuning;
    private Vector3 _movementDirection;
    internal Vector3 MovementDirection => _movementDirection;
    private float _addedSpeed;
    internal Vector2 InitialTouch;
    internal Vector2 MovedTouch;
    private float SkyY => _tuning?.SkyY ?? 0f;
    private Vector3 _newDirection;
    private Vector3 _rotationVector;
    internal bool FacingRight;
    private bool _facingUp;
    private Vector3 _dragStart, _dragEnd;
    internal const float DefaultReduce = 0.01f;
    private const float MaxReduce = 0.09f;
    private const float DefaultIncrease = 0.01f;
    private const float MaxIncrease = 0.09f;
    private const float ReduceInterpolate = 0.01f;
    private const float IncreaseInterpolate = 0.045f;
    internal bool SpeedIncreasing, SpeedDecreasing;
    internal float RotationAmount;
    private Vector3 _previousPlayerPosition;
    private bool _atMaxY;
    internal bool AtMaxY => _atMaxY;
    private bool _touchBegan;
    private LineRenderer? _lineRenderer;
    internal LineRenderer? LineRenderer => _lineRenderer;

    /// <summary>Keys and gamepad as a drag; read when no finger or mouse button is down.</summary>
    public readonly VirtualDrag Drag = new();
    private bool _virtualTouch;

    /// <summary>The drag length, in pixels, that asks for top speed.</summary>
    public float LongestDrag => 900f * _playerSpeedMaxMultiplier;

    public override void Start()
    {
        _tuning = Find(SceneNames.Scripts)?.GetComponent<SceneTuning>();
        ApplyVariables();
        _playerInfluencingMovement = false;
        Reduce = DefaultReduce;
        NewSpeed = PlayerSpeed;
        _increase = DefaultIncrease;
        if (PlayerObject != null)
        {
            _previousPlayerPosition = PlayerObject.Transform.Position;
        }
        else if (FindWithTag(SceneNames.PlayerTag) is { } tagged)
        {
            PlayerObject = tagged;
            PlayerObject.Transform.Position = new Vector3(0f, 0f, PlayerZOffset);
            _previousPlayerPosition = PlayerObject.Transform.Position;
        }
        RandomizeInitialDirection();
        _lineRenderer = MyLine?.GetComponent<LineRenderer>();
        if (_lineRenderer != null)
        {
            _lineRenderer.StartColor = Color.White.WithAlpha(0f);
            _lineRenderer.EndColor = Color.White.WithAlpha(0.65f);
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

        if (_caught || PlayerObject == null)
        {
            HideLine();
            _grounded = false;
        }
        else
        {
            MoveBirdDefault();
            AutoTurnDownAtMaxSky();
            if (!PressHeldOnAButton()) TouchControl();
        }

        if (PlayerObject != null && !_caught)
        {
            Vector3 position = PlayerObject.Transform.Position;
            float dt = Time.DeltaTime;
            if (dt > 0f) _playerVelocity = (position - _previousPlayerPosition) / dt;
            _previousPlayerPosition = position;
            _playerVelocityMagnitude = _playerVelocity.Length() - 0.5f;
        }
    }

    public override void LateUpdate()
    {
        if (!_caught) DrawLine();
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

    /// <summary>Works out the longest boost the tuning allows.</summary>
    public void ApplyVariables()
    {
        if (_tuning == null) return;
        _playerSpeedMaxMultiplier = (PlayerMaxSpeed - PlayerSpeed) / PlayerSpeed;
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
        bool moved = !_playerInfluencingMovement || delta != Vector2.Zero;
        return new Touch(0, position, delta, moved ? TouchPhase.Moved : TouchPhase.Stationary);
    }

    private void OnTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _touchBegan = true;
                EndGrounded();
                InitialTouch = touch.Position;
                Reduce = DefaultReduce;
                PlayerThumbMoving = false;
                break;
            case TouchPhase.Moved:
                if (!_grounded)
                {
                    _playerInfluencingMovement = true;
                    PlayerThumbMoving = true;
                    Steer(touch.Position);
                }
                _touchBegan = false;
                break;
            case TouchPhase.Stationary:
                if (_playerInfluencingMovement)
                {
                    PlayerThumbMoving = false;
                    Steer(touch.Position);
                }
                _touchBegan = false;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                TouchInputEnded();
                PlayerThumbMoving = false;
                break;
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
        if (_grounded) return;
        MovedTouch = touch;
        Vector3 n = new Vector3(InitialTouch - MovedTouch, 0f).Normalized();
        _movementDirection = new Vector3(n.X, -n.Y, 0f);
        _dragStart = LineEnd(InitialTouch);
        _dragEnd = LineEnd(MovedTouch);
    }

    private Vector3 LineEnd(Vector2 screenPoint)
    {
        if (LineCamera == null) return new Vector3(0f, 0f, 1f);
        Vector3 world = LineCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return world with { Z = 1f };
    }

    /// <summary>Moves the bird along a drag, unless the ceiling ends the drag.</summary>
    public void MoveBird()
    {
        if (_grounded || PlayerObject == null) return;
        Vector2 dragDirection = Vector2.Normalize(InitialTouch - MovedTouch);
        if (!float.IsFinite(dragDirection.X)) dragDirection = Vector2.Zero;
        var t = PlayerObject.Transform;
        _newDirection = new Vector3(-dragDirection.X, dragDirection.Y, t.Position.Z);
        if (PauseMovement) return;
        if (t.Position.Y < SkyY)
        {
            _atMaxY = false;
            MovementItself();
        }
        else if (Vector3.Dot(Vector3.UnitY, _newDirection) > 0f)
        {
            MovementItself();
        }
        else
        {
            _atMaxY = true;
            TouchInputEnded();
            AutoTurnDownAtMaxSky();
        }
    }

    /// <summary>Ramps the speed towards the drag's target (per frame, not per second) and moves the bird.</summary>
    public void MovementItself()
    {
        if (PlayerObject == null) return;
        float length = Vector2.Distance(InitialTouch, MovedTouch);
        _addedSpeed = Mathf.Clamp(length / 900f, 0f, _playerSpeedMaxMultiplier);
        float target = PlayerSpeed + PlayerSpeed * _addedSpeed;
        if (MathF.Abs(target - NewSpeed) > 0.1f)
        {
            if (target > NewSpeed)
            {
                SpeedIncreasing = true;
                SpeedDecreasing = false;
                _reduceWithInput = DefaultIncrease;
                NewSpeed += _increase;
                _increase = Mathf.SmoothStep(_increase, MaxIncrease, IncreaseInterpolate);
            }
            else
            {
                SpeedIncreasing = false;
                SpeedDecreasing = true;
                _increase = DefaultIncrease;
                NewSpeed -= _reduceWithInput;
                _reduceWithInput = Mathf.SmoothStep(_reduceWithInput, MaxReduce, ReduceInterpolate);
            }
            if (NewSpeed > PlayerMaxSpeed) NewSpeed = PlayerMaxSpeed;
            if (NewSpeed < PlayerSpeed) NewSpeed = PlayerSpeed;
        }

        var t = PlayerObject.Transform;
        float dt = Time.DeltaTime;
        t.Position += t.Up * NewSpeed * dt;

        Vector3 drift = t.Forward * PlayerZSpeed * NewSpeed * dt;
        float z = t.Position.Z;
        if (!_facingUp && z < PlayerZOffset + PlayerMaxZ) t.Position += drift;
        else if (_facingUp && z > PlayerZOffset - PlayerMaxZ) t.Position -= drift;
    }

    /// <summary>Rolls the bird towards the drag heading; faster for turns of more than 100°.</summary>
    public void Turn()
    {
        if (PlayerObject == null) return;
        var t = PlayerObject.Transform;
        Vector3 heading = _movementDirection;
        // A drag back onto its first pixel has no heading: hold the current one.
        Quaternion toRotation = heading.LengthSquared() > 0f ? Rotation.LookRotation(Vector3.UnitZ, heading) : t.Rotation;
        _rotationVector = heading;
        RotationAmount = MathF.Abs(t.EulerAngles.Z - Rotation.ToEuler(toRotation).Z);
        if (RotationAmount > 100f)
        {
            t.Rotation = Rotation.Lerp(t.Rotation, toRotation, PlayerTurnSpeed * 1.3f);
        }
        else
        {
            t.Rotation = Rotation.Lerp(t.Rotation, toRotation, PlayerTurnSpeed);
        }
    }

    /// <summary>Notes whether the heading points below the horizontal, which sets the depth drift.</summary>
    public void RotateWhileTurning()
    {
        if (PlayerObject == null) return;
        _facingUp = Vector3.Dot(Vector3.UnitY, PlayerObject.Transform.Up) < 0f;
    }

    /// <summary>Coasting: eases back to cruising speed along the current heading.</summary>
    public void MoveBirdDefault()
    {
        if (PlayerObject == null) return;
        var t = PlayerObject.Transform;
        if (!PauseMovement && !_playerInfluencingMovement && !_grounded)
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
            if (t.Position.Y < SkyY || headingDown || _atMaxY) t.Position += t.Up * NewSpeed * Time.DeltaTime;
        }
        if (t.Position.Y >= SkyY) _atMaxY = true;
    }

    /// <summary>At the ceiling, without a drag, rolls the bird down towards its starting side.</summary>
    public void AutoTurnDownAtMaxSky()
    {
        if (_playerInfluencingMovement || !_atMaxY || PlayerObject == null) return;
        if (!AchievementTracker.CheckAchievement(TooHighAchievement))
            AchievementTracker.SetAchievementAs(TooHighAchievement, true);
        Quaternion target = Rotation.Euler(0f, 0f, FacingRight ? 135f : -135f);
        var t = PlayerObject.Transform;
        if (MathF.Abs(MathF.Abs(Rotation.ToEuler(target).Z) - MathF.Abs(t.EulerAngles.Z)) > 1f)
            t.Rotation = Rotation.Lerp(t.Rotation, target, PlayerTurnSpeed * 0.5f);
        else
            _atMaxY = false;
    }

    /// <summary>Gives the bird a random heading; the side it faces now decides the ceiling turn for the whole scene.</summary>
    public void RandomizeInitialDirection()
    {
        if (PlayerObject == null) return;
        float r = Random.Range(0f, 360f);
        PlayerObject.Transform.LocalRotation = Rotation.AngleAxis(r, Vector3.UnitZ);
        Vector3 up = PlayerObject.Transform.Up;
        FacingRight = Vector3.Dot(Vector3.UnitX, up) < 0f;
        _facingUp = Vector3.Dot(Vector3.UnitY, up) < 0f;
    }

    /// <summary>Ends a drag; the bird coasts down from the speed it had.</summary>
    public void TouchInputEnded()
    {
        _playerInfluencingMovement = false;
        SpeedIncreasing = false;
        SpeedDecreasing = false;
        _addedSpeed = 0f;
        HideLine();
        _increase = DefaultIncrease;
        _reduceWithInput = DefaultIncrease;
        MovedTouch = Vector2.Zero;
        _movementDirection = Vector3.Zero;
    }

    /// <summary>Hands the controller its bird and the bird's visible body.</summary>
    public void UseBird(GameObject bird, GameObject? body)
    {
        PlayerObject = bird;
        PlayerBodyObject = body;
    }

    /// <summary>A new bird after the old one was carried off: it is free again.</summary>
    public void Respawn(GameObject bird, GameObject? body)
    {
        UseBird(bird, body);
        _caught = false;
    }

    /// <summary>The falcon has the bird.</summary>
    public void Catch() => _caught = true;

    /// <summary>The bird touched the ground: the drag ends and it perches.</summary>
    public void Land()
    {
        TouchInputEnded();
        _grounded = true;
    }

    /// <summary>The bird left the ground under a drag.</summary>
    public void TakeOff() => _grounded = false;

    /// <summary>Lifts the bird off the ground state; it flies on the default layer again.</summary>
    public void EndGrounded()
    {
        _grounded = false;
        if (PlayerObject != null) PlayerObject.Layer = 0;
    }

    /// <summary>Shows the drag line between where the touch began and the finger.</summary>
    public void DrawLine()
    {
        if (!_playerInfluencingMovement) return;
        if (InitialTouch != Vector2.Zero) MyLine?.SetActive(true);
        if (_lineRenderer == null) return;
        _lineRenderer.SetPosition(0, _dragStart);
        _lineRenderer.SetPosition(1, _dragEnd);
    }

    private void HideLine() => MyLine?.SetActive(false);
}
