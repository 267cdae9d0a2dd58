using System.Numerics;
using System.Runtime.CompilerServices;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway;

/// <summary>The game's one door to sound: the game calls it at its events (a shot, a gate, a coin, the win...) and it
/// plays that event's clip from the sound bank through the world's mixer, panned by its place on the track when the
/// recipe says so, with the recipe's pitch variation (the mixer's own random stream; the game's is never touched).
/// It also keeps the two sounds that last: the music of the run, which ducks under the fanfare, and the painting loop.
/// Whether anything is heard is the mixer's business (a sound card or a WAV pulling from it, the listener's mute).</summary>
public static class GameAudio
{
    /// <summary>World units of x from the listener at which a track sound is fully to one side.</summary>
    public const float PanWidth = 6f;
    /// <summary>Music gain under the fanfare, and how long the dip takes to go down and come back.</summary>
    public const float DuckedMusic = 0.25f, DuckFade = 0.15f;

    // What lasts, per world: the music and painting voices.
    sealed class Voices
    {
        public VoiceHandle Music = VoiceHandle.None, Paint = VoiceHandle.None;
        public bool MusicOn, PaintOn, RegionDone, Paused;
        public float LastCoin = float.NegativeInfinity, LastTally = float.NegativeInfinity;
        public int CoinStreak;
    }

    static readonly ConditionalWeakTable<AudioMixer, Voices> voices = new();
    static readonly Sfx[] ShotByType = { Sfx.ShotLipstick, Sfx.ShotPalette, Sfx.ShotBrush, Sfx.ShotDye };

    static AudioMixer Mixer => Engine.Current.Services.Audio;

    /// <summary>Plays a sound that has no place on the track (the interface, the level end).</summary>
    public static void Play(Sfx sound) => Play(sound, 0f, false);

    /// <summary>Plays a sound of the track at <paramref name="position"/>.</summary>
    public static void PlayAt(Sfx sound, Vector3 position) => Play(sound, position.X, true);

    /// <summary>The shot of the level's tool.</summary>
    public static void Shot(MakeUpTypes type, Vector3 position) => PlayAt(ShotByType[(int)type], position);

    static void Play(Sfx sound, float x, bool placed)
    {
        var recipe = SoundBank.Recipe(sound);
        var mixer = Mixer;
        float pan = placed && recipe.Spatial ? mixer.PanFor(x, PanWidth) : 0f;
        mixer.Play(SoundBank.Clip(sound), recipe.Volume, mixer.RandomPitch(recipe.PitchVariation), pan);
    }

    /// <summary>The run starts: the music begins (it keeps playing through later levels) and no painting is left sounding.</summary>
    public static void RunStarted()
    {
        var mixer = Mixer;
        var v = voices.GetOrCreateValue(mixer);
        StopPainting(mixer, v);
        v.RegionDone = false;
        mixer.SetBusGain(AudioBus.Music, 1f, DuckFade);
        if (v.MusicOn && (mixer.IsPlaying(v.Music) || !mixer.HasOutput)) return;
        v.MusicOn = true;
        v.Music = mixer.Play(SoundBank.Clip(Sfx.Music), SoundBank.Recipe(Sfx.Music).Volume, 1f, 0f, loop: true, AudioBus.Music);
    }

    /// <summary>The level is won: the fanfare plays over the music, which dips under it and comes back after.</summary>
    public static void Won()
    {
        var mixer = Mixer;
        StopPainting(mixer, voices.GetOrCreateValue(mixer));
        // The dip is timed in rendered audio, so it needs nothing of the game's clock or tweens.
        mixer.Duck(AudioBus.Music, DuckedMusic, FanfareSeconds, DuckFade);
        Play(Sfx.WinFanfare);
    }

    /// <summary>How long the music stays down under the fanfare (its notes and the start of its ring).</summary>
    public const float FanfareSeconds = 1.6f;

    /// <summary>Music gain while the pause panel is open.</summary>
    public const float PausedMusic = 0.4f;

    /// <summary>The pause panel opens or closes: the painting hush (the hand stands still) goes quiet and the music dips
    /// while it is open; both come back on resume. Effects that ring out, and the panel's own clicks, are left alone.</summary>
    public static void Paused(bool paused)
    {
        var mixer = Mixer;
        var v = voices.GetOrCreateValue(mixer);
        if (v.Paused == paused) return;
        v.Paused = paused;
        mixer.SetVolume(v.Paint, paused ? 0f : SoundBank.Recipe(Sfx.PaintLoop).Volume);
        mixer.SetBusGain(AudioBus.Music, paused ? PausedMusic : 1f, DuckFade);
    }

