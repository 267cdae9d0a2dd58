using Blushway.Platform;

namespace Blushway;

// The makeup-area side of the player. The entry points are wired from the contacts and the per-frame
// dispatch; their bodies belong to the mini-game work.
public partial class PlayerController
{
    void EnterMakeUpArea(Collider other)
    {
        ChangeMGState();
        // TODO(mini-game): hide the area's CanvasG and display stand, lvl = area.FindTargetLevel(), take the
        // texture of the first PaintableTexture under other's parent (and the HairColor col for hair),
        // ActivateCurrentMGHand(lvl, texture, col), then channelACounter = EX_GameManager.paintPercent.
        _ = other;
    }

    void ExitMakeUpArea(Collider other)
    {
        ChangeMGState();
        ActivateRunnerHands();
        // TODO(mini-game): canShoot = true if the area's MiniGameArea.canShoot; for blush hide the first child of
        // MiniGameAreas[0]; after 1 s (blush) or 0.5 s: EX_GameManager.SetNextMGArea().
        _ = other;
    }

    /// <summary>Tilts the makeup tool with the steering.</summary>
    public void RotateMGObj()
    {
        // TODO(mini-game): tilt CurrentMGObject's first child toward −5 × delta.x about z, step clamp(2 × dt, 0, 1).
    }

    /// <summary>Pays a coin whenever the painted share passes channelACounter.</summary>
    public void CheckMiniGameEarn()
    {
        // TODO(mini-game): paintPercent > channelACounter → counter + 5 (max 100), SpawnMGCoin(screen point), light haptic.
    }

    /// <summary>Shows the makeup hand of the area level <paramref name="lvl"/>.</summary>
    public void ActivateCurrentMGHand(int lvl, Texture texture, Color col)
    {
        // TODO(mini-game): show MGHands and the hand list[lvl] of the makeup type, set CurrentMGObject, brush or dye.
        _ = lvl; _ = texture; _ = col;
        CurrentMGObject = null;
    }
}
