using System.Globalization;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Builds the level's finish road on its first frame: a plain piece, one piece per wall health, then the end
/// piece. Wall healths are multiplied by the number of finishes reached so far ("EndCounter").</summary>
public sealed class LevelEnd : Component
{
    /// <summary>Length of one road piece along z.</summary>
    public const int PieceLength = 10;
    public const float EndPieceScale = 5f;

    /// <summary>One road piece; its first child holds the piece's wall or walls.</summary>
    public Template FinRoadTemplate = null!;
    public Template EndTemplate = null!;
    /// <summary>Local z of the next piece to place.</summary>
    public int RoadSpawnZ;

    /// <summary>The road's walls in road order, as <see cref="SpawnRoad"/> placed them.</summary>
    public readonly List<FinWall> Walls = new();
    readonly List<Canvas?> labels = new();
    readonly List<float> wallTops = new();
    readonly List<float> labelHalves = new();

    protected override void OnStart()
    {
        EX_GameManager.Instance!.levelEnd = this;
        SpawnRoad();
    }

    /// <summary>Parses a comma-separated list of whole numbers, skipping empty entries; null if an entry is not one.</summary>
    public static List<int>? ParseWallHealths(string text, out string? badEntry)
    {
        var list = new List<int>();
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int h))
            {
                badEntry = entry;
                return null;
            }
            list.Add(h);
        }
        badEntry = null;
        return list;
    }

    public void SpawnRoad()
    {
        var healths = ParseWallHealths(DPManager.Instance!.LevelEndWallHealths, out var bad);
        if (healths == null)
        {
            Log.Error("LevelEndWallHealths: \"" + bad + "\" is not a whole number; the finish road is not built");
            return;
        }

        // The first piece never carries a wall.
        var plain = PlacePiece(FinRoadTemplate);
        SceneObject.Destroy(plain.Transform.GetChild(0).SceneObject);

        int multiplier = Settings.GetInt(SaveKeys.EndCounter, 1);
        foreach (int h in healths)
        {
            var piece = PlacePiece(FinRoadTemplate);
            float health = h * multiplier;
            foreach (var wall in piece.Transform.GetChild(0).SceneObject.GetComponentsInChildren<FinWall>())
            {
                wall.WallHealth = health;
                Walls.Add(wall);
                var label = wall.WallHealthText.Canvas?.RootCanvas;
                labels.Add(label);
                // Half the number's height, in world units.
                labelHalves.Add(label == null ? 0f : wall.WallHealthText.FontSize * 0.5f * MathF.Abs(label.Transform.LossyScale.Y) / label.PixelsPerUnit);
                var box = wall.GetComponent<BoxCollider>();
                wallTops.Add(box == null ? 0f : box.Center.Y + box.Size.Y / 2f);
            }
        }

        var end = Scene.Clone(EndTemplate, Transform);
        end.Transform.LocalPosition = new Vector3(0, 0, RoadSpawnZ);
        end.Transform.LocalRotation = Mathx.FromEuler(0, 180, 0);
        end.Transform.LocalScale = new Vector3(EndPieceScale);
    }

    // World labels are drawn over the 3D picture without depth: the number of a wall that a standing wall in front of
    // it hides would read through that wall ("36" over "25" over "12"). A label shows only while the whole number is
    // above the top edge of the standing wall before it, as the camera sees them. Only the picture reads it.
    protected override void OnLateUpdate()
    {
        if (!Engine.Current.Services.DrawsFrames) return;
        var cam = Camera.Main;
        if (cam == null || Walls.Count < 2) return;
        for (int k = 1; k < Walls.Count; k++)
        {
            var label = labels[k];
            if (label == null) continue;
            bool shown = true;
            var front = Walls[k - 1];
            if (front.WallHealth > 0f && front.SceneObject.ActiveInHierarchy)
            {
                var top = cam.WorldToScreenPoint(front.Transform.TransformPoint(new Vector3(0, wallTops[k - 1], 0)));
                var at = cam.WorldToScreenPoint(label.Transform.Position - new Vector3(0, labelHalves[k], 0));
                shown = top.Z <= 0f || at.Z <= 0f || at.Y > top.Y;
            }
            if (label.Enabled != shown) label.Enabled = shown;
        }
    }

    SceneObject PlacePiece(Template template)
    {
        var piece = Scene.Clone(template, Transform);
        piece.Transform.LocalPosition = new Vector3(0, 0, RoadSpawnZ);
        RoadSpawnZ += PieceLength;
        return piece;
    }
}
