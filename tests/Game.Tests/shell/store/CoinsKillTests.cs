using System.Diagnostics;

namespace Game.Tests.shell.store;

/// <summary>
/// The coins, the unlocks and the saved creations through a kill: a child process sells, sale after
/// sale, and is killed (SIGKILL) at random moments; after each restart what it reads back must be one of
/// the last two states it announced before changing anything, never an older one and never a mix.
/// </summary>
public sealed class CoinsKillTests
{
    private const int Chains = 5;
    private const int KillsPerChain = 11;

    [Fact]
    public async Task After_any_kill_the_coins_unlocks_and_creations_are_the_last_or_the_previous_state()
    {
        var seed = Environment.TickCount;
        var results = await Task.WhenAll(Enumerable.Range(0, Chains).Select(i => Task.Run(() => Chain(seed + i))));

        Assert.True(results.Sum(r => r.kills) >= 50);
        // Not a run of kills before anything happened: sales were made and read back.
        Assert.All(results, r => Assert.True(r.changes >= KillsPerChain, "seed " + r.seed + ": only " + r.changes + " changes"));
        Assert.All(results, r => Assert.True(r.restoredSales > 0, "seed " + r.seed + ": no restart found a sale"));
        // What the kills left half-written was swept by the next run.
        Assert.All(results, r => Assert.True(r.temporaryFiles <= 3, "seed " + r.seed + ": " + r.temporaryFiles + " temporary files left"));
    }

    private static (int seed, int kills, int changes, int restoredSales, int temporaryFiles) Chain(int seed)
    {
        var rng = new System.Random(seed);
        using var folder = new TempFolder();
        var persistent = folder["persistent"];
        List<string> history = new();
        int changes = 0, restoredSales = 0, kills = 0;
        for (int run = 0; run <= KillsPerChain; run++)
        {
            using var child = new Child(persistent);
            var start = child.Next(0);
            if (history.Count > 0)
            {
                bool ok = start == history[^1] || (history.Count > 1 && start == history[^2]);
                Assert.True(ok, $"seed {seed}, restart {run}: read back \"{start}\"; the last states announced were:\n  "
                    + string.Join("\n  ", history.Skip(Math.Max(0, history.Count - 3))));
                if (!start.StartsWith("round=0 ", StringComparison.Ordinal)) restoredSales++;
            }
            if (run == KillsPerChain) break;

            // Kill within the change after a few: a random moment of a sale, a purchase or a save.
            int changesBefore = rng.Next(1, 5);
            child.Next(changesBefore);
            child.KillAfter(TimeSpan.FromMilliseconds(rng.Next(0, 400)));
            kills++;
            history = child.States;
            changes += history.Count - 1;
        }
        int temps = Directory.GetFiles(persistent, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories).Length;
        return (seed, kills, changes, restoredSales, temps);
    }

    /// <summary>One run of the selling child, its "state" lines collected as they come.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _states = new();
        private readonly List<string> _other = new();
        private readonly SemaphoreSlim _line = new(0);

        public Child(string persistent)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaleChild.dll"));
            psi.ArgumentList.Add(persistent);
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => OnLine(e.Data);
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_other) _other.Add(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        private void OnLine(string? line)
        {
            if (line == null) return;
            if (line.StartsWith("state ", StringComparison.Ordinal)) lock (_states) _states.Add(line["state ".Length..]);
            else lock (_other) _other.Add(line);
            _line.Release();
        }

        public List<string> States
        {
            get { lock (_states) return _states.ToList(); }
        }

        /// <summary>Waits for the state line numbered <paramref name="index"/> (0: the state read at start).</summary>
        public string Next(int index)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (true)
            {
                lock (_states)
                    if (_states.Count > index) return _states[index];
                string? failure;
                lock (_other) failure = _other.FirstOrDefault(l => l.StartsWith("error", StringComparison.Ordinal));
                if (failure != null) Assert.Fail("the child failed: " + failure);
                if (_process.HasExited && !_line.Wait(0)) Assert.Fail("the child ended: " + string.Join("\n", _other));
                if (DateTime.UtcNow > deadline) Assert.Fail("the child announced no state " + index);
                _line.Wait(TimeSpan.FromSeconds(1));
            }
        }

        /// <summary>SIGKILL after <paramref name="delay"/>; returns once the process is gone and its output read.</summary>
        public void KillAfter(TimeSpan delay)
        {
            if (delay > TimeSpan.Zero) _process.WaitForExit(delay);
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited) KillAfter(TimeSpan.Zero);
            _process.Dispose();
            _line.Dispose();
        }
    }
}
