/*
 * Forwards to the current engine's scene registry; Load only queues, so ActiveIndex changes once
 * the load is processed.
 */
namespace Blushway.Platform;

/// <summary>The current engine's scene loading.</summary>
public static class Scenes
{
    public static void Load(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
    public static int ActiveIndex => Engine.Current.Scenes.ActiveIndex;
}
