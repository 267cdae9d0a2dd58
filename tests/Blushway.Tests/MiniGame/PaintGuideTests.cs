/*
 * Exercises the painting guide on a MiniGameWorld built with real faces. Each test runs the world,
 * switches the game to MiniGame directly or by placing the player on an entry zone, then steps
 * frames and reads the guide or the player. Paint is written straight into the face's
 * PaintableTexture pixels, so no brush stroke is involved. Expected values are worked out from the
 * alpha of the counter's Region texture, which makes that mask the common yardstick for glow,
 * share and hand position.
 */
using System.Numerics;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.MiniGame;

/// <summary>The guide over a real face: where it glows, when it shows, and that it is never what is counted.</summary>
public class PaintGuideTests
{
    static int Glowing(PaintGuide guide) => guide.Texture.Pixels.Count(PaintGuide.Glows);

    /// <summary>
    /// Counts the mask's texels whose alpha is above 127, optionally in chosen columns. The tests
    /// treat this number as the full amount of paint a face can take.
    /// </summary>
    static int RegionTexels(Texture region, Func<int, bool>? column = null)
    {
        int n = 0;
        for (int y = 0; y < region.Height; y++)
            for (int x = 0; x < region.Width; x++)
                if (region.GetPixel(x, y).A > 127 && (column == null || column(x))) n++;
        return n;
    }

    /// <summary>Paints (alpha or red) every texel of the face's painting left of <paramref name="u"/>.</summary>
    static void PaintLeftOf(ChannelCounter counter, float u, bool red)
    {
        // The column bound is exclusive: u = 0.5 on a texture 200 wide paints columns 0 to 99. Red
        // is written with alpha 0 and the other paint with red 0, so each kind reaches just one of
        // the two channels that can be counted.
        var t = counter.GetComponent<PaintableTexture>()!.Current;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < (int)(u * t.Width); x++)
                t.Pixels[y * t.Width + x] = red ? new Color32(255, 0, 0, 0) : new Color32(0, 0, 0, 255);
        // Pixels were written directly into the array, so the texture has to be told about it
        // before the next frame reads the paint.
        t.MarkChanged();
    }

    static void Frames(MiniGameWorld w, int n)
    {
        for (int i = 0; i < n; i++) w.World.Step();
    }

    [Theory]
    [InlineData(MakeUpTypes.lipstick)]
    [InlineData(MakeUpTypes.hair)]
    public void While_its_face_is_played_the_guide_marks_what_is_left_to_paint_and_is_never_counted(MakeUpTypes type)
    {
        using var w = new MiniGameWorld(realFaces: true, saved: s => s.SetInt(SaveKeys.MakeUpIndex, (int)type));
        w.Run();
        var counter = w.Game.ChannelCounter!;
        var guide = counter.GetComponent<PaintGuide>()!;
        var region = counter.Region!;
        // These frames run before the game enters MiniGame, which shows that the guide stays
        // hidden until then.
        Frames(w, 2);
        Assert.Equal(0f, guide.Shown);
        Assert.False(guide.Overlay.ActiveSelf);

        w.Game.state = STATE.MiniGame;
        Frames(w, 30);
        Assert.Equal(1f, guide.Shown, 3);
        int all = RegionTexels(region);
        // Guards the comparison below: with an empty mask, zero glowing texels would match
        // trivially.
        Assert.True(all > 100, $"{all} region texels");
        Assert.Equal(all, Glowing(guide));

        // Paint up to the region's middle column: the glow leaves exactly the painted part.
        int lo = Enumerable.Range(0, region.Width).First(x => RegionTexels(region, c => c == x) > 0);
        int hi = Enumerable.Range(0, region.Width).Last(x => RegionTexels(region, c => c == x) > 0);
        // For a region spanning columns 20 to 60 this gives 40: columns 20 to 39 get painted, and
        // 40 to 60 are what must still glow.
        int mid = (lo + hi) / 2;
        // A hair level is scored by red and the other types by alpha, so the paint has to follow
        // the type to count.
        PaintLeftOf(counter, mid / (float)region.Width, type == MakeUpTypes.hair);
        Frames(w, 1);
        int left = RegionTexels(region, x => x >= mid);
        Assert.Equal(left, Glowing(guide));
        // The share is the paint's alone: the overlay drawn over it adds nothing.
        Assert.Equal(100.0 * (all - left) / all, w.Game.paintPercent, 1);
        Assert.Null(guide.Overlay.GetComponent<Collider>());
        Assert.Null(guide.Overlay.GetComponent<PaintableTexture>());
    }

    [Fact]
    public void Passing_the_threshold_plays_the_sparkle_once_and_fades_the_guide_out()
    {
        using var w = new MiniGameWorld(realFaces: true);
        w.Run();
        var counter = w.Game.ChannelCounter!;
        var guide = counter.GetComponent<PaintGuide>()!;
        w.Game.state = STATE.MiniGame;
        Frames(w, 30);
        Assert.False(guide.Sparkle!.IsPlaying);

        // Covers the full width in alpha, which takes the share past the threshold in one go.
        PaintLeftOf(counter, 1f, red: false);
        Frames(w, 1);
        Assert.True(guide.Sparkle.IsPlaying);
        Frames(w, 30);
        Assert.Equal(0f, guide.Shown);
        Assert.False(guide.Overlay.ActiveSelf);
    }

    [Fact]
    public void Entering_an_area_eases_the_hand_onto_the_column_holding_the_most_to_paint()
    {
        using var w = new MiniGameWorld(realFaces: true, areaZ: [30f]);
        // The entry is noticed through a trigger contact in the physics step, so the player needs
        // a collider here.
        w.Player.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        w.Player.shootTimer = -1e6f;
        w.Player.clampValue = 2.5f;
        w.Run();
        var area = w.Game.MiniGameAreas[0];
        var face = w.Game.ChannelCounter!.Transform;
        w.Player.Transform.Position = MiniGameRig.ZoneOf(area, PlayerController.MGEnterTag).Transform.Position;
        w.World.Step();
        Assert.Equal(STATE.MiniGame, w.Game.state);
        Assert.True(w.Player.EasingOntoFace);
        // The ease length is turned into frames at 60 per second, with two to spare for rounding.
        Frames(w, (int)(PlayerController.EntryEaseSeconds * 60) + 2);
        Assert.False(w.Player.EasingOntoFace);

        // The lips lie along the track left of the face's middle (the customer's head points to +x).
        var region = w.Game.ChannelCounter.Region!;
        double sum = 0;
        int n = 0;
        for (int y = 0; y < region.Height; y++)
            for (int x = 0; x < region.Width; x++)
                if (region.GetPixel(x, y).A > 127) { sum += x; n++; }
        // Turns the mean lip column into a world x. The half texel moves from a column's edge to
        // its centre, and subtracting 0.5 measures from the face's middle: a mean of 24.5 on a
        // width of 100 gives a quarter of FaceSize to the left.
        float lipsX = face.Position.X + ((float)(sum / n + 0.5) / region.Width - 0.5f) * Blushway.Content.FaceCatalog.FaceSize;
        // The lips must lie further off centre than the tolerance below, or a hand left at the
        // face's middle could pass.
        Assert.True(MathF.Abs(lipsX - face.Position.X) > 0.5f, $"lips at {lipsX}");
        Assert.Equal(lipsX, w.Player.Transform.Position.X, 0.25f);
    }
}
