using Blushway.Platform;

namespace Blushway;

/// <summary>Fires at once, each blob in a fresh random colour of the palette.</summary>
public class Eyeshadow : MakeupTool
{
    public Gradient Colors = new(Color.White, Color.White);

    public override void Shoot()
    {
        var b = ObjectPool.Instance!.GetPooledObject(BulletTemplate, SpawnPos);
        b.GetComponentInChildren<MeshRenderer>()!.Material.Color = Colors.Evaluate(RandomValues.Range(0f, 1f));
        ShotHandling.Release(b);
    }

    public override void PrepareShots() => OwnShotMaterials();

    public override Template HitParticle(ParticleManager effects) => effects.PaletteHitParticle;
}
