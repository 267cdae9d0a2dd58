using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A hazard that knocks the player back when run into; the third contact also sinks it. Shots fly through.</summary>
public sealed class Obstacles : Component, IPlayerInteract
{
    public const int ContactsToRemove = 3;
    public const float KnockBackSpeed = -35f;
    /// <summary>World height a removed obstacle sinks to.</summary>
    public const float SunkY = -4f;

    /// <summary>Contacts with the player so far.</summary>
    public int hitCount;

    public void PlayerInteract(PlayerController playerController)
    {
        playerController.ObstacleHit = true;
        playerController.currentSpeed = KnockBackSpeed;

        var pm = ParticleManager.Instance!;
        var p = playerController.Transform.Position;
        var at = new Vector3(p.X, 1f, (p.Z + Transform.Position.Z) / 2f);
        pm.InsParticle(pm.ObstacleHitParticle, at, 2f, Color.Clear);
        Haptics.Constant(0.5f, 0.1f, 0.2f);
        CameraFollow.OfMainCamera()?.CamShake(0.3f, 0.2f);
        GameAudio.PlayAt(Sfx.ObstacleKnock, at);

        hitCount += 1;
        if (hitCount == ContactsToRemove) RemoveObstacle();
    }

    /// <summary>Takes the obstacle off the track: no collider, no movement, sunk below the track for good.</summary>
    public void RemoveObstacle()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        var movement = GetComponent<ObstacleMovement>();
        if (movement != null) movement.Enabled = false;
        Tweens.KillAll(Transform);
        Transform.MoveYTo(SunkY, 0.25f).Recyclable();
    }

    /// <summary>Shots never reach an obstacle: they skip every object that carries this component.</summary>
    public void BulletHit() { }
}
