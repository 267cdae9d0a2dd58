using Blushway.Platform;

namespace Blushway.Content;

/// <summary>How one sound is played: its level in the mix, whether it pans with its place on the track, how much its
/// pitch varies per play, and the recipe that synthesizes it.</summary>
public sealed record SoundRecipe(Sfx Id, float Volume, bool Spatial, float PitchVariation, Func<float[]> Render, int SampleRate = AudioMixer.SampleRate);

/// <summary>Every sound of the game, made in code with the synthesizer: bright, short and soft-edged, in C major like
/// the music so that chimes over the loop never clash. Clips render on their first play (or ahead, on a worker, when a
/// sound card is open); each recipe has its own noise seed, so a clip is the same every time.</summary>
public static class SoundBank
{
    // Pitch variation per play: noisy sounds take the whole 5 %; tuned ones less, so they stay near the key.
    const float Vary = 0.05f, VaryTuned = 0.015f;

    // Notes (semitones from A4).
    static float N(int semitones) => Synth.Note(semitones);
    const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12, B5 = 14, C6 = 15, E6 = 19, G6 = 22, C7 = 27;

    static readonly SoundRecipe[] Recipes =
    {
        new(Sfx.ShotLipstick, 0.22f, true, Vary, LipstickPop),
        new(Sfx.ShotPalette, 0.18f, true, Vary, PaletteShimmer),
        new(Sfx.ShotBrush, 0.22f, true, Vary, BrushSwish),
        new(Sfx.ShotDye, 0.2f, true, Vary, DyeSpray),
        new(Sfx.GateHit, 0.2f, true, VaryTuned, GateHit),
        new(Sfx.GatePassGood, 0.5f, false, 0f, GatePassGood),
        new(Sfx.GatePassBad, 0.25f, false, 0f, GatePassBad),
        new(Sfx.LockOpen, 0.5f, true, 0f, LockOpen),
        new(Sfx.BagTick, 0.2f, true, Vary, BagTick),
        new(Sfx.BagLevelUp, 0.45f, true, 0f, BagLevelUp),
        new(Sfx.Coin, 0.3f, false, VaryTuned, Coin),
        new(Sfx.AreaEnter, 0.45f, false, 0f, AreaEnter),
        new(Sfx.PaintLoop, 0.16f, false, 0f, PaintLoop),
        new(Sfx.RegionDone, 0.5f, false, 0f, RegionDone),
        new(Sfx.ObstacleKnock, 0.5f, true, Vary, ObstacleKnock),
        new(Sfx.TrapWhoosh, 0.25f, true, Vary, TrapWhoosh),
        new(Sfx.WallHit, 0.3f, true, Vary, WallHit),
        new(Sfx.WallCrumble, 0.6f, true, Vary, WallCrumble),
        new(Sfx.StageClear, 0.5f, false, 0f, StageClear),
        new(Sfx.WinFanfare, 0.6f, false, 0f, WinFanfare),
        new(Sfx.ConfettiPop, 0.45f, false, Vary, ConfettiPop),
        new(Sfx.Tally, 0.16f, false, 0f, Tally),
        new(Sfx.ButtonPress, 0.3f, false, VaryTuned, ButtonPress),
        new(Sfx.Purchase, 0.4f, false, 0f, Purchase),
        new(Sfx.CannotAfford, 0.3f, false, 0f, CannotAfford),
        new(Sfx.PanelOpen, 0.3f, false, 0f, PanelOpen),
        new(Sfx.Music, 0.26f, false, 0f, MusicLoop, MusicRate),
    };

    static readonly AudioClip[] Clips = MakeClips();

    static AudioClip[] MakeClips()
    {
        var clips = new AudioClip[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++)
        {
            if ((int)Recipes[i].Id != i) throw new InvalidOperationException($"Sound recipe {i} is {Recipes[i].Id}: the table must follow the order of {nameof(Sfx)}");
            clips[i] = new AudioClip(Recipes[i].Id.ToString(), Recipes[i].Render, Recipes[i].SampleRate);
        }
        return clips;
    }

