/*
 * Builds the pieces the samples share, so that a sample's own code holds only what it
 * demonstrates. The camera, sun and canvas helpers each create an object, set it up and add it to
 * the scene before returning the component or transform for further changes. Pieces and labels can
 * hang under a parent instead, so a sample makes its canvas first and passes that transform to the
 * labels.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Samples;

/// <summary>The few lines every sample would otherwise repeat: a palette, a camera, a sun, a mesh piece, a label.</summary>
internal static class SampleKit
{
    public static readonly Color Pink = Color.FromHex("#FFB3D1");
    public static readonly Color HotPink = Color.FromHex("#FF6FAE");
    public static readonly Color Lilac = Color.FromHex("#C9A7F2");
    public static readonly Color DeepLilac = Color.FromHex("#9E7BE0");
    public static readonly Color Cream = Color.FromHex("#FFF1F6");
    public static readonly Color Mint = Color.FromHex("#5FE3C0");
    public static readonly Color Sky = Color.FromHex("#FFD9EA");
    public static readonly Color Plum = Color.FromHex("#B04A8C");

    public static Camera MainCamera(Vector3 position, Vector3 euler, Color background, float fieldOfView = 55)
    {
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Background = background;
        Scene.Add(obj);
        return camera;
    }

    /// <summary>
    /// Takes only a rotation: the light's position is left at its default.
    /// </summary>
    public static Light Sun(Vector3 euler, float intensity = 0.6f)
    {
        var obj = new SceneObject("Sun");
        obj.Transform.EulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.93f);
        light.Intensity = intensity;
        Scene.Add(obj);
        return light;
    }

    /// <summary>A scene object that draws <paramref name="mesh"/> in <paramref name="material"/> at <paramref name="position"/>.</summary>
    public static SceneObject Piece(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        // Parenting comes before the position, so the position is read relative to the parent;
        // without a parent it is a scene position.
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials.Add(material);
        // Only a piece without a parent is added here; a child depends on its parent being in the
        // scene.
        if (parent == null) Scene.Add(obj);
        return obj;
    }

    public static Transform ScreenCanvas()
    {
        var obj = new UiObject("Screen Canvas");
        obj.AddComponent<Canvas>();
        Scene.Add(obj);
        return obj.Transform;
    }

    /// <summary>
    /// The text also names the object. The label is not added to the scene, so the parent must get
    /// there by itself. The position is an offset from the parent's centre: At(270, 900) gives (0,
    /// 420), high on the middle line of the screen.
    /// </summary>
    public static TextLabel Label(Transform parent, string text, float fontSize, Vector2 size, Vector2 at, Color outline)
    {
        var label = new UiObject(text, parent, size, at).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.OutlineColor = outline;
        label.OutlineWidth = 3;
        return label;
    }

    /// <summary>Widgets anchor to the canvas centre; the samples lay out from the bottom-left of the 540 × 960 screen.</summary>
    public static Vector2 At(float x, float y) => new(x - 270, y - 480);
}
