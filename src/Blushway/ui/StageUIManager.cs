using System.Globalization;
using Blushway.Platform;

namespace Blushway;

/// <summary>A row of numbered stage markers centred on this object: the current stage shows <see cref="currentSprite"/>,
/// finished ones <see cref="completedSprite"/>. Advanced by the game manager's stage steps.</summary>
public sealed class StageUIManager : Singleton<StageUIManager>
{
    /// <summary>Distance between neighbouring markers, in the canvas's layout units.</summary>
    public const float MarkerSpacing = 30f;

    int stageCount;
    /// <summary>One marker: a UI object with an image whose first child carries a text label.</summary>
    public Template stageIndicatorTemplate = null!;
    public Texture? completedSprite;
    public Texture? currentSprite;
    int stageNumber;
    readonly List<SceneObject> stageInds = new();

    public IReadOnlyList<SceneObject> Markers => stageInds;
    public int StageNumber => stageNumber;

    /// <summary>Builds the row for the game manager's stage count; run once, before the first stage advance.</summary>
    public void StartStageUIManager()
    {
        stageCount = EX_GameManager.Instance!.stageCount;
        float d = 0f;
        for (int i = 1; i <= stageCount; i++)
        {
            var marker = Scene.Clone(stageIndicatorTemplate, Transform);
            var rect = ((UiObject)marker).Rect;
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = p with { X = p.X + d };
            marker.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text = i.ToString(CultureInfo.InvariantCulture);
            stageInds.Add(marker);
            d += MarkerSpacing;
        }
        // Centre the row where this manager stood.
        var own = ((RectTransform)Transform);
        var at = own.AnchoredPosition;
        own.AnchoredPosition = at with { X = at.X - (MarkerSpacing / 2f * stageCount - MarkerSpacing / 2f) };
        Image(0).Sprite = currentSprite;
    }

    public void NextStage()
    {
        Image(stageNumber).Sprite = completedSprite;
        Image(stageNumber + 1).Sprite = currentSprite;
        stageNumber += 1;
    }

    public void Finish() => Image(stageInds.Count - 1).Sprite = completedSprite;

    UiImage Image(int index) => stageInds[index].GetComponent<UiImage>()!;

    /// <summary>The stage row of the loaded scene, or null when the scene has none.</summary>
    public static StageUIManager? InScene => Scene.FindFirst<StageUIManager>();
}