    public static int Count => Recipes.Length;
    public static SoundRecipe Recipe(Sfx id) => Recipes[(int)id];
    public static AudioClip Clip(Sfx id) => Clips[(int)id];

    /// <summary>Renders every clip not rendered yet (a host calls it on a worker once a sound card is open).</summary>
    public static void RenderAll()
    {
        for (int i = 0; i < Clips.Length; i++) _ = Clips[i].Samples;
    }

    // ---- the shots: short, quiet, many per second ----

    static float[] LipstickPop() => new Synth(0.12f, 11)
        .Tone(Waveform.Sine, 950f, 0, 0.1f, 0.8f, Envelope.Pluck(0.08f), endFrequency: 330f)
        .Noise(0, 0.015f, 0.3f, Envelope.Pluck(0.012f), FilterMode.BandPass, 3000f)
        .Normalize(0.9f).ToSamples();

    static float[] PaletteShimmer() => new Synth(0.22f, 12)
        .Tone(Waveform.Sine, N(E6), 0, 0.2f, 0.4f, Envelope.Pluck(0.18f))
        .Tone(Waveform.Sine, N(G6), 0.025f, 0.18f, 0.35f, Envelope.Pluck(0.15f))
        .Tone(Waveform.Sine, N(C7), 0.05f, 0.16f, 0.3f, Envelope.Pluck(0.12f))
        .Noise(0, 0.15f, 0.25f, Envelope.Pluck(0.12f), FilterMode.BandPass, 7000f, resonance: 2f)
        .Normalize(0.9f).ToSamples();

    static float[] BrushSwish() => new Synth(0.16f, 13)
        .Noise(0, 0.16f, 1f, new Envelope(0.04f, 0.1f, 0f, 0.02f), FilterMode.BandPass, 1200f, endCutoff: 5000f, resonance: 1.5f)
        .Normalize(0.9f).ToSamples();

    // A short mist rather than a hiss: band-limited noise that brightens a little, with a soft low "pff" under it.
    static float[] DyeSpray() => new Synth(0.15f, 14)
        .Noise(0, 0.15f, 1f, new Envelope(0.008f, 0.12f, 0.1f, 0.03f), FilterMode.BandPass, 2500f, endCutoff: 4500f, resonance: 0.9f)
        .Tone(Waveform.Sine, 700f, 0, 0.05f, 0.3f, Envelope.Pluck(0.04f), endFrequency: 500f)
        .Filter(FilterMode.LowPass, 8000f)
        .Normalize(0.9f).ToSamples();

    // ---- gates ----

    static float[] GateHit() => new Synth(0.08f, 21)
        .Tone(Waveform.Triangle, N(G5), 0, 0.07f, 0.7f, Envelope.Pluck(0.06f))
        .Tone(Waveform.Sine, N(G6), 0, 0.05f, 0.25f, Envelope.Pluck(0.03f))
        .Normalize(0.9f).ToSamples();

    static float[] GatePassGood() => Arpeggio(22, new[] { N(C5), N(E5), N(G5), N(C6) }, 0.05f, 0.3f, Waveform.Triangle);

    static float[] GatePassBad() => new Synth(0.4f, 23)
        .Tone(Waveform.Square, N(E4), 0, 0.18f, 0.35f, new Envelope(0.005f, 0.15f, 0.4f, 0.04f))
        .Tone(Waveform.Square, N(C4), 0.16f, 0.24f, 0.35f, new Envelope(0.005f, 0.2f, 0.3f, 0.08f), endFrequency: N(C4) * 0.94f)
        .Filter(FilterMode.LowPass, 1400f)
        .Normalize(0.85f).ToSamples();

    static float[] LockOpen() => new Synth(0.5f, 24)
        .Noise(0, 0.02f, 0.6f, Envelope.Pluck(0.015f), FilterMode.BandPass, 2500f, resonance: 3f)
        .Noise(0.06f, 0.02f, 0.5f, Envelope.Pluck(0.015f), FilterMode.BandPass, 3500f, resonance: 3f)
        .Tone(Waveform.Sine, N(G5), 0.1f, 0.35f, 0.5f, Envelope.Pluck(0.3f))
        .Tone(Waveform.Sine, N(C6), 0.16f, 0.34f, 0.5f, Envelope.Pluck(0.3f))
        .Normalize(0.9f).ToSamples();

