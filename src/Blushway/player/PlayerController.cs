using Blushway.Platform;

namespace Blushway;

// Placeholder until the player's own file lands: only what the game core touches.
public partial class PlayerController : Component
{
    /// <summary>Shooting runs only while set.</summary>
    public bool canShoot;
}
