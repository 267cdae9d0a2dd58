using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Spawns the short-lived effects from the pool, plays them and gives them back after a fixed time.</summary>
public class ParticleManager : Singleton<ParticleManager>
{
    public Template ObstacleHitParticle = null!;
    public Template LipstickHitParticle = null!;
    public Template PaletteHitParticle = null!;
    public Template BlushHitParticle = null!;
    public Template BlushSmokeParticle = null!;
    public Template HairHitParticle = null!;
    public Template HairSpawnParticle = null!;
    public Template FinWallCoinParticle = null!;

    /// <summary>Spawns <paramref name="template"/> at a world position, unrotated, at the top of the scene.
    /// A colour of (0, 0, 0, 0) keeps the effect's current start colour.</summary>
    public void InsParticle(Template template, Vector3 position, float destroyTime, Color colour)
    {
        var pool = ObjectPool.Instance!;
        var obj = pool.GetPooledObject(template, position, Quaternion.Identity, null);
        Play(pool, obj, destroyTime, colour);
    }

    /// <summary>Spawns <paramref name="template"/> as a child of <paramref name="parent"/> at its origin; it follows the parent.</summary>
    public void InsParticleParent(Template template, Transform parent, float destroyTime, Color colour)
    {
        var pool = ObjectPool.Instance!;
        var obj = pool.GetPooledObject(template, parent);
        Play(pool, obj, destroyTime, colour);
    }

    /// <summary>Whether a colour counts as given: (0, 0, 0, 0) within the engine tolerance means none.</summary>
    public static bool IsColourGiven(Color c) => c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A >= 1e-10f;

    static void Play(ObjectPool pool, SceneObject obj, float destroyTime, Color colour)
    {
        // The parent may be hidden (a tool put away mid-shot when the hand enters a makeup area): find it anyway.
        var ps = obj.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        // The colour stays on the pooled instance: a later request without one shows it in this colour.
        if (IsColourGiven(colour)) ps.StartColor = colour;
        ps.Play();
        pool.ReturnToPool(obj, destroyTime);
    }
}

/// <summary>A placeholder the scene may hold; it has no behaviour.</summary>
public class EX_ParticleManager : Component
{
}