    // ---- bags and coins ----

    static float[] BagTick() => new Synth(0.06f, 31)
        .Tone(Waveform.Sine, 1500f, 0, 0.05f, 0.8f, Envelope.Pluck(0.04f), endFrequency: 1800f)
        .Normalize(0.8f).ToSamples();

    static float[] BagLevelUp() => new Synth(0.55f, 32)
        .Tone(Waveform.Triangle, N(C5), 0, 0.25f, 0.4f, new Envelope(0.01f, 0.2f, 0.2f, 0.05f), endFrequency: N(C6))
        .Tone(Waveform.Sine, N(E6), 0.18f, 0.35f, 0.4f, Envelope.Pluck(0.3f))
        .Tone(Waveform.Sine, N(G6), 0.24f, 0.3f, 0.35f, Envelope.Pluck(0.25f))
        .Echo(0.09f, 0.25f)
        .Normalize(0.9f).ToSamples();

    // A bright two-note bell (a fifth up), soft-edged: a burst plays it climbing the scale (GameAudio.Coin).
    static float[] Coin() => new Synth(0.3f, 33)
        .Tone(Waveform.Triangle, N(C6), 0, 0.07f, 0.35f, new Envelope(0.002f, 0.06f, 0.5f, 0.01f))
        .Tone(Waveform.Sine, N(G6), 0.05f, 0.25f, 0.45f, Envelope.Pluck(0.22f))
        .Tone(Waveform.Sine, N(G6) * 2, 0.05f, 0.1f, 0.08f, Envelope.Pluck(0.08f))
        .Normalize(0.8f).ToSamples();

    // ---- makeup areas ----

    static float[] AreaEnter() => new Synth(0.7f, 41)
        .Noise(0, 0.3f, 0.4f, new Envelope(0.15f, 0.15f, 0f, 0.02f), FilterMode.BandPass, 500f, endCutoff: 3000f, resonance: 1.2f)
        .Tone(Waveform.Sine, N(C5), 0.2f, 0.5f, 0.3f, Envelope.Pluck(0.45f))
        .Tone(Waveform.Sine, N(E5), 0.2f, 0.5f, 0.3f, Envelope.Pluck(0.45f))
        .Tone(Waveform.Sine, N(G5), 0.2f, 0.5f, 0.3f, Envelope.Pluck(0.45f))
        .Tone(Waveform.Sine, N(C6), 0.2f, 0.5f, 0.2f, Envelope.Pluck(0.4f))
        .Normalize(0.9f).ToSamples();

    // A soft brushing hush that swells and settles twice per loop; the loop's end wraps onto its start.
    static float[] PaintLoop()
    {
        var s = new Synth(2.4f, 42);
        for (int i = 0; i < 4; i++)
            s.Noise(i * 0.5f, 0.9f, 0.5f, new Envelope(0.35f, 0.4f, 0.2f, 0.2f), FilterMode.BandPass, i % 2 == 0 ? 1200f : 1700f,
                endCutoff: i % 2 == 0 ? 1800f : 1100f, resonance: 0.9f);
        s.Filter(FilterMode.LowPass, 4000f).Normalize(0.7f);
        return s.ToLoop(2f);
    }

    static float[] RegionDone()
    {
        var s = new Synth(0.9f, 43);
        float[] notes = { N(C6), N(E6), N(G6), N(C7) };
        for (int i = 0; i < notes.Length; i++) s.Tone(Waveform.Sine, notes[i], i * 0.06f, 0.4f, 0.35f, Envelope.Pluck(0.35f));
        s.Noise(0, 0.4f, 0.15f, Envelope.Pluck(0.35f), FilterMode.HighPass, 8000f);
        return s.Echo(0.12f, 0.35f).Normalize(0.9f).ToSamples();
    }

