using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// A makeup area on the track. The entry's root stands on the belt; its child "Station" carries the
/// <see cref="MiniGameArea"/> and is raised so that the face it holds (0.5 below it) lies just on the belt.
/// Under the station, in this order: the area's looks (first child, which a blush exit hides behind the player),
/// the "MG_Enter" zone before the display stand, the "MG_Exit" zone past the face, the point bags fly to and the
/// dye colour of a hair area.
/// </summary>
public static class MakeupAreaTemplate
{
    /// <summary>Height of the station above the belt: the face (0.5 below it) lies just on the belt.</summary>
    public const float StationHeight = 0.55f;
    /// <summary>Where the player enters and leaves, relative to the face's centre. Entering before the display
    /// stand hides it before the hand reaches it; the exit leaves the brush time to finish the face's far edge.</summary>
    public const float EnterZ = -5.2f, ExitZ = 3.3f;

    public static SceneObject Build(IReadOnlyList<int> reqXP, bool canShoot, Color dye)
    {
        var root = new SceneObject("Makeup Area");
        var station = new SceneObject("Station");
        station.Transform.SetParent(root.Transform, false);
        station.Transform.LocalPosition = new Vector3(0, StationHeight, 0);

        var visuals = MakeupAreaVisuals.Build(reqXP.Count);
        visuals.Root.Transform.SetParent(station.Transform, false);
        visuals.Root.Transform.LocalPosition = new Vector3(0, -StationHeight, 0);

        var area = station.AddComponent<MiniGameArea>();
        area.ReqXPList.AddRange(reqXP);
        area.canShoot = canShoot;
        MakeupAreaVisuals.Dress(area, visuals);

        foreach (var (tag, z) in (ReadOnlySpan<(string, float)>)[(PlayerController.MGEnterTag, EnterZ), (PlayerController.MGExitTag, ExitZ)])
        {
            var zone = TrackTemplates.Zone(tag, z);
            zone.Transform.SetParent(station.Transform, false);
            zone.Transform.LocalPosition = new Vector3(0, 1.5f - StationHeight, z);
        }

        var target = new SceneObject("CollectablePos");
        target.Transform.SetParent(station.Transform, false);
        target.Transform.LocalPosition = new Vector3(0, 0, EnterZ);
        area.CollectablePos = target.Transform;

        station.AddComponent<HairColor>().col = dye;
        return root;
    }
}
