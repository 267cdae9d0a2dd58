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

    /// <summary>Readies what this tool's shots change per shot, with the level rather than at the first shots; the
    /// player calls it for the level's tool.</summary>
    public virtual void PrepareShots() { }

    /// <summary>Makes room under <paramref name="parent"/> for every pooled instance of <paramref name="effect"/>, for a
    /// tool whose effects ride along with it (each would otherwise grow the parent's list of children in play).</summary>
    protected static void RoomForEffects(Transform parent, Template effect)
    {
        if (ObjectPool.Instance?.GetObjectPool(effect) is { } pooled) parent.ReserveChildren(pooled.Count);
    }

    /// <summary>Gives each pooled shot its own material now (a tool that colours every shot would otherwise copy the
    /// material at a shot's first firing).</summary>
    protected void OwnShotMaterials()
    {
        var shots = ObjectPool.Instance?.GetObjectPool(BulletTemplate);
        if (shots == null) return;
        foreach (var shot in shots)
        {
            var r = shot.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (r != null && r.Materials.Count > 0) r.GetMaterial(0);
        }
    }

    /// <summary>The effect a shot of this tool shows where it hits.</summary>
    public abstract Template HitParticle(ParticleManager effects);

    /// <summary>The hit effect's colour for <paramref name="shot"/>: a shot bursts in its own colour (a random palette
    /// shade, the area's dye) made splash-bright (<see cref="Splash"/>); (0, 0, 0, 0), for a shot without a renderer,
    /// keeps the effect's own.</summary>
    public Color HitColour(SceneObject shot) =>
        shot.GetComponentInChildren<MeshRenderer>()?.SharedMaterial.Color is { } c ? Splash(c) : Color.Clear;

    /// <summary>A makeup colour as a splash over the pale track: at full brightness and a fifth of the way to white.
    /// Drops of the shot's own shade (a deep lipstick red) sprinkled on the floor read as dark dirt, not makeup.</summary>
    public static Color Splash(Color c)
    {
        float top = MathF.Max(c.R, MathF.Max(c.G, c.B));
        if (top <= 0f) return c;
        const float toWhite = 0.2f;
        float Lift(float v) => v / top + (1f - v / top) * toWhite;
        return new Color(Lift(c.R), Lift(c.G), Lift(c.B), c.A);
    }
}
