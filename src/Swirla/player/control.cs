using System.Numerics;
using Swirla.frame;
using Swirla.logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.tracking;

namespace Swirla.player;

/// <summary>
/// Flies the player bird from a drag anywhere on the screen. The bird always flies along its own up axis and turns
/// by rolling about z; the drag sets the heading and its length adds speed. The bird cannot climb past the ceiling:
/// there it turns down by itself. The physics step drives the flock tracker; the late update draws the drag line.
/// </summary>
public sealed class control : Component
{
    public const string TooHighAchievement = "Too High!";

    public bool pauseMovement;
    public bool playerInfluencingMovement;
    public bool playerThumbMoving;
    public bool caught;
    public bool grounded;
    public float playerTurnSpeed;
    public float playerSpeed;
    public float newSpeed;
    public float playerMaxSpeed;
    public float increase;
    public float reduceWithInput;
    public float reduce;
    public GameObject? player;
    public GameObject? playerBody;
    public bool bigTurn;
    public bool biggerTurn;
    public GameObject? myLine;
    public Camera? LineCamera;
    public float playerZOffset;
    public float playerZSpeed;
    public float playerMaxZ;
    public float playerSpeedMaxMultiplayer;
    public Vector3 playerVelocity;
    public float playerVelocityMagnitude;
    public GameObject? scripts;
    public variables? v;
    public Vector3 movementDirection;
    public float addedSpeed;
    public Vector2 initialTouch;
    public Vector2 movedTouch;
    public float skyY;
    public Vector2 vectorDirection;
    public Vector3 newDirection;
    public Vector3 d;
    public Quaternion toRotation = Quaternion.Identity;
    public Vector3 rotationVector;
    public bool facingRight;
    public bool facingUp;
    public Vector3 start, end;
    public float defaultReduce = 0.01f;
    public float maxReduce = 0.09f;
    public float defaultIncrease = 0.01f;
    public float maxIncrease = 0.09f;
    public float reduceInterpolate = 0.01f;
    public float increaseInterpolate = 0.045f;
    public bool speedIncreasing, speedDecreasing;
    public float rotationAmount;
    public Vector3 previousPlayerPosition;
    public bool atMaxY;
    public bool touchBegan;
    public LineRenderer? lr;
    public int currentFrame = 10;
    public flockTracker? flockTracker;

    /// <summary>Keys and gamepad as a drag; read when no finger or mouse button is down.</summary>
    public readonly VirtualDrag virtualDrag = new();
    private bool _virtualTouch;

