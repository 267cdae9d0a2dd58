using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A pooled shot: held by its tool until let go, then flies straight down the track for the weapon's
/// range (a flight time), hits the first track object that takes shots and goes back to the pool.</summary>
public class BulletBehaviour : Component
{
    public float bulletSpeed;
    public BoxCollider bulletCollider = null!;
    public RigidBody bulletRb = null!;
    internal float destroyTimer;
    public bool isHit;
    public bool isShot;

    static readonly Vector3 HitEffectOffset = new(0, 0, -1);

    protected override void OnEnabled()
    {
        bulletRb = GetComponent<RigidBody>()!;
        destroyTimer = PlayerStatManager.Instance!.PlayerRange;
        isHit = false;
        isShot = false;
        bulletCollider.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (isHit || !isShot) return;
        bulletRb.Velocity = new Vector3(0, 0, bulletSpeed);
        destroyTimer -= Time.DeltaTime;
        if (destroyTimer <= 0) DestroyBullet();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // Several contacts may be reported in one step: once a shot is finished it takes no further hit.
        if (isHit) return;
        var obj = other.SceneObject;
        if (obj.Tag == "ShootOff") BulletHit(false);
        if (!isShot) return;
        var target = obj.GetComponent<IPlayerInteract>();
        if (target == null || IsObstacle(obj)) return;
        target.BulletHit();
        BulletHit(true);
    }

    /// <summary>The flight time ran out: back to the pool without effect.</summary>
    public void DestroyBullet()
    {
        bulletCollider.Enabled = false;
        isHit = true;
        ObjectPool.Instance!.ReturnPooledObject(SceneObject);
    }

    /// <summary>The shot is finished, with or without its hit effect.</summary>
    public void BulletHit(bool spawnParticle)
    {
        if (isHit) return;
        isHit = true;
        bulletCollider.Enabled = false;
        if (spawnParticle)
        {
            SpawnBulletParticle();
            Haptics.Play(HapticPreset.Selection);
        }
        ObjectPool.Instance!.ReturnPooledObject(SceneObject);
    }

    /// <summary>The hit effect of the level's tool, just in front of the shot (toward the player).</summary>
    public void SpawnBulletParticle()
    {
        var pm = ParticleManager.Instance!;
        var at = Transform.Position + HitEffectOffset;
        var gm = EX_GameManager.Instance!;
        var kind = MakeupKinds.Of(gm.currentMakeUpType);
        var tool = gm.player.Tools[(int)kind.Type];
        pm.InsParticle(tool.HitParticle(pm), at, kind.HitEffectSeconds, tool.HitColour(SceneObject));
    }

    // Shots fly through obstacles untouched.
    static bool IsObstacle(SceneObject obj) => obj.GetComponent<Obstacles>() != null;
}
