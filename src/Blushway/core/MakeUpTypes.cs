namespace Blushway;

/// <summary>The makeup type a level is played with; the saved makeup progress modulo 4 picks it.</summary>
public enum MakeUpTypes
{
    lipstick = 0,
    eyeshadow = 1,
    blush = 2,
    hair = 3,
}
