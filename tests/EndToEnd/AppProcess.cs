using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd;

/// <summary>The game's executable, run as a separate process with its output collected.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly Dictionary<string, int> _lines = new();
    private readonly List<string> _ordered = new();
    private bool _ended;

    public static string AppDll
    {
        get
        {
            var path = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppDll").Value!;
            return Path.GetFullPath(path);
        }
    }

    private static readonly Dictionary<string, string> s_copies = new();

    /// <summary>
    /// A copy of the built app whose "host.cfg" ends with <paramref name="settings"/> (a later key wins),
    /// made once per test run and removed when it ends.
    /// </summary>
    public static string AppWithSettings(string settings)
    {
        lock (s_copies)
        {
            if (s_copies.TryGetValue(settings, out var made)) return made;
            RemoveCopiesOfEndedRuns();
            var to = Path.Combine(Path.GetTempPath(), $"popsicle-app-{Environment.ProcessId}-{s_copies.Count}");
            if (Directory.Exists(to)) Directory.Delete(to, true);
            var dll = CopyOfApp(to);
            File.AppendAllText(Path.Combine(to, "data", "host.cfg"), "\n" + settings + "\n");
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(to, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            };
            s_copies[settings] = dll;
            return dll;
        }
    }

    // A test run the runner ended at once never removed its copies: those of runs no longer alive go now.
    private static void RemoveCopiesOfEndedRuns()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), "popsicle-app-*"))
        {
            var parts = Path.GetFileName(dir).Split('-');
            if (parts.Length < 3 || !int.TryParse(parts[2], out int pid) || pid == Environment.ProcessId || Alive(pid)) continue;
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Copies the built app with its data into <paramref name="folder"/>; the copy's App.dll.</summary>
    public static string CopyOfApp(string folder)
    {
        var from = Path.GetDirectoryName(AppDll)!;
        Directory.CreateDirectory(folder);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(folder, Path.GetRelativePath(from, file)), true);
        return Path.Combine(folder, Path.GetFileName(AppDll));
    }

    public AppProcess(string? display, params string[] args) : this(display, args, AppDll) { }

    /// <summary>The app at <paramref name="appDll"/> (a copy with settings of its own) instead of the built one.</summary>
    public AppProcess(string? display, string[] args, string appDll)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // Several windows render side by side in software: a few raster threads each leave more of the
        // machine to the others than one a core each (three tours at once: 17 % less CPU, 12 % sooner).
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null) psi.Environment["LP_NUM_THREADS"] = "3";
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the app did not start");
        // A failure's log says which screen the app was on.
        _out.Append("[test] process ").Append(_process.Id).Append(" on display ").Append(display ?? "(none)").Append('\n');
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Fails with the whole log, not a snippet, when the app logged an exception.</summary>
    public static void AssertNoException(string output)
    {
        if (output.Contains("Exception", StringComparison.Ordinal))
            Assert.Fail("the app logged an exception:\n" + output);
    }

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    /// <summary>
    /// Waits until the app wrote <paramref name="line"/> (a whole output line); false after the time-out
    /// or when the app ended without writing it.
    /// </summary>
    public bool WaitForLine(string line, TimeSpan timeout) => WaitFor(() => _lines.ContainsKey(line), timeout);

    /// <summary>Waits until the app wrote a line that starts with <paramref name="prefix"/>; false after the time-out or the app's end.</summary>
    public bool WaitForLineStarting(string prefix, TimeSpan timeout)
    {
        int from = 0;
        return WaitFor(() =>
        {
            for (; from < _ordered.Count; from++)
                if (_ordered[from].StartsWith(prefix, StringComparison.Ordinal)) return true;
            return false;
        }, timeout);
    }

    /// <summary>
    /// Waits until the app wrote <paramref name="line"/> after its latest <paramref name="marker"/> line; false
    /// after the time-out, when the app ended first, or while it has not written the marker at all.
    /// </summary>
    public bool WaitForLineAfter(string marker, string line, TimeSpan timeout) => WaitFor(() =>
    {
        int at = _ordered.LastIndexOf(marker);
        return at >= 0 && _ordered.IndexOf(line, at + 1) >= 0;
    }, timeout);

    /// <summary>How many times the app has written <paramref name="line"/> so far.</summary>
    public int Count(string line)
    {
        lock (_out) return _lines.GetValueOrDefault(line);
    }

    /// <summary>Waits until the app has written <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    public bool WaitForCount(string line, int times, TimeSpan timeout) => WaitFor(() => _lines.GetValueOrDefault(line) >= times, timeout);

    /// <summary>Waits, holding the output's lock, until <paramref name="holds"/> does; false after the time-out or the app's end.</summary>
    private bool WaitFor(Func<bool> holds, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_out)
        {
            while (!holds())
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || _ended) return false;
                Monitor.Wait(_out, (int)Math.Min(left, 200));
            }
            return true;
        }
    }

    /// <summary>Waits until the first frame of the scene <paramref name="scene"/> is on the screen.</summary>
    public void WaitForSceneDrawn(string scene, TimeSpan timeout) =>
        Assert.True(WaitForLine("Scene drawn: " + scene, timeout), $"the app never drew the scene '{scene}'\n{Output}");

    private void Add(string? line)
    {
        lock (_out)
        {
            if (line == null) _ended = true;
            else
            {
                _out.AppendLine(line);
                var key = line.TrimEnd('\r');
                _lines[key] = _lines.GetValueOrDefault(key) + 1;
                _ordered.Add(key);
            }
            Monitor.PulseAll(_out);
        }
    }

    /// <summary>
    /// Where the object on <paramref name="path"/> is in the window (a debug run answers "where" on its
    /// input): its centre and drawn size in window pixels, or null when the app says it cannot be aimed
    /// at or does not answer within <paramref name="timeout"/>.
    /// </summary>
    public (int X, int Y, int W, int H)? Where(string path, TimeSpan timeout) => Ask(path, timeout).Place;

    /// <summary>Whether the app reports the object on <paramref name="path"/>: null when it did not answer in time.</summary>
    public bool? IsPlaced(string path, TimeSpan timeout)
    {
        var (answered, place) = Ask(path, timeout);
        return answered ? place != null : null;
    }

    private (bool Answered, (int X, int Y, int W, int H)? Place) Ask(string path, TimeSpan timeout)
    {
        string at = "Object at: " + path + " ", missing = "Object not found: " + path + " (";
        int from;
        lock (_out) from = _ordered.Count;
        try
        {
            _process.StandardInput.WriteLine("where " + path);
            _process.StandardInput.Flush();
        }
        catch (IOException) { return (false, null); }
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_out)
        {
            while (true)
            {
                for (; from < _ordered.Count; from++)
                {
                    var line = _ordered[from];
                    if (line.StartsWith(missing, StringComparison.Ordinal)) return (true, null);
                    if (line.StartsWith(at, StringComparison.Ordinal) && TryParsePlace(line.AsSpan(at.Length), out var place)) return (true, place);
                }
                long left = end - Environment.TickCount64;
                if (left <= 0 || _ended) return (false, null);
                Monitor.Wait(_out, (int)Math.Min(left, 200));
            }
        }
    }

    /// <summary>"X,Y W,H" as the app writes it.</summary>
    internal static bool TryParsePlace(ReadOnlySpan<char> text, out (int X, int Y, int W, int H) place)
    {
        place = default;
        int space = text.IndexOf(' ');
        if (space < 0) return false;
        if (!TryPair(text[..space], out var xy) || !TryPair(text[(space + 1)..], out var wh)) return false;
        place = (xy.A, xy.B, wh.A, wh.B);
        return true;
    }

    private static bool TryPair(ReadOnlySpan<char> text, out (int A, int B) pair)
    {
        pair = default;
        int comma = text.IndexOf(',');
        if (comma < 0) return false;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(text[..comma], System.Globalization.NumberStyles.AllowLeadingSign, ci, out int a)
            || !int.TryParse(text[(comma + 1)..], System.Globalization.NumberStyles.AllowLeadingSign, ci, out int b)) return false;
        pair = (a, b);
        return true;
    }

    /// <summary>
    /// Asks a debug run to end as closing its window does ("quit" on its input) and waits for it; the
    /// exit code, or null when it did not end within <paramref name="timeout"/>.
    /// </summary>
    public int? Quit(TimeSpan timeout)
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
        }
        catch (IOException) { }
        return WaitForExit(timeout);
    }

    /// <summary>Waits for the end of the run; the exit code, or null after the time-out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            // Its window must be gone before the screen is lent again, even when a busy machine is slow to reap it.
            if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(30000); }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
