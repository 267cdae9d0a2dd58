using System.Numerics;

namespace Blushway.Platform;

/// <summary>Plays clips through the world's mixer: <see cref="Play"/> starts <see cref="Clip"/> (one-shot or looping;
/// a loop follows the source's position while it plays), <see cref="PlayOneShot"/> fires any clip on top. With
/// <see cref="Spatial"/> on, the sound is panned by its x relative to the listener. Each play's pitch varies within
/// ± <see cref="PitchVariation"/>, from the mixer's own seeded stream.</summary>
public sealed class AudioSource : Component
{
    VoiceHandle loopVoice = VoiceHandle.None;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// <summary>Relative spread of the pitch of each play (0.05 = ±5 %).</summary>
    public float PitchVariation { get; set; }
    public bool Loop { get; set; }
    public AudioBus Bus { get; set; } = AudioBus.Effects;
    /// <summary>Pan by the x of the sound relative to the listener.</summary>
    public bool Spatial { get; set; }
    /// <summary>World units of x from the listener at which a spatial sound is fully to one side.</summary>
    public float PanWidth { get; set; } = 6f;

    AudioMixer Mixer => (SceneObject.Engine ?? Engine.Current).Services.Audio;

    /// <summary>True while the looping clip started by <see cref="Play"/> sounds.</summary>
    public bool IsPlaying => Mixer.IsPlaying(loopVoice);

    /// <summary>Starts <see cref="Clip"/>; a loop already playing is restarted.</summary>
    public void Play()
    {
        if (Clip == null) return;
        var mixer = Mixer;
        if (!Loop)
        {
            mixer.Play(Clip, Volume, Pitch * mixer.RandomPitch(PitchVariation), PanAt(Transform.Position.X), false, Bus);
            return;
        }
        mixer.Stop(loopVoice);
        loopVoice = mixer.Play(Clip, Volume, Pitch * mixer.RandomPitch(PitchVariation), PanAt(Transform.Position.X), true, Bus);
    }

    /// <summary>Fires <paramref name="clip"/> once at the source's position; it plays out even if the source goes.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayOneShotAt(clip, Transform.Position, volumeScale);

    /// <summary>Fires <paramref name="clip"/> once as if it sounded at <paramref name="position"/>.</summary>
    public void PlayOneShotAt(AudioClip clip, Vector3 position, float volumeScale = 1f)
    {
        var mixer = Mixer;
        mixer.Play(clip, Volume * volumeScale, Pitch * mixer.RandomPitch(PitchVariation), PanAt(position.X), false, Bus);
    }

    /// <summary>Stops the loop (one-shots already fired play out).</summary>
    public void Stop()
    {
        Mixer.Stop(loopVoice);
        loopVoice = VoiceHandle.None;
    }

    float PanAt(float x) => Spatial ? Mixer.PanFor(x, PanWidth) : 0f;

    protected internal override void OnLateUpdate()
    {
        if (!loopVoice.IsNone)
        {
            var mixer = Mixer;
            mixer.SetVolume(loopVoice, Volume);
            if (Spatial) mixer.SetPan(loopVoice, PanAt(Transform.Position.X));
        }
    }

    protected internal override void OnDisabled() => Stop();
}
