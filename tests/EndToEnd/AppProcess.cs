using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd;

/// <summary>The game's executable, run as a separate process with its output collected.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly StringBuilder m_Out = new();
    private readonly Dictionary<string, int> m_Lines = new();
    private readonly List<string> _ordered = new();
    private bool m_Ended;

    public static string AppDll
    {
        get
        {
            var path = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppDll").Value!;
            return Path.GetFullPath(path);
        }
    }

    public AppProcess(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        m_Process = Process.Start(psi) ?? throw new InvalidOperationException("the app did not start");
        m_Process.OutputDataReceived += (_, e) => Add(e.Data);
        m_Process.ErrorDataReceived += (_, e) => Add(e.Data);
        m_Process.BeginOutputReadLine();
        m_Process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (m_Out) return m_Out.ToString(); }
    }

    /// <summary>
    /// Waits until the app wrote <paramref name="line"/> (a whole output line); false after the time-out
    /// or when the app ended without writing it.
    /// </summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (m_Out)
        {
            while (!m_Lines.ContainsKey(line))
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || m_Ended) return false;
                Monitor.Wait(m_Out, (int)Math.Min(left, 200));
            }
            return true;
        }
    }

    /// <summary>How many times the app has written <paramref name="line"/> so far.</summary>
    public int Count(string line)
    {
        lock (m_Out) return m_Lines.GetValueOrDefault(line);
    }

    /// <summary>Waits until the app has written <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    public bool WaitForCount(string line, int times, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (m_Out)
        {
            while (m_Lines.GetValueOrDefault(line) < times)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || m_Ended) return false;
                Monitor.Wait(m_Out, (int)Math.Min(left, 200));
            }
            return true;
        }
    }

    /// <summary>Waits until the first frame of the scene <paramref name="scene"/> is on the screen.</summary>
    public void WaitForSceneDrawn(string scene, TimeSpan timeout) =>
        Assert.True(WaitForLine("Scene drawn: " + scene, timeout), $"the app never drew the scene '{scene}'\n{Output}");

    private void Add(string? line)
    {
        lock (m_Out)
        {
            if (line == null) m_Ended = true;
            else
            {
                m_Out.AppendLine(line);
                var key = line.TrimEnd('\r');
                m_Lines[key] = m_Lines.GetValueOrDefault(key) + 1;
                _ordered.Add(key);
            }
            Monitor.PulseAll(m_Out);
        }
    }

    /// <summary>
    /// Where the object on <paramref name="path"/> is in the window (a debug run answers "where" on its
    /// input): its centre and drawn size in window pixels, or null when the app says it cannot be aimed
    /// at or does not answer within <paramref name="timeout"/>.
    /// </summary>
    public (int X, int Y, int W, int H)? Where(string path, TimeSpan timeout)
    {
        string at = "Object at: " + path + " ", missing = "Object not found: " + path + " (";
        int from;
        lock (m_Out) from = _ordered.Count;
        try
        {
            m_Process.StandardInput.WriteLine("where " + path);
            m_Process.StandardInput.Flush();
        }
        catch (IOException) { return null; }
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (m_Out)
        {
            while (true)
            {
                for (; from < _ordered.Count; from++)
                {
                    var line = _ordered[from];
                    if (line.StartsWith(missing, StringComparison.Ordinal)) return null;
                    if (line.StartsWith(at, StringComparison.Ordinal) && TryParsePlace(line.AsSpan(at.Length), out var place)) return place;
                }
                long left = end - Environment.TickCount64;
                if (left <= 0 || m_Ended) return null;
                Monitor.Wait(m_Out, (int)Math.Min(left, 200));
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

    /// <summary>Waits for the end of the run; the exit code, or null after the time-out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!m_Process.WaitForExit((int)timeout.TotalMilliseconds)) return null;
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!m_Process.HasExited) { m_Process.Kill(); m_Process.WaitForExit(3000); }
        }
        catch (InvalidOperationException) { }
        m_Process.Dispose();
    }
}