    // ---- hazards and the finish road ----

    static float[] ObstacleKnock() => new Synth(0.3f, 51)
        .Tone(Waveform.Sine, 170f, 0, 0.25f, 0.9f, Envelope.Pluck(0.2f), endFrequency: 60f)
        .Noise(0, 0.06f, 0.5f, Envelope.Pluck(0.05f), FilterMode.LowPass, 1200f)
        .Normalize(0.95f).ToSamples();

    static float[] TrapWhoosh() => new Synth(0.45f, 52)
        .Noise(0, 0.45f, 1f, new Envelope(0.2f, 0.2f, 0f, 0.05f), FilterMode.BandPass, 350f, endCutoff: 1800f, resonance: 1.5f)
        .Normalize(0.85f).ToSamples();

    static float[] WallHit() => new Synth(0.12f, 53)
        .Tone(Waveform.Sine, 260f, 0, 0.1f, 0.7f, Envelope.Pluck(0.08f), endFrequency: 140f)
        .Noise(0, 0.04f, 0.5f, Envelope.Pluck(0.03f), FilterMode.BandPass, 1500f)
        .Normalize(0.9f).ToSamples();

    static float[] WallCrumble()
    {
        var s = new Synth(0.8f, 54)
            .Tone(Waveform.Sine, 120f, 0, 0.35f, 0.7f, Envelope.Pluck(0.3f), endFrequency: 50f)
            .Noise(0, 0.7f, 0.6f, Envelope.Pluck(0.6f), FilterMode.LowPass, 2500f, endCutoff: 500f);
        // Falling bits: a few short knocks after the break.
        for (int i = 0; i < 6; i++)
            s.Noise(0.08f + i * 0.09f, 0.04f, 0.35f - i * 0.04f, Envelope.Pluck(0.03f), FilterMode.BandPass, 900f + 250f * (i % 3), resonance: 2f);
        return s.Normalize(0.95f).ToSamples();
    }

    // ---- level end ----

    static float[] StageClear() => Arpeggio(61, new[] { N(C5), N(E5), N(G5), N(C6), N(E6) }, 0.06f, 0.45f, Waveform.Triangle);

    static float[] WinFanfare()
    {
        var s = new Synth(2.2f, 62);
        float[] lead = { N(G4), N(C5), N(E5), N(G5) };
        for (int i = 0; i < lead.Length; i++)
        {
            s.Tone(Waveform.Triangle, lead[i], i * 0.12f, 0.3f, 0.45f, Envelope.Pluck(0.25f));
            s.Tone(Waveform.Square, lead[i], i * 0.12f, 0.2f, 0.08f, Envelope.Pluck(0.15f));
        }
        // The held chord, with a little vibrato on top.
        s.Tone(Waveform.Triangle, N(C6), 0.5f, 1.6f, 0.4f, new Envelope(0.02f, 0.6f, 0.5f, 0.5f), vibratoHz: 5.5f, vibratoDepth: 0.006f);
        s.Chord(Waveform.Triangle, new[] { N(C5), N(E5), N(G5) }, 0.5f, 1.6f, 0.22f, new Envelope(0.02f, 0.7f, 0.45f, 0.5f));
        s.Tone(Waveform.Sine, N(C4) / 2, 0.5f, 1.4f, 0.35f, Envelope.Pluck(1.2f));
        s.Noise(0.5f, 0.6f, 0.12f, Envelope.Pluck(0.5f), FilterMode.HighPass, 7000f);
        return s.Filter(FilterMode.LowPass, 9000f).Normalize(0.9f).ToSamples();
    }

    static float[] ConfettiPop() => new Synth(0.25f, 63)
        .Noise(0, 0.05f, 0.7f, Envelope.Pluck(0.04f), FilterMode.HighPass, 2000f)
        .Tone(Waveform.Sine, 500f, 0, 0.08f, 0.6f, Envelope.Pluck(0.07f), endFrequency: 1300f)
        .Noise(0.04f, 0.2f, 0.2f, Envelope.Pluck(0.18f), FilterMode.BandPass, 6000f)
        .Filter(FilterMode.LowPass, 10000f)
        .Normalize(0.9f).ToSamples();

