using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds the stage row holder and its marker template: a disc with the stage number on its first child.</summary>
public static class StageUi
{
    public static readonly Texture PendingSprite = Disc("stage pending", Cream, Lilac);
    public static readonly Texture CurrentSprite = Disc("stage current", HotPink, Cream);
    public static readonly Texture CompletedSprite = Disc("stage done", Mint, Cream);

    /// <summary>Marker size; neighbours are <see cref="StageUIManager.MarkerSpacing"/> apart, so a thin gap parts them.</summary>
    public const float MarkerSize = 27f;

    public static readonly Template MarkerTemplate = new("StageMarker", () =>
    {
        var marker = new UiObject("StageMarker");
        marker.Rect.Size = new Vector2(MarkerSize, MarkerSize);
        marker.AddComponent<UiImage>().Sprite = PendingSprite;
        Label("Number", marker.Transform, "0", 17, new Vector2(MarkerSize, MarkerSize), Vector2.Zero, Ink);
        return marker;
    });

    /// <summary>A stage row holder at <paramref name="at"/> (from the parent's centre); the scene calls
    /// <see cref="StageUIManager.StartStageUIManager"/> once the game manager's stage count is set.</summary>
    public static StageUIManager Build(Transform parent, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = Node("StageRow", parent, new Vector2(MarkerSize, MarkerSize), at);
        var stage = holder.AddComponent<StageUIManager>();
        stage.stageIndicatorTemplate = MarkerTemplate;
        stage.currentSprite = CurrentSprite;
        stage.completedSprite = CompletedSprite;
        return stage;
    }
}
