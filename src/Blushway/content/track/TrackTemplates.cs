using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The track's own pieces: the ground with its scrolling belt and rails, the tagged trigger zones across the
/// track, and the end piece the player runs onto.</summary>
public static class TrackTemplates
{
    /// <summary>Half-width of the belt the player runs on; the player's x is clamped a little inside it.</summary>
    public const float HalfWidth = 4f;
    /// <summary>Height of the belt's surface above the ground.</summary>
    public const float BeltHeight = 0.02f;

    static readonly Lazy<Material> rail = new(() => Look.Mat(Look.Lilac, "rail"));
    static readonly Lazy<Material> railTop = new(() => Look.Mat(Look.Cream, "rail top"));
    static readonly Lazy<Mesh> plane = new(() => Meshes.Plane(1, 1));

    /// <summary>Ground from z = <paramref name="startZ"/> for <paramref name="length"/> units: a wide lilac floor (the
    /// object that carries the texture adjuster), the striped belt on top and rounded rails on both sides.</summary>
    public static SceneObject Ground(float startZ, float length)
    {
        var ground = new SceneObject("Ground");
        float midZ = startZ + length * 0.5f;
        ground.Transform.LocalPosition = new Vector3(0, 0, midZ);
        // Scaled, not sized: the texture repeats follow the object's z scale.
        ground.Transform.LocalScale = new Vector3(HalfWidth * 2 + 5f, 1, length);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = plane.Value;
        r.Materials.Add(new Material(Color.White, "ground") { MainTexture = Look.GroundTiles });
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1, 0.4f, 1);
        floor.Center = new Vector3(0, -0.2f, 0);

        var belt = new SceneObject("Belt");
        belt.Transform.LocalPosition = new Vector3(0, BeltHeight, midZ);
        belt.Transform.LocalScale = new Vector3(HalfWidth * 2, 1, length);
        var br = belt.AddComponent<MeshRenderer>();
        br.Mesh = plane.Value;
        br.Materials.Add(new Material(Color.White, "belt") { MainTexture = Look.BeltStripes });

        var adjuster = ground.AddComponent<GroundTextureAdjuster>();
        adjuster.Belt = br;

        var root = new SceneObject("Track Ground");
        ground.Transform.SetParent(root.Transform, false);
        belt.Transform.SetParent(root.Transform, false);
        var railMesh = Meshes.RoundedBox(new Vector3(0.45f, 0.45f, length), 0.18f, Look.TrackCorners);
        var topMesh = Meshes.RoundedBox(new Vector3(0.2f, 0.12f, length), 0.05f, Look.TrackCorners);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (HalfWidth + 0.25f);
            Look.Part(root, side < 0 ? "Rail L" : "Rail R", railMesh, rail.Value, new Vector3(x, 0.2f, midZ));
            Look.Part(root, side < 0 ? "Rail L top" : "Rail R top", topMesh, railTop.Value, new Vector3(x, 0.46f, midZ));
        }
        return root;
    }

    /// <summary>A tagged trigger slab across the whole track at <paramref name="z"/>.</summary>
    public static SceneObject Zone(string tag, float z)
    {
        var zone = new SceneObject(tag);
        zone.Tag = tag;
        zone.Transform.LocalPosition = new Vector3(0, 1.5f, z);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(HalfWidth * 2 + 2f, 3f, 0.6f);
        return zone;
    }

    const float ArchHeight = 3.4f;
    static readonly Lazy<Mesh> padMesh = new(() => Meshes.RoundedBox(new Vector3(HalfWidth * 2, 0.3f, 4f), 0.14f, Look.TrackCorners));
    static readonly Lazy<Mesh> archPost = new(() => Meshes.Capsule(0.3f, ArchHeight, 16, 6));
    static readonly Lazy<Mesh> archBeam = new(() => Meshes.RoundedBox(new Vector3(HalfWidth * 2 + 1.2f, 0.7f, 0.5f), 0.3f, Look.TrackCorners));
    static readonly Lazy<Mesh> ball = new(() => Meshes.Sphere(0.45f, 18, 12));

    /// <summary>The end of the track at <paramref name="z"/>: the "End" zone that finishes the level, on a pink landing
    /// pad, with a lilac arch a little further on. The player stops at the zone, so the arch stands ahead of the
    /// camera as the goal rather than over it.</summary>
    public static SceneObject EndPiece(float z)
    {
        var root = new SceneObject("End Piece");
        root.Transform.LocalPosition = new Vector3(0, 0, z);
        Look.Part(root, "Pad", padMesh.Value, Look.Mat(Look.Blossom, "end pad"), new Vector3(0, 0.0f, 1.5f));
        const float archZ = 10f;
        var post = Look.Mat(Look.DeepLilac, "arch");
        HandTemplates.Shadow(Look.Part(root, "Arch L", archPost.Value, post, new Vector3(-HalfWidth - 0.4f, ArchHeight * 0.5f, archZ)), 0.5f);
        HandTemplates.Shadow(Look.Part(root, "Arch R", archPost.Value, post, new Vector3(HalfWidth + 0.4f, ArchHeight * 0.5f, archZ)), 0.5f);
        Look.Part(root, "Arch top", archBeam.Value, Look.Mat(Look.Pink, "arch top"), new Vector3(0, ArchHeight, archZ));
        var gold = Look.Mat(Look.Gold, "arch balls");
        Look.Part(root, "Ball L", ball.Value, gold, new Vector3(-HalfWidth - 0.4f, ArchHeight + 0.5f, archZ));
        Look.Part(root, "Ball R", ball.Value, gold, new Vector3(HalfWidth + 0.4f, ArchHeight + 0.5f, archZ));
        var end = Zone("End", 0);
        end.Transform.SetParent(root.Transform, false);
        return root;
    }
}
