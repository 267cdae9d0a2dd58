using System.Numerics;

namespace Blushway.Platform;

/// <summary>The canvases of one engine, and the routing of the pointer to buttons before the game sees it.</summary>
public sealed class UiSystem
{
    readonly List<Canvas> canvases = new();
    bool orderDirty;
    int registrations;
    UiButton? pressed;

    public UiSystem() => Focus = new UiFocus(this);

    /// <summary>The keyboard and gamepad focus on the screen controls.</summary>
    public UiFocus Focus { get; }

    /// <summary>The colour of the ring drawn round the focused control.</summary>
    public Color FocusRingColor { get; set; } = Color.White;

    /// <summary>Enabled canvases on active objects, by sort order (then by when they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (orderDirty) SortCanvases();
            return canvases;
        }
    }

    /// <summary>Height, in logical pixels, of the band at the top of the screen that the screen HUD keeps for itself
    /// (0 = none). World canvases are drawn over the 3D picture without depth, so one far down the track would sit
    /// on the HUD; they fade out as their top rises into this band instead.</summary>
    public float WorldClearTop { get; set; }

    /// <summary>Called when any button of this engine clicks, just before its action (the game's press sound listens here).</summary>
    public Action<UiButton>? ButtonClicked { get; set; }

    /// <summary>Opacity of a world canvas whose projected top edge is at <paramref name="top"/> (logical pixels, y up)
    /// on a screen <paramref name="screenHeight"/> tall: 1 while it stays a fade's length below the band, 0 once it
    /// touches it.</summary>
    public static float ClearTopAlpha(float top, float screenHeight, float band)
    {
        if (band <= 0) return 1f;
        float line = screenHeight - band;
        return Math.Clamp((line - top) / ClearTopFade, 0f, 1f);
    }

    /// <summary>Length of the fade below the HUD band, in logical pixels.</summary>
    public const float ClearTopFade = 40f;

    /// <summary>The button that the press being held began on, if any.</summary>
    public UiButton? PressedButton => pressed;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = registrations++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
    }

    internal void MarkOrderChanged() => orderDirty = true;

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        orderDirty = false;
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;

    internal void ProcessPointer(Engine engine)
    {
        var input = engine.Input;
        Focus.Process(engine);
        if (input.PointerPressedThisFrame)
        {
            if (pressed != null) pressed.IsPressed = false;
            pressed = ButtonAt(input.PointerPosition);
            input.PointerCapturedByUi = pressed != null;
            if (pressed != null) pressed.IsPressed = true;
            return;
        }
        if (pressed == null) return;
        bool over = pressed.IsActiveAndEnabled && pressed.ScreenRect.Contains(input.PointerPosition);
        if (input.PointerDown)
        {
            pressed.IsPressed = over;
            return;
        }
        var button = pressed;
        button.IsPressed = false;
        pressed = null;
        if (over && input.PointerReleasedThisFrame) button.Click();
    }

    /// <summary>The button a press at <paramref name="point"/> (logical pixels) would go to: the topmost visible,
    /// enabled button under it on a screen canvas (interactable or not), or null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (!IsScreen(canvas)) continue;
            var hit = HitTest(canvas.Transform, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Adds the visible, enabled buttons of the screen canvases to <paramref name="results"/> in draw order
    /// (the last one is on top). Read <see cref="UiButton.ScreenRect"/> and <see cref="UiButton.Interactable"/>
    /// to press one through the pointer; <see cref="ButtonAt"/> tells whether another covers it.</summary>
    public void FindButtons(List<UiButton> results)
    {
        var list = Canvases;
        for (int i = 0; i < list.Count; i++)
            if (IsScreen(list[i])) Collect(list[i].Transform, results, true);
    }

    /// <summary>The first visible button whose object has this name, or null.</summary>
    public UiButton? FindButton(string name)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!IsScreen(list[i])) continue;
            var found = FindByName(list[i].Transform, name, true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>For each of <paramref name="names"/>, what <see cref="FindButton"/> returns for it. Looks only at the
    /// buttons live on active objects (a handful) instead of walking every screen: a result screen asks each frame.</summary>
    public void FindButtons(ReadOnlySpan<string> names, Span<UiButton?> found)
    {
        if (found.Length < names.Length) throw new ArgumentException($"{found.Length} places for {names.Length} names", nameof(found));
        found[..names.Length].Clear();
        var list = Canvases;
        Span<int> foundOn = names.Length <= 16 ? stackalloc int[names.Length] : new int[names.Length];
        for (int i = 0; i < liveButtons.Count; i++)
        {
            var b = liveButtons[i];
            var obj = b.SceneObject;
            // Only a name's first place is filled, as the walk of FindButton would.
            int k = names.IndexOf(obj.Name);
            if (k < 0 || !b.Enabled || b.Transform is not RectTransform || !obj.ActiveInHierarchy || obj.GetComponent<UiButton>() != b) continue;
            int canvas = TopScreenReaching(list, b.Transform);
            if (canvas < 0) continue;
            // The walk searches the canvases from the top one down, each in pre-order.
            if (found[k] is not { } other || canvas > foundOn[k] || (canvas == foundOn[k] && ComesFirst(b.Transform, other.Transform)))
            {
                found[k] = b;
                foundOn[k] = canvas;
            }
        }
    }

    readonly List<UiButton> liveButtons = new();

    internal void Register(UiButton button) => liveButtons.Add(button);

    internal void Unregister(UiButton button) => liveButtons.Remove(button);

    /// <summary>Index in <paramref name="list"/> of the topmost screen canvas whose walk reaches <paramref name="t"/>
    /// (from the canvas's object down, no other canvas between), or -1.</summary>
    static int TopScreenReaching(IReadOnlyList<Canvas> list, Transform t)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (!IsScreen(canvas)) continue;
            var root = canvas.Transform;
            for (var n = t; n != null; n = n.Parent)
            {
                if (n == root) return i;
                if (IsOwnCanvas(n.SceneObject)) break;
            }
        }
        return -1;
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in a pre-order walk of their tree.</summary>
    static bool ComesFirst(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        for (; db > da; db--) b = b.Parent!;
        if (a == b) return true; // a is b's ancestor
        for (; da > db; da--) a = a.Parent!;
        if (a == b) return false; // b is a's ancestor
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex < b.SiblingIndex;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static bool IsScreen(Canvas canvas) => canvas.IsActiveAndEnabled && canvas.RootCanvas.Mode == CanvasMode.Screen;

    // Children draw over their parent and later siblings over earlier ones, so search from the top down.
    static UiButton? HitTest(Transform t, Vector2 point, bool isCanvasRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (!isCanvasRoot && IsOwnCanvas(obj)) return null; // drawn and hit as its own canvas
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(t.GetChild(i), point, false);
            if (hit != null) return hit;
        }
        var button = obj.GetComponent<UiButton>();
        if (button != null && button.Enabled && t is RectTransform rt && rt.ScreenRect.Contains(point)) return button;
        return null;
    }

    static void Collect(Transform t, List<UiButton> results, bool isCanvasRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!isCanvasRoot && IsOwnCanvas(obj)) return;
        var button = obj.GetComponent<UiButton>();
        if (button != null && button.Enabled && t is RectTransform) results.Add(button);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), results, false);
    }

    static UiButton? FindByName(Transform t, string name, bool isCanvasRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (!isCanvasRoot && IsOwnCanvas(obj)) return null;
        if (obj.Name == name && obj.GetComponent<UiButton>() is { Enabled: true } b && t is RectTransform) return b;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i), name, false);
            if (found != null) return found;
        }
        return null;
    }

    internal static bool IsOwnCanvas(SceneObject obj) => obj.GetComponent<Canvas>() is { Enabled: true };
}
