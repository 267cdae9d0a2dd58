using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Decoration: spins its object about its local z axis (saw blades, coins).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 360f;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime), Space.Self);
}
