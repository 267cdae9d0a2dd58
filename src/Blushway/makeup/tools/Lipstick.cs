/*
 * Each shot moves a pooled blob outwards while two blend shapes of the stick bulge one after the
 * other, all finishing when the blob is released.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Pushes a blob out of the stick while the stick squeezes twice, then lets it fly (0.4 of the shot period).</summary>
public class Lipstick : MakeupTool
{
    SkinnedMesh _meshRenderer = null!;

    static readonly Vector3 PushedOut = new(0, 0.5f, 0);
    Action<float>? squeeze0, squeeze1;
    readonly PendingReleases releases = new();

    protected override void OnStart() => _meshRenderer = GetComponent<SkinnedMesh>()!;

    public override void Shoot()
    {
        float period = ShotHandling.Period;
        var b = ObjectPool.Instance!.GetPooledObject(BulletTemplate, SpawnPos);
        b.Transform.LocalMoveTo(PushedOut, 0.4f * period).Recyclable();
        ShotHandling.Hold(b);
        b.Transform.LocalScale = Vector3.One;
        // The lambdas read the mesh field when they run, so OnStart must have set it before the
        // first tween step; both are cached for later shots.
        squeeze0 ??= w => _meshRenderer.SetBlendShapeWeight(0, w);
        squeeze1 ??= w => _meshRenderer.SetBlendShapeWeight(1, w);
        Tween.Value(0, 40, 0.1f * period, squeeze0).Loops(2, LoopMode.Yoyo).Recyclable();
        // The delay equals the first squeeze's full length, 2 × 0.1 period, so the shapes take
        // turns: with a period of 0.5 s, shape 0 moves during 0–0.1 s and shape 1 during 0.1–0.2
        // s.
        Tween.Value(0, 40, 0.1f * period, squeeze1).Loops(2, LoopMode.Yoyo).Delay(0.2f * period).Recyclable();
        releases.ReleaseAfter(0.4f * period, b);
    }

    public override Template HitParticle(ParticleManager effects) => effects.LipstickHitParticle;
}