    // A small wooden tick for the level total counting up (GameAudio.Tally raises its pitch as the count goes).
    static float[] Tally() => new Synth(0.04f, 64)
        .Tone(Waveform.Sine, N(E6), 0, 0.035f, 0.8f, Envelope.Pluck(0.025f), endFrequency: N(C6))
        .Noise(0, 0.004f, 0.25f, Envelope.Pluck(0.003f), FilterMode.BandPass, 3500f)
        .Normalize(0.8f).ToSamples();

    // ---- the interface ----

    static float[] ButtonPress() => new Synth(0.05f, 71)
        .Tone(Waveform.Sine, 1100f, 0, 0.04f, 0.8f, Envelope.Pluck(0.03f), endFrequency: 800f)
        .Noise(0, 0.006f, 0.2f, Envelope.Pluck(0.005f), FilterMode.BandPass, 4000f)
        .Normalize(0.8f).ToSamples();

    static float[] Purchase() => new Synth(0.6f, 72)
        .Tone(Waveform.Sine, N(E6), 0, 0.25f, 0.4f, Envelope.Pluck(0.2f))
        .Tone(Waveform.Sine, N(G6), 0.07f, 0.3f, 0.4f, Envelope.Pluck(0.25f))
        .Tone(Waveform.Sine, N(C7), 0.14f, 0.4f, 0.35f, Envelope.Pluck(0.35f))
        .Noise(0, 0.3f, 0.12f, Envelope.Pluck(0.25f), FilterMode.HighPass, 6000f)
        .Echo(0.1f, 0.2f)
        .Normalize(0.9f).ToSamples();

    // Two low soft "nope" notes, a tone apart and falling: clearly a refusal, never a harsh buzz.
    static float[] CannotAfford() => new Synth(0.32f, 73)
        .Tone(Waveform.Triangle, N(D4), 0, 0.12f, 0.5f, new Envelope(0.005f, 0.06f, 0.6f, 0.03f))
        .Tone(Waveform.Triangle, N(C4), 0.14f, 0.16f, 0.5f, new Envelope(0.005f, 0.08f, 0.5f, 0.06f), endFrequency: N(C4) * 0.97f)
        .Filter(FilterMode.LowPass, 1200f)
        .Normalize(0.8f).ToSamples();

    static float[] PanelOpen() => new Synth(0.3f, 74)
        .Tone(Waveform.Triangle, 420f, 0, 0.25f, 0.5f, new Envelope(0.03f, 0.2f, 0f, 0.02f), endFrequency: 950f)
        .Noise(0, 0.2f, 0.15f, new Envelope(0.08f, 0.1f, 0f, 0.02f), FilterMode.BandPass, 1500f, endCutoff: 4000f)
        .Normalize(0.8f).ToSamples();

    static float[] Arpeggio(int seed, float[] notes, float spacing, float ring, Waveform wave)
    {
        var s = new Synth(spacing * notes.Length + ring + 0.05f, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(wave, notes[i], i * spacing, ring, 0.45f, Envelope.Pluck(ring * 0.8f));
            s.Tone(Waveform.Sine, notes[i] * 2, i * spacing, ring * 0.6f, 0.12f, Envelope.Pluck(ring * 0.4f));
        }
        return s.Normalize(0.9f).ToSamples();
    }

    // ---- the music: C G Am F at 120 beats a minute, twice round (16 s) so it does not circle too tightly: a pad, a
    // bass and a light beat throughout; the first pass arpeggiates the chords over a half-time kick, the second sings a
    // bell line over a thinner arpeggio and a kick on every beat, with a hat fill that leads back to the top ----

    const float Beat = 0.5f, Bar = 4 * Beat, Loop = 8 * Bar;
    // The loop is the longest clip by far; at half the rate it renders in half the time, and nothing in it
    // (the hats stop near 10 kHz) needs more.
    const int MusicRate = AudioMixer.SampleRate / 2;

