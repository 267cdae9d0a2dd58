using System.Numerics;

namespace Blushway.Platform;

/// <summary>The current engine's scene.</summary>
public static class Scene
{
    /// <summary>Builds a copy of the template, places it, puts it in the scene and runs OnCreate then OnEnabled
    /// for its active components, depth first, before it returns.</summary>
    public static SceneObject Clone(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var obj = template.Build();
        if (position.HasValue) obj.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) obj.Transform.LocalRotation = rotation.Value;
        if (parent != null)
        {
            // Placement given in world space, as when cloning at a point under a parent.
            var worldPos = obj.Transform.LocalPosition;
            var worldRot = obj.Transform.LocalRotation;
            obj.Transform.SetParentDetached(parent);
            if (position.HasValue) obj.Transform.Position = worldPos;
            if (rotation.HasValue) obj.Transform.Rotation = worldRot;
            if (parent.SceneObject.Engine != null) parent.SceneObject.Engine.Attach(obj);
        }
        else Engine.Current.Add(obj);
        return obj;
    }

    public static SceneObject Clone(Template template, Vector3 position, Quaternion rotation) => Clone(template, null, position, rotation);

    /// <summary>Puts a detached root object into the scene.</summary>
    public static SceneObject Add(SceneObject obj)
    {
        Engine.Current.Add(obj);
        return obj;
    }

    public static T? FindFirst<T>() where T : class => Engine.Current.FindFirst<T>();
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.Current.FindAll<T>(includeInactive);
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
}
