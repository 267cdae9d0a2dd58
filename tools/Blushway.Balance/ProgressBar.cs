namespace Blushway.Balance;

/// <summary>A one-line progress bar on standard error, redrawn in place.</summary>
public sealed class ProgressBar(int total)
{
    const int Width = 30;
    int done;

    public void Step(string what)
    {
        done++;
        int filled = total == 0 ? Width : done * Width / total;
        Console.Error.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} {what,-32}");
    }

    public void Done() => Console.Error.WriteLine();
}
