/*
 * Each shot is a pooled blob parked at the spawn point while a yoyo tween dips it, with the smoke
 * and the release timed separately as fractions of the same shot period.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Dips the blob into the brush and back (smoke at the bottom), then lets it fly (0.4 of the shot period).</summary>
public class Blush : MakeupTool
{

    static readonly Vector3 DipBottom = new(0, -0.3f, 0);
    Action? smoke;
    readonly PendingReleases releases = new();

    public override void Shoot()
    {
        float period = ShotHandling.Period;
        var b = ObjectPool.Instance!.GetPooledObject(BulletTemplate, SpawnPos);
        // Two yoyo loops of 0.2 period take the blob down and back in 0.4, matching the release
        // below; with a period of 0.5 s it reaches the bottom at 0.1 s and is released at 0.2 s.
        b.Transform.LocalMoveTo(DipBottom, 0.2f * period).Loops(2, LoopMode.Yoyo).Recyclable();
        ShotHandling.Hold(b);
        b.Transform.LocalScale = Vector3.One;
        // Kept in a field so that later shots reuse one delegate.
        smoke ??= PlaySmoke;
        ShotHandling.After(0.2f * period, smoke);
        releases.ReleaseAfter(0.4f * period, b);
    }

    public override void PrepareShots()
    {
        if (ParticleManager.Instance is { } pm) RoomForEffects(SpawnPos, pm.BlushSmokeParticle);
    }

    void PlaySmoke()
    {
        var pm = ParticleManager.Instance!;
        pm.InsParticleParent(pm.BlushSmokeParticle, SpawnPos, 2f, Color.Clear);
    }

    public override Template HitParticle(ParticleManager effects) => effects.BlushHitParticle;
}
