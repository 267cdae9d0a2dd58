/*
 * Looks up a template in the current engine's registry; an unregistered path gives null.
 */
namespace Blushway.Platform;

public static class Resources
{
    public static Template? Load(string path) => Engine.Current.Resources.Load(path);
}
