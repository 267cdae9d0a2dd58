namespace Blushway.Platform;

/// <summary>One recorded play of the mixer: which clip, when (the mixer's clock, in seconds of rendered audio, and
/// the engine's unscaled time), and how. Tests read these; they are kept whether or not anything is rendered.</summary>
public readonly record struct AudioPlay(string Clip, AudioBus Bus, float Volume, float Pitch, float Pan, bool Loop, double MixerSeconds, float EngineTime);
