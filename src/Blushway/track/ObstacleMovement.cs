using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Movement add-on for track objects. The idle movement sweeps between the start position and a displaced
/// point in step with the game clock; the hit movement, started by a shot, travels along the track a set distance
/// from the start position while swinging sideways.</summary>
public sealed class ObstacleMovement : Component
{
    /// <summary>A shot hit the object: the hit movement may run and the idle movement no longer changes z.</summary>
    public bool isHit;
    public bool hasIdleMovement;
    /// <summary>Offset of the idle sweep's far end from the start position (x and z are used).</summary>
    public Vector3 target;
    /// <summary>Seconds from start to far end; a full back-and-forth takes twice as long.</summary>
    public float targetTime;
    /// <summary>The far end in world space; set on the first frame.</summary>
    public Vector3 startTarget;
    public bool hasHitMovement;
    /// <summary>Seconds for one sideways sweep of the hit movement.</summary>
    public float movementTimeX;
    /// <summary>World units per second along the track after a hit.</summary>
    public float movementSpeedZ;
    /// <summary>z: signed distance to travel from the start (0: no travel); x: world x the swing reaches (0: no swing).</summary>
    public Vector3 movementDir;
    public bool stopAllMovementOnDistanceComplete;
    public bool isDistanceComplete;
    public Vector3 startPosition;
    /// <summary>The object was taken: every movement stops for good.</summary>
    public bool isTaked;

    /// <summary>The ping-pong ratio: 0 → 1 in <paramref name="length"/> seconds and back in the next, for game time
    /// <paramref name="t"/>. Objects with the same length move in step.</summary>
    public static float PingPongRatio(float t, float length)
    {
        float period = 2f * length;
        float m = Mathx.Clamp(t - period * MathF.Floor(t / period), 0f, period);
        return Mathx.Clamp01((length - MathF.Abs(m - length)) / length);
    }

    public void Hit()
    {
        if (!isHit) isHit = true;
    }

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        startTarget = startPosition + target;
    }

    protected override void OnUpdate()
    {
        if (isTaked) return;
        float t = Time.GameTime;

        if (hasIdleMovement && targetTime > 0 && target.LengthSquared() >= 1e-10f)
        {
            if (isDistanceComplete && stopAllMovementOnDistanceComplete) return;
            float r = PingPongRatio(t, targetTime);
            var p = Transform.Position;
            float x = startPosition.X + (startTarget.X - startPosition.X) * r;
            float z = isHit ? p.Z : startPosition.Z + (startTarget.Z - startPosition.Z) * r;
            Transform.Position = new Vector3(x, p.Y, z);
        }

        if (isHit && hasHitMovement) HitMovement(t);
    }

    void HitMovement(float t)
    {
        float dz = movementDir.Z;
        float z = Transform.Position.Z;
        // Measured from the start position, not from where the shot found the object.
        if ((dz > 0 && z > startPosition.Z + dz) || (dz < 0 && z < startPosition.Z + dz))
        {
            isDistanceComplete = true;
            return;
        }
        if (dz != 0) Transform.Translate(new Vector3(0, 0, Time.DeltaTime * movementSpeedZ * (dz > 0 ? 1f : -1f)), Space.Self);
        if (movementDir.X != 0)
        {
            float r = PingPongRatio(t, movementTimeX);
            var p = Transform.Position;
            Transform.Position = new Vector3(startPosition.X + (movementDir.X - startPosition.X) * r, p.Y, p.Z);
        }
    }
}
