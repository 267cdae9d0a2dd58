// Audio: three sound sources on a line, left, middle and right of the listener on the camera, playing a few sounds
// made with the synthesizer on a timer (a plucked chord tone, a soft hat, a low thump), each panned by its x. Each
// ball jumps when its source plays; the bar at the bottom is the mixer's output level, the label its voices.
// Without a sound card the sample pulls the mix itself each frame, so the meter moves silently.
// Run: dotnet run --project samples/Blushway.Samples -- audio
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class AudioSample
{
    /// <summary>Seconds between two notes of the pattern.</summary>
    const float Step = 0.25f;

    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.6f, 0.55f, 0.62f);
        var camera = MainCamera(new Vector3(0, 2.2f, -9f), new Vector3(8, 0, 0), Sky);
        camera.SceneObject.AddComponent<AudioListener>();
        Sun(new Vector3(50, -30, 0));
        Piece("Floor", Meshes.Plane(14, 8), new Material(Pink, "floor"), Vector3.Zero);

        float[] pluck = Pluck(Synth.Note(3)), hat = Hat(), thump = Thump();
        var sources = new[]
        {
            Source("Left", -1.8f, Lilac, new AudioClip("pluck", pluck)),
            Source("Middle", 0f, HotPink, new AudioClip("thump", thump)),
            Source("Right", 1.8f, Mint, new AudioClip("hat", hat)),
        };
        // A second pluck a fifth up, so the left ball plays a little tune.
        var fifth = new AudioClip("pluck fifth", Pluck(Synth.Note(10)));

        var ui = ScreenCanvas();
        var back = new UiObject("Meter", ui, new Vector2(440, 34), At(270, 90)).AddComponent<UiImage>();
        back.Color = Color.FromHex("#EBD5F5");
        back.CornerRadius = 10;
        var level = new UiObject("Level", ui, new Vector2(440, 34), At(270, 90)).AddComponent<UiImage>();
        level.Color = HotPink;
        level.CornerRadius = 10;
        level.FillMethod = FillMethod.Horizontal;
        var voices = Label(ui, "0 VOICES", 32, new Vector2(440, 50), At(270, 150), Plum);
        Label(ui, "PLUCK   THUMP   HAT", 30, new Vector2(480, 50), At(270, 330), Plum);
        Label(ui, "THE MIXER", 40, new Vector2(440, 60), At(270, 880), Plum);

        var driver = new SceneObject("Pattern");
        driver.AddComponent<Pattern>().Bind(sources, fifth, level, voices);
        Scene.Add(driver);
    }

    static AudioSource Source(string name, float x, Color color, AudioClip clip)
    {
        var ball = Piece(name, Meshes.Sphere(0.6f), new Material(color, name), new Vector3(x, 0.6f, 0));
        var source = ball.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Spatial = true;
        source.PanWidth = 2f;
        source.Volume = 0.5f;
        source.PitchVariation = 0.01f;
        return source;
    }

    static float[] Pluck(float frequency) => new Synth(0.6f, 1)
        .Tone(Waveform.Triangle, frequency, 0, 0.55f, 0.6f, Envelope.Pluck(0.5f))
        .Tone(Waveform.Sine, frequency * 2, 0, 0.3f, 0.2f, Envelope.Pluck(0.25f))
        .Normalize(0.8f).ToSamples();

    static float[] Hat() => new Synth(0.08f, 2)
        .Noise(0, 0.08f, 1f, Envelope.Pluck(0.06f), FilterMode.HighPass, 7000f)
        .Normalize(0.5f).ToSamples();

    static float[] Thump() => new Synth(0.3f, 3)
        .Tone(Waveform.Sine, 140f, 0, 0.28f, 1f, Envelope.Pluck(0.25f), endFrequency: 50f)
        .Normalize(0.9f).ToSamples();

    /// <summary>Plays the pattern (thump on the beat, hats between, the tune over two bars), jumps the ball that
    /// sounded and shows the mixer's level. When no sound card pulls the mixer, it renders each frame's audio itself.</summary>
    sealed class Pattern : Component
    {
        // Per step of 16: 'T' thump, 'h' hat, 'p' pluck, 'f' the fifth.
        const string Score = "Tph fhp Tph fphh";
        AudioSource[] sources = [];
        AudioClip fifth = null!;
        UiImage level = null!;
        TextLabel voices = null!;
        float[] buffer = [];
        float next, meter;
        int step, shownVoices = -1;
        bool selfPulled;

        public void Bind(AudioSource[] sources, AudioClip fifth, UiImage level, TextLabel voices)
            => (this.sources, this.fifth, this.level, this.voices) = (sources, fifth, level, voices);

        protected override void OnStart()
        {
            var mixer = Engine.Current.Services.Audio;
            // Nothing pulls the mix (no sound card, or a silent screenshot): the sample does, a frame at a time.
            selfPulled = !mixer.HasOutput;
            mixer.HasOutput = true;
            buffer = new float[AudioMixer.SampleRate / 10 * 2];
        }

        protected override void OnDestroyed()
        {
            if (selfPulled) Engine.Current.Services.Audio.HasOutput = false;
        }

        protected override void OnUpdate()
        {
            var mixer = Engine.Current.Services.Audio;
            while (Time.GameTime >= next)
            {
                Play(Score[step % Score.Length]);
                step++;
                next += Step;
            }
            if (selfPulled)
            {
                int frames = Math.Min(buffer.Length / 2, (int)MathF.Round(Time.UnscaledDeltaTime * AudioMixer.SampleRate));
                mixer.Render(buffer.AsSpan(0, frames * 2));
            }
            // The bar reads decibels from −48 to 0, falling back slowly like a real meter.
            float db = 20f * MathF.Log10(MathF.Max(mixer.OutputPeak, 1e-4f));
            meter = MathF.Max(Math.Clamp((db + 48f) / 48f, 0f, 1f), meter - Time.DeltaTime * 1.5f);
            level.FillAmount = meter;
            if (mixer.ActiveVoices != shownVoices)
            {
                shownVoices = mixer.ActiveVoices;
                voices.Text = shownVoices == 1 ? "1 VOICE" : $"{shownVoices} VOICES";
            }
        }

        void Play(char note)
        {
            AudioSource? source = note switch { 'p' or 'f' => sources[0], 'T' => sources[1], 'h' => sources[2], _ => null };
            if (source == null) return;
            if (note == 'f') source.PlayOneShot(fifth);
            else source.Play();
            var t = source.Transform;
            Tweens.CompleteAll(t);
            t.JumpTo(t.Position, 0.5f, 1, Step * 0.9f);
        }
    }
}
