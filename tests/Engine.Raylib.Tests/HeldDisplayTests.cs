using System.Diagnostics;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

/// <summary>
/// The display check's connection and a server that resets when its last client leaves (Xvfb's default):
/// a reset between the check and raylib's own connection made raylib crash the game at start.
/// </summary>
public sealed class HeldDisplayTests
{
    [Fact]
    public void A_held_check_keeps_a_resetting_server_from_resetting_until_it_is_let_go()
    {
        using var server = ResettingServer.Start();
        if (server == null) return; // no Xvfb on this machine; the window suite says so

        Assert.True(XDisplay.TryHold(server.Display, out var held, out var why), why);
        try
        {
            server.SetMark("kept");
            // xprop's own connection has closed again: only the held one keeps the server as it was.
            Assert.Equal("kept", server.Mark());
        }
        finally
        {
            held.Dispose();
        }
        // With nobody connected any more the server resets and forgets the mark: the fixture shows the reset.
        server.SetMark("lost");
        Assert.True(server.WaitUntilMarkGone(TimeSpan.FromSeconds(10)), "the server never reset; the test shows nothing");
    }

    private sealed class ResettingServer : IDisposable
    {
        private readonly TestXServer _server;
        public string Display => _server.Display;

        private ResettingServer(TestXServer server) { _server = server; }

        // Xvfb's default: the server resets once its last client leaves.
        public static ResettingServer? Start() =>
            File.Exists("/usr/bin/xprop") && TestXServer.Start(240, "64x64x24", "") is { } s ? new ResettingServer(s) : null;

        public void SetMark(string value) => Xprop("-root", "-f", "_POPSICLE_MARK", "8s", "-set", "_POPSICLE_MARK", value);

        // The mark's value, or "" when the root window has none (or the server was resetting).
        public string Mark()
        {
            var text = Xprop("-root", "_POPSICLE_MARK");
            int q = text.IndexOf('"');
            return q >= 0 && text.LastIndexOf('"') > q ? text[(q + 1)..text.LastIndexOf('"')] : "";
        }

        public bool WaitUntilMarkGone(TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout)
            {
                // Each look connects and leaves again, so the server may reset after any of them.
                if (Mark() == "") return true;
                Thread.Sleep(100);
            }
            return false;
        }

        private string Xprop(params string[] args)
        {
            var psi = new ProcessStartInfo("/usr/bin/xprop") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-display");
            psi.ArgumentList.Add(Display);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.Result;
            return text;
        }

        public void Dispose() => _server.Dispose();
    }
}
