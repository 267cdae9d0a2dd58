namespace Blushway.Platform;

/// <summary>How a rotation tween turns toward its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way from the current rotation to the end rotation.</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles literally, so 0 → 720 about y turns twice.</summary>
    Unwrapped,
    /// <summary>The value is added about the world axes (x, y, z) on top of the start rotation, whatever it is.</summary>
    AddWorldAxes,
}
