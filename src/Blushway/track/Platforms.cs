using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A stretch of conveyor belt: slows, speeds or drifts the player, and scrolls its surface texture to show
/// which way. Each platform scrolls its own copy of the material.</summary>
public sealed class Platforms : Component
{
    public enum PlatformTypes { backward = 0, forward = 1, left = 2, right = 3 }

    public PlatformTypes PlatformType;
    /// <summary>Strength, edited within [1, 3]: scales the scroll and the player's speed change.</summary>
    public float speedFactor = 1f;
    public Material BfMaterial = null!;
    public Material LRMaterial = null!;

    MeshRenderer? surface;

    /// <summary>The surface's own material (after the first frame).</summary>
    public Material? SurfaceMaterial => surface?.Material;

    protected override void OnStart() => SetPlatformMaterial();

    /// <summary>Picks the kind's material and tiles it by the platform's size, so the pattern keeps its size; the
    /// negative tiling of forward and right mirrors it, so the same scroll reads the other way.</summary>
    public void SetPlatformMaterial()
    {
        surface = GetComponentInChildren<MeshRenderer>();
        if (surface == null) return;
        var s = Transform.LossyScale;
        (Material source, Vector2 tiling) choice;
        switch (PlatformType)
        {
            case PlatformTypes.backward: choice = (BfMaterial, new Vector2(1, s.Z)); break;
            case PlatformTypes.forward: choice = (BfMaterial, new Vector2(1, -s.Z)); break;
            case PlatformTypes.left: choice = (LRMaterial, new Vector2(s.X, 1)); break;
            case PlatformTypes.right: choice = (LRMaterial, new Vector2(-s.X, 1)); break;
            default: return;
        }
        surface.Material = choice.source;
        var own = surface.Material; // this renderer's own copy from here on
        own.Tiling = choice.tiling;
        own.Offset = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (surface == null) return;
        // A long frame still moves the belt at most one second's worth.
        float dt = Mathx.Clamp(Time.DeltaTime, 0f, 1f);
        var material = surface.Material;
        var o = material.Offset;
        switch (PlatformType)
        {
            case PlatformTypes.backward:
            case PlatformTypes.forward:
                material.Offset = new Vector2(0, o.Y - speedFactor * dt);
                break;
            case PlatformTypes.left:
            case PlatformTypes.right:
                material.Offset = new Vector2(o.X - speedFactor * dt, 0);
                break;
        }
    }

    /// <summary>Puts the player in the state named like this platform's kind, with this platform's factor.</summary>
    public void PlayerInteract(PlayerController player)
    {
        var state = PlatformType switch
        {
            PlatformTypes.backward => PlayerController.PlatformStates.backward,
            PlatformTypes.forward => PlayerController.PlatformStates.forward,
            PlatformTypes.left => PlayerController.PlatformStates.left,
            PlatformTypes.right => PlayerController.PlatformStates.right,
            _ => throw new InvalidOperationException("Unmatched platform type: " + (int)PlatformType),
        };
        player.platformState = state;
        player.currentPlatformFactor = speedFactor;
    }
}
