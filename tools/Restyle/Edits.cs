/*
 * Collects replacements as spans of each file's unedited text and touches no source until asked.
 * Add filters and stores them, then List prints them or WriteAsync applies them. Both reread the
 * files from disk, so these must still match the text the spans were measured on.
 */
using Microsoft.CodeAnalysis.Text;

namespace Restyle;

/// <summary>Text edits by file, kept once each (a file linked into two projects is seen twice).</summary>
public sealed class Edits
{
    private readonly string _root;
    private readonly Dictionary<string, Dictionary<TextSpan, string>> _byFile = new(StringComparer.Ordinal);

    /// <summary>
    /// The trailing separator keeps a sibling out: with root /a/repo, /a/repo2/X.cs does not match.
    /// </summary>
    public Edits(string root) => _root = Path.GetFullPath(root) + Path.DirectorySeparatorChar;

    public int FileCount => _byFile.Count;

    /// <summary>Only the repository's own sources: nothing generated under obj/ or bin/.</summary>
    public bool Owns(string path) =>
        path.StartsWith(_root, StringComparison.Ordinal) && path.EndsWith(".cs", StringComparison.Ordinal)
        && !path.Contains("/obj/", StringComparison.Ordinal) && !path.Contains("/bin/", StringComparison.Ordinal);

    public bool Add(string file, TextSpan span, string text)
    {
        if (!Owns(file)) return false;
        if (!_byFile.TryGetValue(file, out var spans)) _byFile[file] = spans = new Dictionary<TextSpan, string>();
        // The first text for a span wins; a repeat returns false, so a caller counting successes
        // counts it once.
        return spans.TryAdd(span, text);
    }

    public void List(TextWriter output)
    {
        foreach (var (file, spans) in _byFile.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var text = SourceText.From(File.ReadAllText(file));
            foreach (var (span, replacement) in spans.OrderBy(s => s.Key.Start))
            {
                var line = text.Lines.GetLinePosition(span.Start).Line + 1;
                output.WriteLine($"{Path.GetRelativePath(_root, file)}:{line}: '{text.ToString(span)}' -> '{replacement}'");
            }
        }
    }

    public async Task WriteAsync()
    {
        foreach (var (file, spans) in _byFile)
        {
            var text = SourceText.From(await File.ReadAllTextAsync(file));
            // One batch, because applied singly an edit that changes the length would shift every
            // later span.
            var changed = text.WithChanges(spans.Select(s => new TextChange(s.Key, s.Value)));
            await File.WriteAllTextAsync(file, changed.ToString());
        }
    }
}
