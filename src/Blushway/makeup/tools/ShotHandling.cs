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

/// <summary>A tool's shots waiting at the muzzle to be let go. Each pending shot is a small reusable record whose
/// release action is made once, so a tool firing all the time allocates nothing per shot.</summary>
internal sealed class PendingReleases
{
    readonly Stack<Pending> free = new();
    readonly Action<SceneObject, Color>? beforeRelease;

    /// <param name="beforeRelease">Runs just before a shot flies, with the shot and the colour given to
    /// <see cref="ReleaseAfter"/> (a method of the tool, made into a delegate once).</param>
    public PendingReleases(Action<SceneObject, Color>? beforeRelease = null) => this.beforeRelease = beforeRelease;

    /// <summary>Lets <paramref name="shot"/> fly <paramref name="seconds"/> of game time from now.</summary>
    public void ReleaseAfter(float seconds, SceneObject shot, Color colour = default)
    {
        var p = free.Count > 0 ? free.Pop() : new Pending(this);
        p.Shot = shot;
        p.Colour = colour;
        ShotHandling.After(seconds, p.Run);
    }

    sealed class Pending
    {
        readonly PendingReleases owner;
        public SceneObject? Shot;
        public Color Colour;
        public readonly Action Run;

        public Pending(PendingReleases owner)
        {
            this.owner = owner;
            Run = Release;
        }

        void Release()
        {
            var shot = Shot!;
            var colour = Colour;
            Shot = null;
            owner.free.Push(this);
            owner.beforeRelease?.Invoke(shot, colour);
            ShotHandling.Release(shot);
        }
    }
}
