/// <summary>A content file that breaks a rule; its message is the one line a level designer reads.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string rule)
        : base(Format(file, entry, rule))
    {
        File = file;
        Entry = entry;
        Rule = rule;
    }

    /// <summary>The file at fault, as the content directory was given plus the file's place in it.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a path of property names and indexes ("splines[1].points[0]"); empty for the file as a whole.</summary>
    public string Entry { get; }

    public string Rule { get; }

    /// <summary>"file: entry: rule", or "file: rule" when the whole file is at fault.</summary>
    public static string Format(string file, string entry, string rule) =>
        entry.Length == 0 ? $"{file}: {rule}" : $"{file}: {entry}: {rule}";
}
