namespace Blushway.Content;

/// <summary>A content file (a level or the tuning) that cannot be used, with the file, the entry and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? entry, string? field, string problem, Exception? inner = null)
        : base(Compose(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the game names it, e.g. "levels/02.json" or "tuning.json".</summary>
    public string File { get; }
    /// <summary>The entry, e.g. "entry 3 (gateRow)"; null for a file-wide problem.</summary>
    public string? Entry { get; }
    /// <summary>The field path, e.g. "gates[1].value"; null when no single field is at fault.</summary>
    public string? Field { get; }
    public string Problem { get; }

    static string Compose(string file, string? entry, string? field, string problem)
    {
        var text = file + ": ";
        if (entry != null) text += entry + ": ";
        if (field != null) text += "field '" + field + "' ";
        return text + problem;
    }
}