    /// <summary>The brush starts or stops painting (the hand enters or leaves a makeup area).</summary>
    public static void Painting(bool on)
    {
        var mixer = Mixer;
        var v = voices.GetOrCreateValue(mixer);
        if (!on) { StopPainting(mixer, v); return; }
        if (v.PaintOn) return;
        v.PaintOn = true;
        v.Paint = mixer.Play(SoundBank.Clip(Sfx.PaintLoop), SoundBank.Recipe(Sfx.PaintLoop).Volume, 1f, 0f, loop: true);
        Play(Sfx.AreaEnter);
    }

    static void StopPainting(AudioMixer mixer, Voices v)
    {
        if (!v.PaintOn) return;
        v.PaintOn = false;
        mixer.Stop(v.Paint);
        v.Paint = VoiceHandle.None;
    }

    /// <summary>True while the painting loop is on (for tests and the autopilot's logs).</summary>
    public static bool IsPainting => voices.TryGetValue(Mixer, out var v) && v.PaintOn;

    /// <summary>Coins of one burst closer than this are heard as one; a burst climbs the scale a step per coin heard.</summary>
    public const float CoinGap = 0.08f, CoinStreakEnd = 0.4f;
    // The steps a burst climbs (the major pentatonic from the clip's own C, so it stays in the music's key), held at the top.
    static readonly int[] CoinSteps = { 0, 2, 4, 7, 9 };

    /// <summary>A painting coin pops: a fast stroke pays a coin a frame, so the coins of a burst ring at most every
    /// <see cref="CoinGap"/>, each a step higher than the one before. The first time in the level that the painted share
    /// passes the customer's threshold, the region-done sparkle rings with it.</summary>
    public static void Coin(float paintPercent, MakeUpTypes type)
    {
        var v = RingCoin(1f);
        if (v.RegionDone || !(paintPercent > EX_GameManager.MakeUpThreshold(type))) return;
        v.RegionDone = true;
        Play(Sfx.RegionDone);
    }

    /// <summary>Level of a wall's coin landing in the money pill, against a painting coin.</summary>
    public const float BankedCoinVolume = 0.6f;

    /// <summary>A coin of a broken wall lands in the money pill: the coin's ring, softer, climbing with its burst.</summary>
    public static void CoinBanked() => RingCoin(BankedCoinVolume);

    static Voices RingCoin(float volumeScale)
    {
        var mixer = Mixer;
        var v = voices.GetOrCreateValue(mixer);
        float now = Engine.Current.Clock.UnscaledTime;
        if (now - v.LastCoin < CoinGap) return v;
        v.CoinStreak = now - v.LastCoin < CoinStreakEnd ? v.CoinStreak + 1 : 0;
        v.LastCoin = now;
        float step = Synth.Semitones(CoinSteps[Math.Min(v.CoinStreak, CoinSteps.Length - 1)]);
        var recipe = SoundBank.Recipe(Sfx.Coin);
        mixer.Play(SoundBank.Clip(Sfx.Coin), recipe.Volume * volumeScale, step * mixer.RandomPitch(recipe.PitchVariation));
        return v;
    }

    /// <summary>Ticks of the level total's count-up come at most this often; over the count they rise a fifth.</summary>
    public const float TallyGap = 0.06f, TallyRise = 7f;

    /// <summary>The level total counts up: <paramref name="progress"/> is how far (0 … 1) it has come.</summary>
    public static void Tally(float progress)
    {
        var mixer = Mixer;
        var v = voices.GetOrCreateValue(mixer);
        float now = Engine.Current.Clock.UnscaledTime;
        if (now - v.LastTally < TallyGap) return;
        v.LastTally = now;
        float pitch = Synth.Semitones(TallyRise * Math.Clamp(progress, 0f, 1f));
        mixer.Play(SoundBank.Clip(Sfx.Tally), SoundBank.Recipe(Sfx.Tally).Volume, pitch);
    }

    /// <summary>For the interface: every button press clicks.</summary>
    public static void ButtonPressed(UiButton button) => Play(Sfx.ButtonPress);
}
