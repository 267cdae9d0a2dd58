using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The player's hand running down the track: steering, forward speed, knock-back recovery and the
/// effect of the platform underfoot. Shooting and contacts live in the other parts of this class.</summary>
public partial class PlayerController : Component
{
    public enum PlatformStates { none = 0, backward = 1, forward = 2, left = 3, right = 4 }

    /// <summary>Drag limits per frame, in logical pixels: a flick steers no harder than this.</summary>
    public const float RunDragLimit = 40f, MiniGameDragLimit = 20f;

    public float clampValue;
    public bool canMove = true;
    public bool canShoot;
    internal float runSpeedSideways;
    internal float mgSpeedSideways;
    internal float runSpeed;
    internal float mgSpeed;
    public bool ObstacleHit;
    readonly float slowFactor = 0.7f;
    readonly float boostFactor = 1.5f;
    readonly float RLPlatformSpeed = 12f;
    public float currentPlatformFactor = 1f;
    public PlatformStates platformState = PlatformStates.none;
    public float currentSpeedSideways;
    public float currentSpeed;
    public Vector3 delta;
    public RigidBody? playerRb;

    static EX_GameManager GM => EX_GameManager.Instance!;

    protected override void OnStart()
    {
        playerRb = GetComponent<RigidBody>();
        currentSpeedSideways = runSpeedSideways;
        currentSpeed = runSpeed;
        TintHairTube();
        PrepareForPlay();
    }

    protected override void OnUpdate()
    {
        switch (GM.state)
        {
            case EX_GameManager.STATE.Run:
                if (canMove) Movement();
                if (canShoot) Shoot();
                break;
            case EX_GameManager.STATE.MiniGame:
                if (EasingOntoFace) EaseOntoFace();
                else if (canMove)
                {
                    Movement();
                    RotateMGObj();
                }
                CheckMiniGameEarn();
                break;
        }
    }

    protected override void OnLateUpdate() => ClampPos();

    /// <summary>Reads the finger (or the steering keys and pad), sets <see cref="delta"/> and drives the body.</summary>
    public void Movement()
    {
        float limit = GM.state == EX_GameManager.STATE.Run ? RunDragLimit : MiniGameDragLimit;
        float keys;
        if (Input.TouchCount > 0)
        {
            var d = Input.GetTouch(0).DeltaPosition * SixtiethsPerFrame();
            delta = new Vector3(Mathx.Clamp(d.X, -limit, limit) * currentSpeedSideways, d.Y * currentSpeedSideways, 0);
        }
        else if ((keys = SteerInput.DragEquivalent(limit)) != 0f)
        {
            delta = new Vector3(keys * currentSpeedSideways, 0, 0);
        }
        else
        {
            delta = Vector3.Zero;
            // No glide: the hand stops sideways the moment the finger lifts.
            if (playerRb != null) playerRb.Velocity = new Vector3(0, playerRb.Velocity.Y, currentSpeed);
        }
        MovementVelocity();
    }

    /// <summary>The finger's movement is read per frame and drives a velocity; measured per sixtieth of a second, the
    /// hand follows a finger alike at any frame rate (a slow machine would otherwise steer slower and reach the
    /// limit sooner). Exactly 1 at 60 fps, so fixed-step runs are unchanged.</summary>
    static float SixtiethsPerFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        return dt > 0f ? (1f / 60f) / dt : 1f;
    }

    public void MovementVelocity()
    {
        if (playerRb == null) return;
        var v = playerRb.Velocity;
        float dt = Time.DeltaTime;
        float vx, vz;
        if (ObstacleHit)
        {
            // Knock-back recovery aims at the run speed in every mode; platforms do not act meanwhile.
            currentSpeed = Mathx.Lerp(currentSpeed, runSpeed, 5f * dt);
            if (currentSpeed > 0.9f * runSpeed)
            {
                currentSpeed = runSpeed;
                ObstacleHit = false;
            }
            vx = Mathx.Lerp(v.X, delta.X, 10f * dt);
            vz = currentSpeed;
        }
        else
        {
            float s = delta.X * currentSpeedSideways;
            switch (platformState)
            {
                case PlatformStates.none:
                    vx = Mathx.Lerp(v.X, s, 10f * dt);
                    vz = currentSpeed;
                    break;
                case PlatformStates.backward:
                    vx = Mathx.Lerp(v.X, s, 100f * dt);
                    vz = currentSpeed * (slowFactor / currentPlatformFactor);
                    break;
                case PlatformStates.forward:
                    vx = Mathx.Lerp(v.X, s, 10f * dt);
                    vz = currentSpeed * (boostFactor * currentPlatformFactor);
                    break;
                case PlatformStates.left:
                    vx = Mathx.Lerp(v.X, s - RLPlatformSpeed * currentPlatformFactor, 10f * dt);
                    vz = currentSpeed;
                    break;
                case PlatformStates.right:
                    vx = Mathx.Lerp(v.X, s + RLPlatformSpeed * currentPlatformFactor, 10f * dt);
                    vz = currentSpeed;
                    break;
                default:
                    return;
            }
        }
        if (CheatSwitches.SpeedMode) vz *= 2f;
        playerRb.Velocity = new Vector3(vx, v.Y, vz);
    }

    /// <summary>Keeps the hand on the track, in every game state.</summary>
    public void ClampPos()
    {
        var p = Transform.Position;
        float x = Mathx.Clamp(p.X, -clampValue, clampValue);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>Switches of the developer cheat panel that the player reads.</summary>
public static class CheatSwitches
{
    /// <summary>Fast mode of the cheat panel (or of a test) doubles the forward speed.</summary>
    public static bool SpeedMode => TestSpeedMode || CheatManager.InScene is { speedMode: true };

    [ThreadStatic] static bool testSpeedMode;

    /// <summary>Lets tests of the player switch fast mode on without a cheat panel (per thread: test classes run in parallel).</summary>
    internal static bool TestSpeedMode { get => testSpeedMode; set => testSpeedMode = value; }
}
