using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Content;

/// <summary>Copies of a template share their meshes (built once per process), and using one copy (recolouring it,
/// blending its skinned mesh) leaves every other copy as it was built.</summary>
public class SharedAssetsTests
{
    public static TheoryData<string> Builders => new() { "hair hand", "lipstick hand", "bag", "area visuals" };

    static SceneObject Build(string what) => what switch
    {
        "hair hand" => MakeupHands.Build(MakeUpTypes.hair, 3),
        "lipstick hand" => MakeupHands.Build(MakeUpTypes.lipstick, 5),
        "bag" => BagTemplate.Build([10, 20, 30], 0),
        _ => MakeupAreaVisuals.Build(6).Root,
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Copies_share_meshes_but_one_copys_use_leaves_the_other_as_built(string what)
    {
        var a = Build(what).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var b = Build(what).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(a.Count, b.Count);
        var vertices = b.Select(r => r.Mesh!.Vertices.ToArray()).ToList();
        var colors = b.Select(r => r.Materials.Select(m => m.Color).ToArray()).ToList();

        for (int i = 0; i < a.Count; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
            // Recoloured the way components do it: the renderer's own copy.
            for (int k = 0; k < a[i].Materials.Count; k++) a[i].GetMaterial(k).Color = new Color(0.1f, 0.2f, 0.3f, 1);
            if (a[i] is SkinnedMesh skinned && skinned.BlendShapeCount > 0)
            {
                skinned.SetBlendShapeWeight(0, 100);
                Assert.NotEqual(vertices[i], skinned.DrawnMesh!.Vertices);
            }
        }
        for (int i = 0; i < b.Count; i++)
        {
            Assert.Equal(vertices[i], b[i].DrawnMesh!.Vertices);
            Assert.Equal(colors[i], b[i].Materials.Select(m => m.Color).ToArray());
        }
    }
}
