using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Decoration: spins its object about its local z axis (saw blades, coins). Only the picture reads the turn
/// (the pieces that collide are the blade's parent and the coins' row), so a run that draws nothing leaves it still.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 360f;

    protected override void OnUpdate()
    {
        if (!Engine.Current.Services.DrawsFrames) return;
        Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime), Space.Self);
    }
}
