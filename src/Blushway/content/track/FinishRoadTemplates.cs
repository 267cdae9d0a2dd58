using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Templates of the finish road: the road piece with its wall, the end piece and the coin burst of a broken
/// wall. The level entry "end" becomes the object that builds the road from there on, over the track's ground.</summary>
public static class FinishRoadTemplates
{
    public const float RoadWidth = 8f;
    const float WallWidth = 7.6f, WallHeight = 3f, WallDepth = 0.6f;

    static readonly Mesh WallMesh = CrumblingWall();
    static readonly Mesh CoinMesh = Meshes.Cylinder(0.32f, 0.08f, 20);
    static readonly Mesh LineMesh = Meshes.Plane(RoadWidth, 0.35f);

    static readonly Material WallMat = Look.Mat(HazardLook.Coral, "wall coral");
    static readonly Material CoinMat = Look.Mat(HazardLook.Gold, "coin gold");
    static readonly Material LineMat = Look.Mat(HazardLook.Cream, "road line");

    /// <summary>One road piece, 10 long from its origin: child 0 holds the wall.</summary>
    public static readonly Template RoadPiece = new("FinRoadPiece", BuildRoadPiece);

    /// <summary>The end piece, built at a fifth of its size: the road scales it by 5 and turns it to face back.</summary>
    public static readonly Template EndPiece = new("FinEndPiece", BuildEndPiece);

    /// <summary>Length of the road past its start: the plain piece, one piece per wall, and the end piece's pad.</summary>
    public static float RoadLength(int wallCount) => (wallCount + 1) * LevelEnd.PieceLength + 10f;

    /// <summary>Makes the "end" entry the finish road: the entry is where the road starts, its ground reaching past the
    /// road's end piece.</summary>
    public static void Register(TrackBuilders? builders = null)
    {
        builders ??= TrackBuilders.Default;
        builders.Add(TrackKinds.End, BuildEndEntry);
    }

    static SceneObject BuildEndEntry(TrackEntry entry)
    {
        var root = new SceneObject("End");
        BuildLevelEnd().Transform.SetParent(root.Transform, false);
        float endZ = entry.Position.Z;
        float after = RoadLength(Tuning.Default.DP.WallHealths.Count) + TrackContent.GroundAfter;
        var ground = TrackTemplates.Ground(-endZ - TrackContent.GroundBefore, endZ + TrackContent.GroundBefore + after);
        ground.Transform.SetParent(root.Transform, false);
        // The ground runs along the track's centre line whatever x the entry has.
        ground.Transform.LocalPosition = new Vector3(-entry.Position.X, -entry.Position.Y, 0);
        return root;
    }

    /// <summary>The object that builds the finish road on its first frame, from its own origin along +z.</summary>
    public static SceneObject BuildLevelEnd()
    {
        var o = new SceneObject("LevelEnd");
        var end = o.AddComponent<LevelEnd>();
        end.FinRoadTemplate = RoadPiece;
        end.EndTemplate = EndPiece;
        end.RoadSpawnZ = 0;
        return o;
    }

    static SceneObject BuildRoadPiece()
    {
        var piece = new SceneObject("FinRoadPiece");
        var walls = new SceneObject("Walls");
        walls.Transform.SetParent(piece.Transform, false);
        walls.Transform.LocalPosition = new Vector3(0, 0, LevelEnd.PieceLength / 2f);
        BuildWall(walls);

        // A cream line across the belt where each piece starts.
        Look.Part(piece, "Line", LineMesh, LineMat, new Vector3(0, 0.04f, 0));
        return piece;
    }

    /// <summary>A wall across the road: the trigger and <see cref="FinWall"/> on the wall object, the crumbling mesh
    /// in the part that shakes, coins on top, and its health on a world label facing the player.</summary>
    static FinWall BuildWall(SceneObject parent)
    {
        var o = new SceneObject("FinWall");
        o.Transform.SetParent(parent.Transform, false);
        var wall = o.AddComponent<FinWall>();
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, WallHeight / 2, 0);
        c.Size = new Vector3(WallWidth, WallHeight, WallDepth);

        var shaking = new SceneObject("Wall");
        shaking.Transform.SetParent(o.Transform, false);
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(shaking.Transform, false);
        mesh.Transform.LocalPosition = new Vector3(0, WallHeight / 2, 0);
        var shape = mesh.AddComponent<SkinnedMesh>();
        shape.Mesh = WallMesh;
        shape.Materials.Add(WallMat);
        wall.Wall = shaking;
        wall.BShape = shape;

        var coins = new SceneObject("WallCoins");
        coins.Transform.SetParent(o.Transform, false);
        coins.Transform.LocalPosition = new Vector3(0, WallHeight + 0.45f, 0);
        for (int i = -1; i <= 1; i++)
        {
            var coin = Look.Part(coins, "Coin", CoinMesh, CoinMat, new Vector3(i * 0.8f, 0, 0));
            coin.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            coin.AddComponent<Spin>().DegreesPerSecond = 180f;
        }
        wall.WallCoins = coins;

        var label = new UiObject("HealthLabel");
        label.Transform.SetParent(o.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, WallHeight / 2, -WallDepth / 2 - 0.05f);
        label.Rect.Size = new Vector2(460, 160);
        label.AddComponent<Canvas>().Mode = CanvasMode.World;
        var text = new UiObject("Health", label.Transform, new Vector2(460, 160), Vector2.Zero);
        var t = text.AddComponent<TextLabel>();
        t.Text = "0";
        t.FontSize = 120;
        t.Color = Color.White;
        t.OutlineColor = HazardLook.Plum;
        t.OutlineWidth = 6;
        wall.WallHealthText = t;
        return wall;
    }

    // The road turns its end piece half round and scales it by 5; the track's end piece is built full size facing
    // along the road, so its holder undoes both.
    static SceneObject BuildEndPiece()
    {
        var holder = new SceneObject("FinEndPiece");
        var piece = TrackTemplates.EndPiece(0);
        piece.Transform.SetParent(holder.Transform, false);
        piece.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        piece.Transform.LocalScale = new Vector3(1f / LevelEnd.EndPieceScale);
        return holder;
    }

    /// <summary>A rounded slab whose blend shape 0 ("crumble") slumps the top, bulges the sides and chips the edges.</summary>
    static Mesh CrumblingWall()
    {
        var mesh = Meshes.RoundedBox(new Vector3(WallWidth, WallHeight, WallDepth), 0.25f, 3);
        var v = mesh.Vertices;
        var delta = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float up = (v[i].Y + WallHeight / 2) / WallHeight; // 0 at the foot, 1 at the top
            // A fixed hash of the position: the same vertex always chips the same way.
            float h = MathF.Sin(v[i].X * 12.9898f + v[i].Y * 78.233f + v[i].Z * 37.719f) * 43758.547f;
            h -= MathF.Floor(h);
            delta[i] = new Vector3(v[i].X * 0.06f * up, -up * WallHeight * (0.55f + 0.25f * h), v[i].Z * 0.8f * up);
        }
        mesh.AddBlendShape("crumble", delta);
        return mesh;
    }
}
