using System.Numerics;
using Blushway.Platform;
using static Blushway.Content.UiKit;

namespace Blushway.Content;

/// <summary>The designer's banner over the game (--watch): a refused level file's message, across the top of the
/// screen, until the file loads again. Built on its own canvas, kept across scene loads.</summary>
public sealed class WatchBanner : Component
{
    /// <summary>Characters on one line of the banner at its font size.</summary>
    public const int LineLength = 44;
    public const int MaxLines = 7;

    public SceneObject Panel = null!;
    public readonly List<TextLabel> Lines = new();

    public bool Showing => Panel.ActiveSelf;

    /// <summary>The text of the banner, line by line, as shown.</summary>
    public IEnumerable<string> Shown => Lines.Where(l => l.Text.Length > 0).Select(l => l.Text);

    public void Show(string message)
    {
        var lines = Wrap(message, LineLength, MaxLines);
        // The card fits the message: a title row, then the lines from the top down.
        float height = TitleRow + lines.Count * LineHeight + Margin;
        ((RectTransform)Panel.Transform).Size = new Vector2(Width, height);
        ((RectTransform)Panel.Transform).AnchoredPosition = new Vector2(0, -(Top + height / 2));
        ((RectTransform)Title.Transform).AnchoredPosition = new Vector2(0, height / 2 - TitleRow / 2 - 4);
        for (int i = 0; i < Lines.Count; i++)
        {
            Lines[i].Text = i < lines.Count ? lines[i] : "";
            ((RectTransform)Lines[i].Transform).AnchoredPosition = new Vector2(0, height / 2 - TitleRow - (i + 0.5f) * LineHeight);
        }
        Panel.SetActive(true);
    }

    public void Hide() => Panel.SetActive(false);

    /// <summary>Words to lines of at most <paramref name="width"/> characters (a longer word is cut); past
    /// <paramref name="maxLines"/> the last line ends in "…".</summary>
    public static List<string> Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            for (var rest = word; rest.Length > 0;)
            {
                if (line.Length > 0 && line.Length + 1 + rest.Length <= width) { line += " " + rest; rest = ""; }
                else if (line.Length == 0 && rest.Length <= width) { line = rest; rest = ""; }
                else if (line.Length == 0) { lines.Add(rest[..width]); rest = rest[width..]; }
                else { lines.Add(line); line = ""; }
            }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var last = lines[^1];
            lines[^1] = (last.Length >= width ? last[..(width - 1)] : last) + "…";
        }
        return lines;
    }

    // Below the level badge, the bars and the money panel; wide enough for LineLength characters at the line size.
    const float Top = 250f, Width = 520f, TitleRow = 44f, LineHeight = 28f, Margin = 14f;

    public TextLabel Title = null!;

    /// <summary>The banner's canvas and hidden panel, kept across scene loads, drawn over every other canvas.</summary>
    public static WatchBanner Build()
    {
        var root = new UiObject("WatchCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvas.SortOrder = 1000;
        var banner = root.AddComponent<WatchBanner>();
        var panel = new UiObject("WatchProblem", root.Transform, new Vector2(Width, TitleRow));
        panel.Rect.SetAnchor(new Vector2(0.5f, 1f));
        Image(panel, Ink.WithAlpha(0.94f), 20);
        banner.Title = Label("Title", panel.Transform, "LEVEL FILE REFUSED", 26, new Vector2(Width - 20, TitleRow), Vector2.Zero, Sun);
        for (int i = 0; i < MaxLines; i++)
        {
            var line = Label("Line" + i, panel.Transform, "", 21, new Vector2(Width - 28, LineHeight), Vector2.Zero, Color.White);
            line.Alignment = TextAlignment.Left;
            banner.Lines.Add(line);
        }
        banner.Panel = Hidden<SceneObject>(panel);
        root.KeepAcrossLoads();
        Scene.Add(root);
        return banner;
    }
}
