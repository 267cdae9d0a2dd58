using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Registers the builders of the track entries that the gates and the ground provide.</summary>
public static class TrackContent
{
    /// <summary>How far the ground reaches behind the start and beyond the end of the track.</summary>
    public const float GroundBefore = 25f, GroundAfter = 30f;

    public static void Register(TrackBuilders builders)
    {
        builders.Add(TrackKinds.GateRow, BuildGateRow);
        builders.Add(TrackKinds.ShootOff, _ => TrackTemplates.Zone("ShootOff", 0));
        builders.Add(TrackKinds.Finish, _ => TrackTemplates.Zone("Finish", 0));
        builders.Add(TrackKinds.End, BuildEnd);
    }

    static SceneObject BuildGateRow(TrackEntry entry)
    {
        var gates = entry.Fields.Objects("gates");
        var specs = new List<(GateSpec, float)>(gates.Count);
        foreach (var g in gates)
        {
            var type = Stats.GateTypeOf(g.String("type"))!.Value; // checked against the gate ids when the file was read
            specs.Add((new GateSpec(type, g.Number("value"), g.Number("locked", 0f)), g.Number("x", 0f)));
        }
        return GateTemplate.BuildRow(specs);
    }

    // The end entry also lays the ground: it is the one entry that knows how long the track is.
    static SceneObject BuildEnd(TrackEntry entry)
    {
        var root = new SceneObject("End");
        var piece = TrackTemplates.EndPiece(0);
        piece.Transform.SetParent(root.Transform, false);
        float endZ = entry.Position.Z;
        var ground = TrackTemplates.Ground(-endZ - GroundBefore, endZ + GroundBefore + GroundAfter);
        ground.Transform.SetParent(root.Transform, false);
        // The ground runs along the track's centre line whatever x the entry has.
        ground.Transform.LocalPosition = new Vector3(-entry.Position.X, -entry.Position.Y, 0);
        return root;
    }
}
