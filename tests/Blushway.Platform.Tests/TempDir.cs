/*
 * Gives a test its own GUID-named folder and deletes it on Dispose, ignoring I/O and access errors
 * there.
 */
namespace Blushway.Platform.Tests;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before this body, so Path is already set.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blushway-test-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
