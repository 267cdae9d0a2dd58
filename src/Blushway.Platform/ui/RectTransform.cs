using System.Numerics;

namespace Blushway.Platform;

/// <summary>The transform of a user-interface object: a rectangle of <see cref="Size"/> pixels around the
/// transform's position, which is the <see cref="Pivot"/> point of the rectangle. On a screen canvas a
/// world position is a pixel of the logical screen (origin bottom-left, y up).
/// <para>Anchors say where in the parent's rectangle <see cref="AnchoredPosition"/> is measured from; when
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> differ on an axis the rectangle stretches with the
/// parent on that axis. The local position stays the stored value (tweens move it), so the anchored
/// position is read from it against the parent's rectangle as it is now.</para></summary>
public sealed class RectTransform : Transform
{
    static readonly Vector2 Half = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 pivot = Half;
    Vector2 anchorMin = Half, anchorMax = Half;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>The point of the rectangle that sits at the transform's position: (0, 0) bottom-left, (1, 1) top-right.
    /// A root screen canvas always reads (0, 0): it covers the screen from the origin.</summary>
    public Vector2 Pivot
    {
        get => IsScreenCanvasRoot ? Vector2.Zero : pivot;
        set
        {
            var before = Pivot;
            pivot = value;
            ShiftChildren((before - Pivot) * Size, Vector2.Zero, Vector2.Zero);
        }
    }

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>Sets both anchors to one point of the parent's rectangle.</summary>
    public void SetAnchor(Vector2 anchor) { anchorMin = anchor; anchorMax = anchor; }

    /// <summary>Anchors the rectangle to the parent's edges so that it covers the parent and follows its size.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Size in own (unscaled) pixels. On stretched axes it follows the parent's size.
    /// A root screen canvas reads the logical screen size.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsScreenCanvasRoot) return ScreenSize();
            var span = anchorMax - anchorMin;
            return span == Vector2.Zero ? sizeDelta : sizeDelta + ParentSize * span;
        }
        set
        {
            var before = Size;
            var span = anchorMax - anchorMin;
            sizeDelta = span == Vector2.Zero ? value : value - ParentSize * span;
            ShiftChildren(Vector2.Zero, before, Size);
        }
    }

    // Children keep their anchored positions when this rectangle changes: their local positions (the stored
    // values) move with their anchor reference points, and stretched children pass their own change on.
    void ShiftChildren(Vector2 pivotShift, Vector2 oldSize, Vector2 newSize)
    {
        var growth = newSize - oldSize;
        if (pivotShift == Vector2.Zero && growth == Vector2.Zero) return;
        var p = Pivot;
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform c) continue;
            var delta = pivotShift + (Lerp(c.anchorMin, c.anchorMax, c.pivot) - p) * growth;
            var lp = c.LocalPosition;
            c.LocalPosition = new Vector3(lp.X + delta.X, lp.Y + delta.Y, lp.Z);
            var span = c.anchorMax - c.anchorMin;
            if (span != Vector2.Zero && growth != Vector2.Zero)
                c.ShiftChildren(Vector2.Zero, c.sizeDelta + oldSize * span, c.sizeDelta + newSize * span);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point in the parent's rectangle, in the parent's pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference;
        }
        set
        {
            var p = value + AnchorReference;
            LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in own local pixels, relative to the pivot point.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in world units with scale (rotation ignored). On a screen canvas this is the rectangle
    /// in logical screen pixels that is drawn and that takes presses.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var p = Position;
            var s = LossyScale;
            var size = Size * new Vector2(s.X, s.Y);
            var min = new Vector2(p.X, p.Y) - Pivot * size;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    // Where in the parent's local space (its pivot is the origin) the anchored position is measured from.
    Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform pr) return Vector2.Zero;
            return (Lerp(anchorMin, anchorMax, pivot) - pr.Pivot) * pr.Size;
        }
    }

    Vector2 ParentSize => Parent is RectTransform pr ? pr.Size : Vector2.Zero;

    static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;

    internal bool IsScreenCanvasRoot
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            return canvas != null && canvas.Mode == CanvasMode.Screen && canvas.IsRootCanvas;
        }
    }

    Vector2 ScreenSize()
    {
        var engine = SceneObject.Engine ?? Engine.CurrentOrNull;
        return engine == null ? new Vector2(540, 960) : new Vector2(engine.ScreenWidth, engine.ScreenHeight);
    }
}
