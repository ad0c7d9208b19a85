using System.Collections.Concurrent;
using System.Globalization;

namespace Engine;

/// <summary>
/// Answers a driver outside the process that asks where objects are on the screen, so it aims at
/// objects and not at pixels. Each input line "where PATH" (a path as <see cref="GameObject.Find"/>
/// takes it; "PATH#N" the N-th active match, from 1) is answered on the next frame with the log line
/// "Object at: PATH X,Y W,H" (window pixels from the top left: the centre, then the drawn size) or
/// "Object not found: PATH (why)". The line "quit" ends the run as closing the window does, so a
/// driver can see the exit code of a run it did not bound by frames. Lines are read on a thread of their own; answers come from the
/// frame loop, between frames, where the scene is safe to read. Only debug runs start it.
/// </summary>
public sealed class PlaceQueries : IDisposable
{
    public const string AtLine = "Object at: ";
    public const string NotFoundLine = "Object not found: ";
    public const string WhereCommand = "where ";
    public const string QuitCommand = "quit";

    private readonly ConcurrentQueue<string> _asked = new();
    private readonly TextReader _input;
    private readonly Thread? _reader;
    private volatile bool _stopped;

    /// <summary>Starts reading <paramref name="input"/>; <paramref name="background"/> false leaves the reading to <see cref="ReadAll"/> (tests).</summary>
    public PlaceQueries(TextReader input, bool background = true)
    {
        _input = input;
        if (!background) return;
        _reader = new Thread(ReadAll) { IsBackground = true, Name = "place queries" };
        _reader.Start();
    }

    /// <summary>Reads lines until the input ends, queueing the ones that ask something.</summary>
    public void ReadAll()
    {
        try
        {
            for (string? line = _input.ReadLine(); line != null && !_stopped; line = _input.ReadLine())
            {
                // A driver that floods the input must not grow the queue without bound.
                if (_asked.Count < 256) _asked.Enqueue(line);
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Answers what was asked since the last call; nothing to do costs nothing.</summary>
    public void Answer()
    {
        while (_asked.TryDequeue(out var line))
        {
            var text = line.TrimEnd('\r');
            if (text == QuitCommand)
            {
                Debug.Log("Quit asked on the input");
                Application.Quit();
                continue;
            }
            if (!text.StartsWith(WhereCommand, StringComparison.Ordinal))
            {
                Debug.LogWarning("Place query not understood: " + text);
                continue;
            }
            Debug.Log(Where(text.Substring(WhereCommand.Length).Trim()));
        }
    }

    /// <summary>The answer line for one path, as <see cref="Answer"/> logs it.</summary>
    public static string Where(string path)
    {
        var target = Find(path, out var why);
        if (target == null) return NotFoundLine + path + " (" + why + ")";
        if (!ScreenPlace.TryFind(target, out var place, out why)) return NotFoundLine + path + " (" + why + ")";
        int h = Screen.height;
        var c = place.centre;
        var box = place.box;
        return string.Create(CultureInfo.InvariantCulture,
            $"{AtLine}{path} {Mathf.RoundToInt(c.x)},{Mathf.RoundToInt(h - c.y)} {Mathf.RoundToInt(box.width)},{Mathf.RoundToInt(box.height)}");
    }

    private static GameObject? Find(string path, out string why)
    {
        why = "no active object on that path";
        if (path.Length == 0) { why = "no path given"; return null; }
        int hash = path.LastIndexOf('#');
        if (hash < 0) return GameObject.Find(path);
        if (!int.TryParse(path.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            why = "the number after # is not a whole number from 1";
            return null;
        }
        var matches = SceneRegistry.FindAllByPath(path.Substring(0, hash));
        if (matches.Count < n) { why = $"{matches.Count} active objects on that path"; return null; }
        return matches[n - 1];
    }

    public void Dispose()
    {
        _stopped = true;
    }
}
