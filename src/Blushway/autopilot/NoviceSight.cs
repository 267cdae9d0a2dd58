using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>What the novice looks at while painting: the brush tip it holds and the place on the face it aims at,
/// as screen points. It reads only what is drawn; with nothing on the face to say where to paint, a first-time
/// player aims at the middle of the face.</summary>
internal sealed class NoviceSight
{
    SceneObject? hand;
    PaintSphere? brush;

    /// <summary>The brush tip of the makeup hand in use, in the world (null before the first area).</summary>
    public Vector3? Tip(PlayerController player)
    {
        var h = player.CurrentMGHand;
        if (h == null) return null;
        if (!ReferenceEquals(h, hand)) { hand = h; brush = h.GetComponentInChildren<PaintSphere>(); }
        return brush?.Transform.Position;
    }

    /// <summary>The screen point the novice paints toward (null when no face is shown).</summary>
    public Vector3? Aim(EX_GameManager gm, PlayerController player, Camera cam)
    {
        var face = gm.ChannelCounter;
        if (face == null) return null;
        return cam.WorldToScreenPoint(face.Transform.Position);
    }
}
