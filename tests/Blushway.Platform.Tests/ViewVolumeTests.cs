/*
 * Checks which bounding spheres a camera's view volume counts as seen, and how those spheres come
 * from a mesh and a model matrix. The view tests load a one-camera scene, set fog on the engine's
 * render settings and only then build the volume, since ViewVolume.Of takes both camera and
 * settings. The mesh test needs no world.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, turned 90° about y in the turned cases (then +x is ahead), 60° field of
    // view on a 540 × 960 screen; fog from 30 to 90 in the background's colour.
    public static TheoryData<string, bool, float, float, float, float, bool> Cases => new()
    {
        { "ahead", false, 0, 0, 20, 0.5f, true },
        { "behind the eye", false, 0, 0, -3, 0.5f, false },
        { "behind but reaching past the near plane", false, 0, 0, -0.3f, 0.5f, true },
        { "beyond the fog's end", false, 0, 0, 92, 1f, false },
        { "crossing the fog's end", false, 0, 0, 90.5f, 1f, true },
        { "off to the right", false, 20, 0, 20, 1f, false },
        { "straddling the right edge", false, 6.5f, 0, 20, 1f, true },
        { "above the top", false, 0, 15, 20, 1f, false },
        { "turned: ahead is +x", true, 20, 0, 0, 0.5f, true },
        { "turned: +z is now to the left, out of view", true, 0, 0, 20, 0.5f, false },
    };

    /// <summary>
    /// The 60° is vertical: at z = 20 the half height is 20 · tan 30° ≈ 11.5 and the half width
    /// 11.5 · 540/960 ≈ 6.5. So x = 6.5 sits on the right edge, and y = 15 with radius 1 clears the
    /// top.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void A_sphere_is_seen_unless_it_lies_wholly_outside(string what, bool turned, float x, float y, float z, float radius, bool seen)
    {
        using var world = new TestWorld();
        Camera cam = null!;
        world.LoadScene(() =>
        {
            var o = new SceneObject("cam");
            if (turned) o.Transform.Rotation = Mathx.FromEuler(0, 90, 0);
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 60;
            cam.Background = new Color(0.9f, 0.8f, 0.9f);
            Scene.Add(o);
        });
        var rs = world.Engine.RenderSettings;
        rs.Fog = true; rs.FogStart = 30; rs.FogEnd = 90; rs.FogColor = cam.Background;
        var volume = ViewVolume.Of(cam, rs);
        Assert.True(volume.Sees(new BoundingSphere(new Vector3(x, y, z), radius)) == seen, what);
    }

    [Fact]
    public void Fog_of_another_colour_than_the_background_does_not_cut_the_view()
    {
        using var world = new TestWorld();
        Camera cam = null!;
        world.LoadScene(() =>
        {
            var o = new SceneObject("cam");
            cam = o.AddComponent<Camera>();
            Scene.Add(o);
        });
        var rs = world.Engine.RenderSettings;
        rs.Fog = true; rs.FogEnd = 90; rs.FogColor = new Color(1, 0, 0);
        // Fully fogged, a shape still shows as a red silhouette on the other background.
        Assert.True(ViewVolume.Of(cam, rs).Sees(new BoundingSphere(new Vector3(0, 0, 120), 1)));
        // FogEnd stays at 90, so with fog off only the far plane can reject the sphere, whose
        // nearest point is at 599.
        rs.Fog = false;
        Assert.False(ViewVolume.Of(cam, rs).Sees(new BoundingSphere(new Vector3(0, 0, 600), 1))); // past the far plane
    }

    [Fact]
    public void A_mesh_sphere_follows_the_model_matrix_and_its_largest_scale()
    {
        var sphere = BoundingSphere.Of(Meshes.Cube());
        Assert.Equal(Vector3.Zero, sphere.Center);
        Assert.Equal(MathF.Sqrt(3) * 0.5f, sphere.Radius, 4);
        // Scale comes first because vectors multiply from the left; the other order would stretch
        // the translation too and put the centre at z = 4000. The radius grows by the largest
        // factor, 0.866 · 40 ≈ 34.6, so the sphere still encloses the stretched cube.
        var model = Matrix4x4.CreateScale(1, 1, 40) * Matrix4x4.CreateTranslation(0, 0, 100);
        var world = sphere.Transformed(model);
        Assert.Equal(new Vector3(0, 0, 100), world.Center);
        Assert.Equal(MathF.Sqrt(3) * 0.5f * 40, world.Radius, 3);
    }
}
