/*
 * Each frame in the Run state turns pointer movement into a yaw and drives the rigid body along
 * the new facing. A press stores a reference point and starts the steering; while it is held, the
 * drag since the last frame changes the yaw, and otherwise the yaw may ease back to straight
 * ahead. The sideways limit follows either branch. Release is handled last, so its stop overrides
 * a velocity set earlier in the same frame.
 */
using System.Globalization;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A simpler runner that steers by turning: a sideways drag turns the character (within
/// ±<see cref="rotateClamp"/>) and it walks along its facing. Acts only in the Run state.</summary>
public sealed class PlayerRunnerController : Component
{
    public const string RunningBool = "Running";
    /// <summary>Auto-centring closes this share of the remaining turn every frame (so it is faster at higher frame rates).</summary>
    public const float CenteringShare = 0.05f;

    public bool autoCentering;
    public bool keepWalking;
    public float sensitivity;
    public float speed;
    public float rotateClamp;
    public float xPosClamp;

    bool holding;
    Vector3 pos1;
    Vector3 pos2;
    RigidBody rb = null!;
    Animator anim = null!;
    /// <summary>
    /// Set by the first press and kept from then on, so even with keepWalking the character waits
    /// for that press.
    /// </summary>
    bool initWalk;

    protected override void OnStart()
    {
        rb = SceneObject.GetComponent<RigidBody>()!;
        anim = SceneObject.GetComponent<Animator>()!;
    }

    protected override void OnUpdate()
    {
        var gm = EX_GameManager.Instance!;
        if (gm.state != GameManager<EX_GameManager>.STATE.Run) return;

        if (Input.GetMouseButtonDown(0))
        {
            var p0 = gm.GetMousePosition();
            pos1 = new Vector3(p0.X, p0.Y, 0f);
            initWalk = true;
            anim.SetBool(RunningBool, true);
            holding = true;
        }

        var euler = Transform.EulerAngles;
        if (Input.GetMouseButton(0) && holding)
        {
            var p = gm.GetMousePosition();
            pos2 = new Vector3(p.X, p.Y, 0f);
            // Dragging right (p.x growing) turns right.
            float yaw = euler.Y + (pos1.X - p.X) * sensitivity * Time.DeltaTime * -1000f;
            // Moving the reference makes each frame count only new movement: at sensitivity 0.01
            // and a 0.02 s frame, 10 units to the right add 2 degrees.
            pos1 = pos2;
            yaw = gm.ClampAngle(yaw, -rotateClamp, rotateClamp);
            Transform.EulerAngles = new Vector3(euler.X, yaw, euler.Z);
            Log.Info(rb.Velocity.ToString("F3", CultureInfo.InvariantCulture));
            rb.Velocity = Transform.Forward * speed;
        }
        else
        {
            if (autoCentering)
            {
                // Takes the shorter way round to yaw 0: 350 gives a gap of 10 and a step of 0.5,
                // 30 gives a gap of -30 and a step of -1.5.
                float d = Wrap360(0f - euler.Y);
                if (d > 180f) d -= 360f;
                Transform.EulerAngles = new Vector3(euler.X, euler.Y + d * CenteringShare, euler.Z);
            }
            if (keepWalking && initWalk) rb.Velocity = Transform.Forward * speed;
        }

        var pos = Transform.Position;
        Transform.Position = new Vector3(Mathx.Clamp(pos.X, -xPosClamp, xPosClamp), pos.Y, pos.Z);

        if (Input.GetMouseButtonUp(0))
        {
            holding = false;
            if (!keepWalking)
            {
                rb.Velocity = Vector3.Zero;
                anim.SetBool(RunningBool, false);
            }
        }
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
