/*
 * Checks how the make-up tools time their shots, how the paint tip follows a surface, and how a
 * hit's splash colour comes from its shot. The timing tests call Shoot once, then step a
 * PlayerWorld frame by frame, noting when a shape, a dip or the release first shows and comparing
 * those times with fractions of the firing period. The tip tests build their own surfaces and a
 * marker with a MakeUpPos, move the marker, and step once before reading the result. The splash
 * test is plain colour arithmetic without a world.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class MakeUpToolTests
{
    /// <summary>
    /// A step of 5 ms, finer than the 1/60 s default, because the moments checked are only 50 to
    /// 200 ms into a shot; the asserts allow about two such steps of lateness.
    /// </summary>
    const float Dt = 1f / 200f;

    /// <summary>
    /// The rate is in shots per second, so a period is 1 / rate. The extra settings run last and
    /// can therefore override the two set here.
    /// </summary>
    static PlayerWorld Tools(MakeUpTypes type, float rate, Action<SettingsStore>? more = null) =>
        new(type, dt: Dt, settings: s => { s.SetFloat("BasePullRate", rate); s.SetFloat("BasePullRange", 100f); more?.Invoke(s); });

    /// <summary>
    /// Finds the shot by the template's name, which its instance must carry. Single throws when
    /// there is none or more than one, so call it after exactly one Shoot.
    /// </summary>
    static BulletBehaviour Held(PlayerWorld w, Template t) => Scene.FindAll<BulletBehaviour>().Single(b => b.SceneObject.Name == t.Name);

    [Fact]
    public void Lipstick_squeezes_twice_and_lets_go_at_four_tenths_of_the_period()
    {
        using var w = Tools(MakeUpTypes.lipstick, 2f); // period 0.5 s
        var mesh = w.Player.lipstick.GetComponent<SkinnedMesh>()!;
        w.Player.lipstick.Shoot();
        var shot = Held(w, w.LipstickShot);
        Assert.True(shot.bulletRb.IsKinematic);
        Assert.False(shot.bulletCollider.Enabled);

        // The -1 values mean "not seen yet", so only the first frame of an event is kept. Sixty
        // steps cover 0.3 s, enough for the release at 0.4 × 0.5 s = 0.2 s.
        float peak0 = 0, peak0At = 0, firstShape1 = -1, releasedAt = -1;
        for (int f = 1; f <= 60; f++)
        {
            w.World.Step();
            float t = f * Dt;
            float w0 = mesh.GetBlendShapeWeight(0), w1 = mesh.GetBlendShapeWeight(1);
            if (w0 > peak0) { peak0 = w0; peak0At = t; }
            // The first squeeze must be over before the second starts at 0.1 s; one step of slack
            // lets the weight reach zero.
            if (t >= 0.1f + Dt) Assert.Equal(0f, w0, 3);
            if (w1 > 0 && firstShape1 < 0) firstShape1 = t;
            if (shot.isShot && releasedAt < 0) releasedAt = t;
        }
        Assert.Equal(40f, peak0, 1);
        Assert.Equal(0.05f, peak0At, 2);
        // The lower bound gives half a step for rounding in f * Dt, the upper one two steps, since
        // an event shows only in the first frame after its time.
        Assert.InRange(firstShape1, 0.1f - Dt / 2, 0.1f + 2 * Dt);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(1), 3);
        Assert.InRange(releasedAt, 0.2f - Dt / 2, 0.2f + 2 * Dt);
        Assert.False(shot.bulletRb.IsKinematic);
        Assert.True(shot.bulletCollider.Enabled);
        // A released shot has no parent, so the tool's further movement no longer carries it
        // along.
        Assert.Null(shot.Transform.Parent);
    }

    [Fact]
    public void Blush_dips_puffs_smoke_at_the_bottom_and_lets_go_back_at_the_muzzle()
    {
        using var w = Tools(MakeUpTypes.blush, 4f); // period 0.25 s
        var muzzle = w.Player.blush.SpawnPos;
        w.Player.blush.Shoot();
        var shot = Held(w, w.BlushShot);
        // At four shots a second the period is 0.25 s: the release is due at 0.4 × 0.25 = 0.1 s,
        // and the 40 steps end at 0.2 s.
        float lowest = 0, lowestAt = 0, smokeAt = -1, releasedAt = -1;
        // The player keeps running, so the muzzle's place is taken in the same frame as the
        // shot's; read after the loop, it would be further down the track.
        Vector3 releasedFrom = default, muzzleThen = default;
        for (int f = 1; f <= 40; f++)
        {
            w.World.Step();
            float t = f * Dt;
            if (!shot.isShot)
            {
                // The dip is measured relative to the parent, which holds only until the shot is
                // let go.
                float y = shot.Transform.LocalPosition.Y;
                if (y < lowest) { lowest = y; lowestAt = t; }
            }
            else if (releasedAt < 0) { releasedAt = t; releasedFrom = shot.Transform.Position; muzzleThen = muzzle.Position; }
            if (smokeAt < 0 && w.ActiveEffects(w.BlushSmoke) > 0) smokeAt = t;
        }
        Assert.Equal(-0.3f, lowest, 2);
        Assert.Equal(0.05f, lowestAt, 2);
        Assert.InRange(smokeAt, 0.05f - Dt / 2, 0.05f + 2 * Dt);
        Assert.InRange(releasedAt, 0.1f - Dt / 2, 0.1f + 2 * Dt);
        Assert.True(Vector3.Distance(muzzleThen, releasedFrom) < 0.02f, $"released at {releasedFrom}, muzzle {muzzleThen}");
        var smoke = Scene.FindAll<ParticleSystem>().Single(p => p.SceneObject.Name == w.BlushSmoke.Name);
        Assert.Same(muzzle, smoke.Transform.Parent);
    }

    [Fact]
    public void Eyeshadow_gives_every_shot_a_fresh_colour_of_the_gradient_and_lets_go_at_once()
    {
        using var w = Tools(MakeUpTypes.eyeshadow, 1f);
        var seen = new List<float>();
        // No step runs between the shots, so none can hit or expire and the count is exact. It
        // also shows that the pool hands out far more than its starting size of 4 without taking
        // back a flying shot.
        for (int i = 0; i < 300; i++)
        {
            w.Player.eyeshadow.Shoot();
            Assert.Equal(i + 1, w.FlyingShots().Count); // no hold: flying at once
        }
        foreach (var b in w.FlyingShots())
        {
            var c = b.GetComponent<MeshRenderer>()!.Material.Color;
            Assert.Equal(c.R, c.G); // a grey of the black-to-white gradient
            Assert.Equal(c.R, c.B);
            seen.Add(c.R);
        }
        Assert.Equal(300, seen.Count);
        Assert.True(seen.Distinct().Count() > 290);
        Assert.True(seen.Min() < 0.02f && seen.Max() > 0.98f, $"{seen.Min()}..{seen.Max()}");
    }

    [Theory]
    [InlineData(MakeUpTypes.hair)]
    [InlineData(MakeUpTypes.lipstick)]
    public void The_tip_follows_layer_six_and_paints_only_over_paint_skin(MakeUpTypes type)
    {
        using var w = Tools(type, 1f);
        w.Game.hairColor = new Color(0.2f, 0.4f, 0.6f);
        // The box is one unit high and centred half a unit below top, so its upper face lies
        // exactly at top, the height the tip should take.
        SceneObject Surface(float x, float top, int layer, string tag)
        {
            var o = new SceneObject("surface") { Layer = layer, Tag = tag };
            o.Transform.Position = new Vector3(x, top - 0.5f, 20);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            return Scene.Add(o);
        }
        Surface(0, 0.25f, 6, "Paint");
        Surface(0, 1.5f, 0, "Paint");    // another layer above the face: the ray ignores it
        Surface(5, 0.75f, 6, "Untagged");

        var spray = new SceneObject("spray");
        var ps = spray.AddComponent<ParticleSystem>();
        ps.EmissionRate = 7;
        Scene.Add(spray);
        var marker = new SceneObject("marker");
        var tip = new SceneObject("tip");
        tip.Transform.SetParent(marker.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0, -1, 0);
        var pos = marker.AddComponent<MakeUpPos>();
        pos.Particle = spray;
        marker.Transform.Position = new Vector3(0, 3, 20);
        Scene.Add(marker);

        w.World.Step();
        Assert.Equal(0.25f, tip.Transform.Position.Y, 4);
        Assert.True(pos.isPainting);
        // Hair takes over the spray's rate and colour; lipstick must leave the 7 and the white as
        // they were.
        bool hair = type == MakeUpTypes.hair;
        Assert.Equal(hair ? 100f : 7f, ps.EmissionRate);
        Assert.Equal(hair ? w.Game.hairColor : Color.White, ps.StartColor);

        marker.Transform.Position = new Vector3(5, 3, 20);
        w.World.Step();
        Assert.Equal(0.75f, tip.Transform.Position.Y, 4);
        Assert.False(pos.isPainting);
        Assert.Equal(hair ? 0f : 7f, ps.EmissionRate);

        // Goes back over paint first, so that the flag kept over empty space is true and differs
        // from the false left by the untagged surface.
        marker.Transform.Position = new Vector3(0, 3, 20);
        w.World.Step();
        marker.Transform.Position = new Vector3(50, 3, 20); // nothing below: the tip keeps its height and flag
        w.World.Step();
        Assert.Equal(0.25f, tip.Transform.Position.Y, 4);
        Assert.True(pos.isPainting);
    }

    [Fact]
    public void The_dye_spray_runs_only_while_the_tip_is_over_the_hair_so_no_drop_lands_on_skin()
    {
        using var w = Tools(MakeUpTypes.hair, 1f);
        // A 4 × 4 face whose hair (its counted region) is the half at x < 0.
        var face = new SceneObject("face") { Layer = 6, Tag = "Paint" };
        face.Transform.Position = new Vector3(0, -0.5f, 20);
        face.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var paintable = face.AddComponent<PaintableTexture>();
        paintable.Source = new Texture(8, 8);
        paintable.Size = new Vector2(4, 4);
        // Columns 0 to 3 of 8 are marked on a face from x = -2 to 2, so the edge lies at x = 0. A
        // tip at -0.2 falls at 3.6, in the last marked column, and one at 0.2 at 4.4, in the first
        // unmarked one.
        var region = new Texture(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 4; x++) region.Pixels[y * 8 + x] = new Color32(255, 0, 0, 255);
        face.AddComponent<ChannelCounter>().Region = region;
        Scene.Add(face);

        var spray = new SceneObject("spray");
        var ps = spray.AddComponent<ParticleSystem>();
        Scene.Add(spray);
        var marker = new SceneObject("marker");
        new SceneObject("tip").Transform.SetParent(marker.Transform, false);
        var pos = marker.AddComponent<MakeUpPos>();
        pos.Particle = spray;
        Scene.Add(marker);

        foreach (var (x, hair) in new[] { (-1f, true), (1f, false), (-0.2f, true), (0.2f, false) })
        {
            marker.Transform.Position = new Vector3(x, 3, 20);
            w.World.Step();
            // Off the hair the tip still counts as painting, because the face is tagged Paint;
            // only the spray stops.
            Assert.True(pos.isPainting);
            Assert.Equal(hair, pos.OverRegion);
            Assert.Equal(hair ? MakeUpPos.SprayRate : 0f, ps.EmissionRate);
        }
    }

    [Theory]
    [InlineData("#E8306F")] // the lipstick shot, a deep red
    [InlineData("#9B5CF0")] // an eyeshadow pan
    [InlineData("#2EC4D6")] // a dye
    [InlineData("#FFBE2E")]
    public void A_hit_splashes_in_its_shots_hue_at_full_brightness_and_never_greyer_than_skin(string shot)
    {
        var c = Color.FromHex(shot).WithAlpha(0.9f);
        var s = MakeupTool.Splash(c);
        static (float H, float S, float V) Hsv(Color x)
        {
            float max = MathF.Max(x.R, MathF.Max(x.G, x.B)), min = MathF.Min(x.R, MathF.Min(x.G, x.B)), d = max - min;
            // Hue in sixths of the colour wheel, with zero for a grey. For #E8306F red is largest,
            // so it is (48 - 111) / 184 = -0.34, which the wrap below turns into 5.66.
            float h = d == 0 ? 0 : max == x.R ? (x.G - x.B) / d % 6 : max == x.G ? (x.B - x.R) / d + 2 : (x.R - x.G) / d + 4;
            return ((h + 6) % 6, max == 0 ? 0 : d / max, max);
        }
        var (h0, s0, _) = Hsv(c);
        var (h1, s1, v1) = Hsv(s);
        Assert.Equal(h0, h1, 3);
        Assert.Equal(1f, v1, 4);
        // Saturation falls to four fifths while hue and alpha carry over: 0.79 for the deep red
        // becomes 0.63.
        Assert.Equal(0.8f * s0, s1, 3);
        Assert.True(s1 > Hsv(Blushway.Content.Look.Skin).S, $"{shot} splashes greyer than the skin");
        Assert.Equal(0.9f, s.A);
    }
}
