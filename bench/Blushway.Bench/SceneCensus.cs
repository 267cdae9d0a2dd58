/*
 * Builds one level's scene headless, steps it five frames, then totals the drawn meshes by name
 * and prints the 30 names with the most triangles.
 */
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>Lists the meshes of a level's scene by triangles (count × triangles each), to see what the frame draws.</summary>
public static class SceneCensus
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1;
        using var world = new TestWorld(seed: 7);
        // The argument counts levels from 1 and the stored key from 0, so argument 3 stores 2.
        world.Store.SetInt(SaveKeys.Level, level - 1);
        world.LoadScene(GameScene.Build);
        for (int i = 0; i < 5; i++) world.Engine.Frame(1f / 60f);
        var groups = new Dictionary<string, (int Count, int Tris)>();
        foreach (var r in world.Engine.FindAll<MeshRenderer>())
        {
            if (r.DrawnMesh is not { } m) continue;
            string key = m.Name;
            // A new name leaves g at (0, 0), so two 500-triangle meshes sharing a name give (1,
            // 500), then (2, 1000).
            groups.TryGetValue(key, out var g);
            groups[key] = (g.Count + 1, g.Tris + m.TriangleCount);
        }
        foreach (var (name, g) in groups.OrderByDescending(p => p.Value.Tris).Take(30))
            Console.WriteLine($"{g.Tris,8} tris {g.Count,4} × {name}");
        return 0;
    }
}
