/*
 * Plays random gestures on the making scene's stages, with a new world for each seed, and sums up
 * gestures, frames and early ends per stage. StageRandomPlay does the playing and checking; a
 * PlayFailedException from it is recorded and the next seed goes on. Console output is silenced
 * meanwhile, so progress goes through the writer saved beforehand.
 */
using System.Diagnostics;
using App.Scenes.Making;
using Testing;
using Vantor;

namespace Bench;

/// <summary>
/// The long random play: many seeds per stage, thousands of gestures each, every run checked as the
/// short test checks it. `--run randomplay [seeds] [gestures] [first seed] [stage]`.
/// </summary>
public static class RandomPlayBench
{
    [WholeRun("randomplay")]
    public static void Run()
    {
        // The options are read by position after the word "randomplay", not by name.
        var args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, "randomplay");
        // `--run randomplay 5 500` gives 5 seeds of 500 gestures from seed 1000; a missing or
        // unparsable number falls back to its default.
        int Arg(int i, int fallback) => at >= 0 && args.Length > at + i && int.TryParse(args[at + i], out var v) ? v : fallback;
        int seeds = Arg(1, 10);
        int gestures = Arg(2, 2000);
        int first = Arg(3, 1000);
        // Being fourth, the stage name needs the three numbers before it, and it is compared
        // exactly.
        string? only = at >= 0 && args.Length > at + 4 ? args[at + 4] : null;

        // The engine's and framework's own console lines would bury the figures.
        var output = Console.Out;
        var errors = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        var failed = new List<string>();
        foreach (var stage in StageRandomPlay.Stages)
        {
            if (only != null && only != stage) continue;
            var clock = Stopwatch.StartNew();
            long made = 0, frames = 0;
            int ended = 0;
            for (int seed = first; seed < first + seeds; seed++)
            {
                GNotify.Purge();
                // Disposed at the end of each pass, so no seed plays on in the world of the one
                // before.
                using var world = new World(new WorldOptions
                {
                    Scenes = new[]
                    {
                        new SceneEntry(MakingScene.Name, MakingScene.Build),
                        new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
                    },
                    Config = "[app]\n",
                    LoadFirstScene = false,
                });
                // Index 0 is the making scene; it is loaded by hand because the world was told not
                // to load its first scene.
                SceneManager.LoadScene(0);
                world.Host.Step(2);
                try
                {
                    var r = StageRandomPlay.Run(world.Host, stage, seed, gestures);
                    // Reached only when the run returns, so a failed seed adds nothing to these
                    // totals.
                    made += r.Gestures;
                    frames += r.Frames;
                    if (r.EndedByChild) ended++;
                }
                catch (PlayFailedException e)
                {
                    failed.Add(e.Message);
                    output.WriteLine("FAILED " + e.Message);
                }
            }
            output.WriteLine($"random play {stage}: {seeds} seeds from {first}, {made} gestures, {frames} frames of play, " +
                $"{ended} ended by the child's own play, {clock.Elapsed.TotalSeconds:0.0} s");
        }
        Console.SetOut(output);
        Console.SetError(errors);
        Console.WriteLine(failed.Count == 0 ? "random play: no failing seed" : $"random play: {failed.Count} failing runs (seeds above)");
    }
}