    /// <summary>The drag length, in pixels, that asks for top speed.</summary>
    public float LongestDrag => 900f * playerSpeedMaxMultiplayer;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        v = scripts?.GetComponent<variables>();
        flockTracker = scripts?.GetComponent<flockTracker>();
        applyVariables();
        playerInfluencingMovement = false;
        reduce = defaultReduce;
        newSpeed = playerSpeed;
        increase = defaultIncrease;
        if (player != null)
        {
            previousPlayerPosition = player.Transform.Position;
        }
        else if (FindWithTag(SceneNames.PlayerTag) is { } tagged)
        {
            player = tagged;
            player.Transform.Position = new Vector3(0f, 0f, playerZOffset);
            previousPlayerPosition = player.Transform.Position;
        }
        randomizeInitialDirection();
        lr = myLine?.GetComponent<LineRenderer>();
        if (lr != null)
        {
            lr.startColor = Color.White.WithAlpha(0f);
            lr.endColor = Color.White.WithAlpha(0.65f);
        }
    }

    public override void Update()
    {
        if (Time.TimeScale <= 0f)
        {
            touchInputEnded();
            playerThumbMoving = false;
            // Keys held through a pause do not steer on resuming; they have to be pressed again.
            virtualDrag.ReleaseUntilLetGo();
            _virtualTouch = false;
            return;
        }

        if (caught || player == null)
        {
            HideLine();
            grounded = false;
        }
        else
        {
            moveBirdDefault();
            autoTurnDownAtMaxSky();
            if (!PressHeldOnAButton()) TouchControl();
        }

        if (player != null && !caught)
        {
            Vector3 position = player.Transform.Position;
            float dt = Time.DeltaTime;
            if (dt > 0f) playerVelocity = (position - previousPlayerPosition) / dt;
            previousPlayerPosition = position;
            playerVelocityMagnitude = playerVelocity.Length() - 0.5f;
        }
    }

    public override void FixedUpdate()
    {
        if (currentFrame > 10)
        {
            flockTracker?.updateTracker();
            currentFrame = 0;
        }
        currentFrame++;
    }

    public override void LateUpdate()
    {
        if (!caught) line();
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
    public void applyVariables()
    {
        if (v == null) return;
        playerSpeed = v.playerSpeed;
        playerTurnSpeed = v.playerTurnSpeed;
        playerMaxSpeed = v.playerMaxSpeed;
        skyY = v.skyY;
        playerSpeedMaxMultiplayer = (playerMaxSpeed - playerSpeed) / playerSpeed;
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
            virtualDrag.ReleaseUntilLetGo();
        }
        OnTouch(input.GetTouch(0));
    }

    /// <summary>
    /// The keys and gamepad drag as the touch a finger would make: it begins at the middle of the screen and its end
    /// is the drag vector away; letting go ends it.
    /// </summary>
    private Touch? VirtualTouch(InputState input)
    {
        Vector2 heading = player != null ? new Vector2(-player.Transform.Up.X, player.Transform.Up.Y) : Vector2.UnitY;
        virtualDrag.Update(input, Time.RealDeltaTime, LongestDrag, heading);
        Vector2 anchor = input.ScreenSize * 0.5f;
        if (!virtualDrag.Active)
        {
            if (!_virtualTouch) return null;
            _virtualTouch = false;
            return new Touch(0, movedTouch == Vector2.Zero ? anchor : movedTouch, Vector2.Zero, TouchPhase.Ended);
        }
        if (!_virtualTouch)
        {
            _virtualTouch = true;
            return new Touch(0, anchor, Vector2.Zero, TouchPhase.Began);
        }
        Vector2 position = anchor + virtualDrag.Vector;
        Vector2 delta = position - movedTouch;
        bool moved = !playerInfluencingMovement || delta != Vector2.Zero;
        return new Touch(0, position, delta, moved ? TouchPhase.Moved : TouchPhase.Stationary);
    }

    private void OnTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                touchBegan = true;
                endGrounded();
                initialTouch = touch.Position;
                reduce = defaultReduce;
                playerThumbMoving = false;
                break;
            case TouchPhase.Moved:
                if (!grounded)
                {
                    playerInfluencingMovement = true;
                    playerThumbMoving = true;
                    Steer(touch.Position);
                }
                touchBegan = false;
                break;
            case TouchPhase.Stationary:
                if (playerInfluencingMovement)
                {
                    playerThumbMoving = false;
                    Steer(touch.Position);
                }
                touchBegan = false;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                touchInputEnded();
                playerThumbMoving = false;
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
            touchBegan = true;
            endGrounded();
            initialTouch = mouse;
            reduce = defaultReduce;
            playerThumbMoving = false;
        }
        else if (input.MouseButton)
        {
            if (!grounded)
            {
                playerInfluencingMovement = true;
                inputMouseAnywhere(mouse);
                playerThumbMoving = Vector2.Distance(initialTouch, movedTouch) > 0.1f;
                moveBird();
                turn();
                rotateWhileTurning();
            }
            touchBegan = false;
        }
        else if (input.MouseButtonUp)
        {
            touchInputEnded();
            playerThumbMoving = false;
        }
    }

    // A direct call: a method group passed as a delegate would allocate on every frame of a drag.
    private void Steer(Vector2 position)
    {
        inputTouchAnywhere(position);
        moveBird();
        turn();
        rotateWhileTurning();
    }

    /// <summary>Takes the finger's position as the drag's end and the heading from the drag.</summary>
    public void inputTouchAnywhere(Vector2 touch)
    {
        if (grounded) return;
        movedTouch = touch;
        Vector3 n = new Vector3(initialTouch - movedTouch, 0f).Normalized();
        movementDirection = new Vector3(n.X, -n.Y, 0f);
        start = LineEnd(initialTouch);
        end = LineEnd(movedTouch);
    }

    /// <summary>The mouse version of <see cref="inputTouchAnywhere"/>.</summary>
    public void inputMouseAnywhere(Vector2 mouse) => inputTouchAnywhere(mouse);

    private Vector3 LineEnd(Vector2 screenPoint)
    {
        if (LineCamera == null) return new Vector3(0f, 0f, 1f);
        Vector3 world = LineCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return world with { Z = 1f };
    }

    /// <summary>Moves the bird along a drag, unless the ceiling ends the drag.</summary>
    public void moveBird()
    {
        if (grounded || player == null) return;
        vectorDirection = Vector2.Normalize(initialTouch - movedTouch);
        if (!float.IsFinite(vectorDirection.X)) vectorDirection = Vector2.Zero;
        var t = player.Transform;
        newDirection = new Vector3(-vectorDirection.X, vectorDirection.Y, t.Position.Z);
        if (pauseMovement) return;
        if (t.Position.Y < skyY)
        {
            atMaxY = false;
            movementItself();
        }
        else if (Vector3.Dot(Vector3.UnitY, newDirection) > 0f)
        {
            movementItself();
        }
        else
        {
            atMaxY = true;
            touchInputEnded();
            autoTurnDownAtMaxSky();
        }
    }

    /// <summary>Ramps the speed towards the drag's target (per frame, not per second) and moves the bird.</summary>
    public void movementItself()
    {
        if (player == null) return;
        float length = Vector2.Distance(initialTouch, movedTouch);
        addedSpeed = Mathf.Clamp(length / 900f, 0f, playerSpeedMaxMultiplayer);
        float target = playerSpeed + playerSpeed * addedSpeed;
        if (MathF.Abs(target - newSpeed) > 0.1f)
        {
            if (target > newSpeed)
            {
                speedIncreasing = true;
                speedDecreasing = false;
                reduceWithInput = defaultIncrease;
                newSpeed += increase;
                increase = Mathf.SmoothStep(increase, maxIncrease, increaseInterpolate);
            }
            else
            {
                speedIncreasing = false;
                speedDecreasing = true;
                increase = defaultIncrease;
                newSpeed -= reduceWithInput;
                reduceWithInput = Mathf.SmoothStep(reduceWithInput, maxReduce, reduceInterpolate);
            }
            if (newSpeed > playerMaxSpeed) newSpeed = playerMaxSpeed;
            if (newSpeed < playerSpeed) newSpeed = playerSpeed;
        }

        var t = player.Transform;
        float dt = Time.DeltaTime;
        t.Position += t.Up * newSpeed * dt;

        Vector3 drift = t.Forward * playerZSpeed * newSpeed * dt;
        float z = t.Position.Z;
        if (!facingUp && z < playerZOffset + playerMaxZ) t.Position += drift;
        else if (facingUp && z > playerZOffset - playerMaxZ) t.Position -= drift;
    }

    /// <summary>Rolls the bird towards the drag heading; faster for turns of more than 100°.</summary>
    public void turn()
    {
        if (player == null) return;
        var t = player.Transform;
        d = movementDirection;
        // A drag back onto its first pixel has no heading: hold the current one.
        toRotation = d.LengthSquared() > 0f ? Rotation.LookRotation(Vector3.UnitZ, d) : t.Rotation;
        rotationVector = d;
        rotationAmount = MathF.Abs(t.EulerAngles.Z - Rotation.ToEuler(toRotation).Z);
        if (rotationAmount > 100f)
        {
            biggerTurn = true;
            t.Rotation = Rotation.Lerp(t.Rotation, toRotation, playerTurnSpeed * 1.3f);
        }
        else
        {
            biggerTurn = false;
            t.Rotation = Rotation.Lerp(t.Rotation, toRotation, playerTurnSpeed);
        }
        bigTurn = rotationAmount > 30f;
    }

    /// <summary>Notes whether the heading points below the horizontal, which sets the depth drift.</summary>
    public void rotateWhileTurning()
    {
        if (player == null) return;
        facingUp = Vector3.Dot(Vector3.UnitY, player.Transform.Up) < 0f;
    }

    /// <summary>Coasting: eases back to cruising speed along the current heading.</summary>
    public void moveBirdDefault()
    {
        if (player == null) return;
        var t = player.Transform;
        if (!pauseMovement && !playerInfluencingMovement && !grounded)
        {
            if (newSpeed > playerSpeed)
            {
                speedDecreasing = true;
                newSpeed -= reduce;
                reduce = Mathf.SmoothStep(reduce, maxReduce, reduceInterpolate);
            }
            else
            {
                newSpeed = playerSpeed;
                reduce = defaultReduce;
                speedDecreasing = false;
            }
            if (MathF.Abs(newSpeed - playerSpeed) < 0.1f) speedDecreasing = false;

            bool headingDown = Vector3.Dot(Vector3.UnitY, t.Up) < 0f;
            if (t.Position.Y < skyY || headingDown || atMaxY) t.Position += t.Up * newSpeed * Time.DeltaTime;
        }
        if (t.Position.Y >= skyY) atMaxY = true;
    }

    /// <summary>At the ceiling, without a drag, rolls the bird down towards its starting side.</summary>
    public void autoTurnDownAtMaxSky()
    {
        if (playerInfluencingMovement || !atMaxY || player == null) return;
        if (!AchievementTracker.checkAchievement(TooHighAchievement))
            AchievementTracker.setAchievementAs(TooHighAchievement, true);
        Quaternion target = Rotation.Euler(0f, 0f, facingRight ? 135f : -135f);
        var t = player.Transform;
        if (MathF.Abs(MathF.Abs(Rotation.ToEuler(target).Z) - MathF.Abs(t.EulerAngles.Z)) > 1f)
            t.Rotation = Rotation.Lerp(t.Rotation, target, playerTurnSpeed * 0.5f);
        else
            atMaxY = false;
    }

    /// <summary>Gives the bird a random heading; the side it faces now decides the ceiling turn for the whole scene.</summary>
    public void randomizeInitialDirection()
    {
        if (player == null) return;
        float r = Random.Range(0f, 360f);
        player.Transform.LocalRotation = Rotation.AngleAxis(r, Vector3.UnitZ);
        Vector3 up = player.Transform.Up;
        facingRight = Vector3.Dot(Vector3.UnitX, up) < 0f;
        facingUp = Vector3.Dot(Vector3.UnitY, up) < 0f;
    }

    /// <summary>Ends a drag; the bird coasts down from the speed it had.</summary>
    public void touchInputEnded()
    {
        biggerTurn = false;
        bigTurn = false;
        playerInfluencingMovement = false;
        speedIncreasing = false;
        speedDecreasing = false;
        addedSpeed = 0f;
        HideLine();
        increase = defaultIncrease;
        reduceWithInput = defaultIncrease;
        movedTouch = Vector2.Zero;
        movementDirection = Vector3.Zero;
    }

    /// <summary>Lifts the bird off the ground state; it flies on the default layer again.</summary>
    public void endGrounded()
    {
        grounded = false;
        if (player != null) player.Layer = 0;
    }

    /// <summary>Shows the drag line between where the touch began and the finger.</summary>
    public void line()
    {
        if (!playerInfluencingMovement) return;
        if (initialTouch != Vector2.Zero) myLine?.SetActive(true);
        if (lr == null) return;
        lr.SetPosition(0, start);
        lr.SetPosition(1, end);
    }

    private void HideLine() => myLine?.SetActive(false);
}
