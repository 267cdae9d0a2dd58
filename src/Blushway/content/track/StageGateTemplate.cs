using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The stage gate: a mint arch with a pink ribbon across the track, over a trigger line that ends the stage
/// when the player runs through it. The words go on the screen when it is passed (<see cref="RunHud.StageCleared"/>):
/// written on the ribbon they were wider than the view whenever the arch was close enough to read.</summary>
public static class StageGateTemplate
{
    const float ArchHeight = 3.6f;
    const float HalfWidth = TrackTemplates.HalfWidth;
    static readonly Lazy<Mesh> post = new(() => Meshes.Capsule(0.22f, ArchHeight, 14, 6));
    static readonly Lazy<Mesh> ribbon = new(() => Meshes.RoundedBox(new Vector3(HalfWidth * 2 + 0.8f, 0.55f, 0.2f), 0.18f, Look.TrackCorners));
    static readonly Lazy<Mesh> line = new(() => Meshes.RoundedBox(new Vector3(HalfWidth * 2, 0.06f, 0.5f), 0.03f, Look.TrackCorners));

    public static void Register(TrackBuilders builders) => builders.Add(TrackKinds.StageGate, _ => Build());

    public static SceneObject Build()
    {
        var root = TrackTemplates.Zone("StageGate", 0);
        root.Name = "Stage Gate";
        root.Transform.LocalPosition = Vector3.Zero;
        // The zone stands on the track; its box reaches 3 up from the ground like the other zones.
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 1.5f, 0);
        root.AddComponent<StageGate>();

        var mint = Look.Mat(Look.Mint, "stage gate");
        var gold = Look.Mat(Look.Gold, "stage gate line");
        Look.Part(root, "Line", line.Value, gold, new Vector3(0, 0.03f, 0));
        Look.Part(root, "Post L", post.Value, mint, new Vector3(-HalfWidth - 0.3f, ArchHeight * 0.5f, 0));
        Look.Part(root, "Post R", post.Value, mint, new Vector3(HalfWidth + 0.3f, ArchHeight * 0.5f, 0));
        Look.Part(root, "Ribbon", ribbon.Value, Look.Mat(Look.HotPink, "stage ribbon"), new Vector3(0, ArchHeight, 0));
        return root;
    }
}
