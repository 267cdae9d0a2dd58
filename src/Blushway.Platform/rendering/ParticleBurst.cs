/*
 * Pairs a playback time in seconds with how many particles ParticleSystem spawns then, capacity
 * permitting.
 */
namespace Blushway.Platform;

public readonly record struct ParticleBurst(float Time, int Count);