    static float[] MusicLoop()
    {
        int[][] chords =
        {
            new[] { C4, E4, G4 }, new[] { D4, G4, B4 }, new[] { E4, A4, C5 }, new[] { F4, A4, C5 },
        };
        int[] roots = { C4 - 12, G4 - 24, A4 - 24, F4 - 24 };
        // The second pass's tune, a note a beat; it ends on G, which leads back to the C at the top.
        int[][] tune =
        {
            new[] { E5, G5, C6, B5 }, new[] { D5, G5, B5, A5 }, new[] { C6, B5, A5, E5 }, new[] { F5, A5, G5, G5 },
        };
        var s = new Synth(Loop + 1f, 81, MusicRate);
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * Bar;
            bool second = bar >= 4;
            var chord = chords[bar % 4];
            // Pad: the chord held through the bar, soft triangle.
            for (int k = 0; k < chord.Length; k++)
                s.Tone(Waveform.Triangle, N(chord[k]), t0, Bar + 0.3f, 0.07f, Envelope.Pad(0.25f, 0.45f));
            // Bass on beats one and three and the last eighth.
            float root = N(roots[bar % 4]);
            s.Tone(Waveform.Sine, root, t0, 0.45f, 0.35f, Envelope.Pluck(0.45f));
            s.Tone(Waveform.Triangle, root, t0, 0.4f, 0.12f, Envelope.Pluck(0.3f));
            s.Tone(Waveform.Sine, root, t0 + 2 * Beat, 0.45f, 0.3f, Envelope.Pluck(0.45f));
            s.Tone(Waveform.Sine, root * 1.5f, t0 + 3.5f * Beat, 0.25f, 0.2f, Envelope.Pluck(0.22f));
            // Arpeggio over two octaves of the chord: eighths the first time round, quarters under the tune.
            int notes = second ? 4 : 8;
            for (int e = 0; e < notes; e++)
            {
                int step = second ? e : e < 4 ? e : 7 - e;
                int note = chord[step % 3] + 12 * (1 + step / 3);
                float at = t0 + e * Bar / notes;
                s.Tone(Waveform.Sine, N(note), at, 0.3f, second ? 0.06f : 0.1f, Envelope.Pluck(0.22f));
                s.Tone(Waveform.Triangle, N(note), at, 0.2f, 0.03f, Envelope.Pluck(0.12f));
            }
            if (second)
                for (int b = 0; b < 4; b++)
                {
                    float f = N(tune[bar - 4][b]);
                    bool held = bar == 7 && b == 3; // the last G is tied to the one before
                    if (held) continue;
                    float ring = bar == 7 && b == 2 ? 2 * Beat : Beat;
                    s.Tone(Waveform.Sine, f, t0 + b * Beat, ring + 0.2f, 0.13f, Envelope.Pluck(ring + 0.1f));
                    s.Tone(Waveform.Sine, f * 2, t0 + b * Beat, 0.25f, 0.03f, Envelope.Pluck(0.15f));
                }
            for (int b = 0; b < 4; b++)
            {
                float t = t0 + b * Beat;
                if (second || b % 2 == 0) s.Tone(Waveform.Sine, 130f, t, 0.16f, 0.38f, Envelope.Pluck(0.14f), endFrequency: 48f); // kick
                s.Noise(t + Beat / 2, 0.04f, 0.1f, Envelope.Pluck(0.035f), FilterMode.HighPass, 7500f); // hat on the off-beat
                if (b % 2 == 1) s.Noise(t, 0.12f, 0.22f, Envelope.Pluck(0.1f), FilterMode.BandPass, 1700f, resonance: 0.8f); // clap
            }
            // The fill: sixteenth hats rising through the last two beats.
            if (bar == 7)
                for (int k = 0; k < 8; k++)
                    s.Noise(t0 + 2 * Beat + k * Beat / 4, 0.03f, 0.05f + 0.01f * k, Envelope.Pluck(0.025f), FilterMode.HighPass, 6500f);
        }
        s.Normalize(0.85f);
        return s.ToLoop(Loop);
    }
}
