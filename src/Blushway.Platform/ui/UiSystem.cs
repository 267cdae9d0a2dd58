namespace Blushway.Platform;

/// <summary>Routes the pointer to controls before the game sees it.</summary>
public sealed class UiSystem
{
    internal void ProcessPointer(Engine engine) { }
}
