using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>Builds the small notice at the top of the screen that says progress is not being saved, over every panel
/// and taking no presses.</summary>
public static class SaveNoticeUi
{
    public const string NoticeName = "SaveNotice";
    public const string Text = "Progress is not being saved (disk full?): retrying";
    // Under the makeup bar, clear of the level badge and the switches.
    static readonly Vector2 At = new(0, -196);

    public static SaveNotice Build(Transform canvas, SceneObject host)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(host);
        var notice = host.AddComponent<SaveNotice>();
        var pill = Node(NoticeName, canvas, new Vector2(510, 48), Vector2.Zero);
        var rect = (RectTransform)pill.Transform;
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = At;
        Image(pill, new Color(0.23f, 0.1f, 0.3f, 0.85f), 24);
        Label("Text", pill.Transform, Text, 20, new Vector2(490, 48), Vector2.Zero, Sun);
        notice.Notice = Hidden(pill);
        return notice;
    }
}
