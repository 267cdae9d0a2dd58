using Blushway.Platform;

namespace Blushway;

/// <summary>What every tool does with a shot it took from the pool: hold it at the muzzle, then let it fly.</summary>
internal static class ShotHandling
{
    /// <summary>Sitting at the muzzle the shot neither falls nor hits anything.</summary>
    public static void Hold(SceneObject shot)
    {
        shot.GetComponent<RigidBody>()!.IsKinematic = true;
        shot.GetComponent<BulletBehaviour>()!.bulletCollider.Enabled = false;
    }

    /// <summary>Detaches the shot where it stands in the world and hands it to its flight.</summary>
    public static void Release(SceneObject shot)
    {
        shot.Transform.SetParent(null);
        shot.GetComponent<RigidBody>()!.IsKinematic = false;
        var bullet = shot.GetComponent<BulletBehaviour>()!;
        bullet.bulletCollider.Enabled = true;
        bullet.isShot = true;
    }

    /// <summary>The shot period 1/r, from the weapon's fire rate r.</summary>
    public static float Period => 1f / PlayerStatManager.Instance!.BulletRate;

    public static void After(float seconds, Action action) => EX_TimeManager.Delay(seconds, action);
}
