using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd;

/// <summary>The game's executable, run as a separate process with its output collected.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly StringBuilder m_Out = new();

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
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        m_Process = Process.Start(psi) ?? throw new InvalidOperationException("the app did not start");
        m_Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (m_Out) m_Out.AppendLine(e.Data); };
        m_Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (m_Out) m_Out.AppendLine(e.Data); };
        m_Process.BeginOutputReadLine();
        m_Process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (m_Out) return m_Out.ToString(); }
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
