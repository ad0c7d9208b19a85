using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>
/// The making scene in a real window, opened directly with the developer start: one run of the line,
/// the mixing stage and the cutting step skipped to the mould belt, the mould step skipped to the
/// stick station (looked at), then on with the developer key into the shop (looked at). The tests
/// only look, so they share the run.
/// </summary>
public sealed class MakingSceneWindowTests : IClassFixture<MakingSceneWindowTests.Route>
{
    private readonly Route _route;

    public MakingSceneWindowTests(Route route) => _route = route;

    public sealed class Route : IDisposable
    {
        public readonly PngImage? Sticks, Shop;
        public readonly string Output;
        private readonly WindowSession _s;

        public Route()
        {
            _s = new WindowSession(1280, 720, "--debug", "--making");
            try
            {
                _s.WaitForLine("mixing stage initiated!");
                // Past the mixing stage and the cutting step, to the mould belt.
                _s.SkipUntil("显示模具UI", "the mixing stage");
                // Space at the mould line once its belt is up: the mould stage logs its object's name as it skips.
                _s.SkipUntil("SelectMouldStage(Clone)", "the mould step");
                Sticks = Look("sticks", StationShows);
                _s.SkipUntil("freezing stage initiated!", "the stick step");
                // So do the freezer's dial and the bagging table; the shop waits for a child with the sealed packages.
                _s.SkipUntil("packaging stage initiated!", "the freezer");
                _s.SkipUntil("selling stage initiated!", "the bagging table");
                Shop = Look("making", p => p.DistinctColours() > 3);
            }
            catch
            {
                // xunit never disposes a fixture that failed to build: the app and its screen go now.
                Output = _s.App.Output;
                _s.Dispose();
                throw;
            }
            finally
            {
                Output = _s.App.Output;
            }
        }

        // The picture once the view rests showing what it should; null (the test says why) when it never did.
        private PngImage? Look(string name, Func<PngImage, bool> shows)
        {
            try { return _s.WaitForPicture(name, name, shows); }
            catch (Xunit.Sdk.XunitException) { return null; }
        }

        public void Dispose() => _s.Dispose();
    }

    // The first mould (round, strawberry red) at the station and the next two (lemon heart before
    // sky star) waiting on its right (the conveyor runs right to left), each with the skip's amber juice in it.

    private static ((int x, int y, int w, int h) Station, (int x, int y, int w, int h) Waiting) Boxes(PngImage img)
    {
        int w = img.Width, h = img.Height;
        return (((int)(w * 0.33), (int)(h * 0.35), (int)(w * 0.155), (int)(h * 0.27)),
            ((int)(w * 0.495), (int)(h * 0.35), (int)(w * 0.18), (int)(h * 0.27)));
    }

    private static bool StationShows(PngImage img)
    {
        var (st, wt) = Boxes(img);
        return img.Count(st.x, st.y, st.w, st.h, Strawberry) > 2000 && img.Count(st.x, st.y, st.w, st.h, Amber) > 2000
            && img.Count(wt.x, wt.y, wt.w, wt.h, Lemon) > 1500 && img.Count(wt.x, wt.y, wt.w, wt.h, SkyBlue) > 40
            && img.Count(wt.x, wt.y, wt.w, wt.h, Amber) > 2000;
    }

    [WindowFact]
    public void The_line_runs_from_the_opening_into_the_shop()
    {
        var output = _route.Output;
        AppProcess.AssertNoException(output);
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.True(lines.IndexOf("Scene drawn: 雪糕主场景") >= 0, "the making scene was never drawn\n" + output);
        Assert.True(_route.Shop != null, "the shop never showed at rest\n" + output);
        Assert.True(_route.Shop!.DistinctColours() > 3, "the frame looks blank");
    }

    [WindowFact]
    public void The_stick_station_shows_the_filled_moulds_on_the_conveyor()
    {
        AppProcess.AssertNoException(_route.Output);
        var img = _route.Sticks;
        Assert.True(img != null, "the stick station never showed its moulds at rest (see the kept picture \"sticks\")\n" + _route.Output);
        Assert.True(img!.DistinctColours() > 3, "the frame looks blank");
        var (station, waiting) = Boxes(img);
        Assert.True(img.Count(station.x, station.y, station.w, station.h, Strawberry) > 2000, "the first mould's red shell at the station");
        Assert.True(img.Count(station.x, station.y, station.w, station.h, Amber) > 2000, "juice in the first mould");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.w, waiting.h, Lemon) > 1500, "the third mould's lemon shell, waiting");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.w, waiting.h, SkyBlue) > 40, "the second mould's sky points behind it");
        Assert.True(img.Count(waiting.x, waiting.y, waiting.w, waiting.h, Amber) > 2000, "juice in the waiting moulds");
    }
}
