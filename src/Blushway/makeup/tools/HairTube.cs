/*
 * Each shot tints a pooled blob with the player's current hair colour, holds it at reduced scale,
 * and queues a release that carries the same colour on to the spray.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Squeezes a small blob of the customer's dye, sprays, then lets it fly (0.2 of the shot period).</summary>
public class HairTube : MakeupTool
{
    public Transform ParticleSpawnPos = null!;

    static readonly Vector3 BlobScale = new(0.6f);
    /// <summary>
    /// Built on first use because its callback, Spray, is an instance method, which a field
    /// initializer cannot refer to; PrepareShots or Shoot creates it, whichever runs first.
    /// </summary>
    PendingReleases? releases;

    public override void Shoot()
    {
        float period = ShotHandling.Period;
        var colour = EX_GameManager.Instance!.player.CurrentHairColor;
        var b = ObjectPool.Instance!.GetPooledObject(BulletTemplate, SpawnPos);
        b.GetComponent<MeshRenderer>()!.Material.Color = colour;
        ShotHandling.Hold(b);
        b.Transform.LocalScale = BlobScale;
        releases ??= new PendingReleases(Spray);
        // The colour read at the start of the shot travels with the release, so blob and spray
        // match even if the player's hair colour changes in between.
        releases.ReleaseAfter(0.2f * period, b, colour);
    }

    public override void PrepareShots()
    {
        OwnShotMaterials();
        releases ??= new PendingReleases(Spray);
        if (ParticleManager.Instance is { } pm) RoomForEffects(ParticleSpawnPos, pm.HairSpawnParticle);
    }

    void Spray(SceneObject shot, Color colour)
    {
        var pm = ParticleManager.Instance!;
        pm.InsParticleParent(pm.HairSpawnParticle, ParticleSpawnPos, 1f, colour);
    }

    public override Template HitParticle(ParticleManager effects) => effects.HairHitParticle;
}
