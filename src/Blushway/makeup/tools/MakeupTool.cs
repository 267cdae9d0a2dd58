using Blushway.Platform;

namespace Blushway;

/// <summary>A runner-hand tool: takes a shot from the pool at its muzzle and lets it go in its own manner, and
/// names the effect its shots burst into. The player holds one per makeup type, indexed by the type.</summary>
public abstract class MakeupTool : Component
{
    public Template BulletTemplate = null!;
    public Transform SpawnPos = null!;

    /// <summary>Fires one shot.</summary>
    public abstract void Shoot();

    /// <summary>The effect a shot of this tool shows where it hits.</summary>
    public abstract Template HitParticle(ParticleManager effects);

    /// <summary>The hit effect's colour for <paramref name="shot"/>: a shot bursts in its own colour (a random palette
    /// shade, the area's dye); (0, 0, 0, 0), for a shot without a renderer, keeps the effect's own.</summary>
    public Color HitColour(SceneObject shot) => shot.GetComponentInChildren<MeshRenderer>()?.SharedMaterial.Color ?? Color.Clear;
}
