/*
 * Checks that PaintedPicture runs its paint delegate once and shares the result, whether
 * PaintAhead started it on a worker or the first read of Texture did. Events hold the delegate in
 * mid-paint, so a test decides what happens while painting is still under way.
 */
namespace Engine.Tests;

public sealed class PaintedPictureTests
{
    /// <summary>
    /// An upper limit that turns a hang into a failure; passing runs do not wait it out.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_picture_painted_ahead_is_painted_once_and_every_caller_gets_that_texture()
    {
        int painted = 0;
        using var release = new ManualResetEventSlim();
        var picture = new PaintedPicture(() =>
        {
            Interlocked.Increment(ref painted);
            release.Wait(s_patience);
            return new Texture2D(2, 2) { name = "ahead" };
        });
        picture.PaintAhead();
        // Painting must have begun before the callers start, or one of them could become the
        // painter.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref painted) == 1, s_patience), "the worker never started painting");
        // Callers that come while the worker paints wait for it instead of painting again.
        var callers = Enumerable.Range(0, 3).Select(_ => Task.Run(() => picture.Texture)).ToArray();
        // A second request during painting must not start another paint; the count of 1 below
        // covers this too.
        picture.PaintAhead();
        release.Set();
        var got = await Task.WhenAll(callers).WaitAsync(s_patience);
        var first = got[0];
        Assert.All(got, t => Assert.Same(first, t));
        Assert.Same(first, picture.Texture);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Without_a_start_ahead_the_first_caller_paints_on_its_own_thread()
    {
        // -1 is no managed thread id, so the assertion also fails if the delegate never ran.
        int thread = -1;
        var picture = new PaintedPicture(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            return new Texture2D(2, 2);
        });
        var texture = picture.Texture;
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Same(texture, picture.Texture);
    }

    [Fact]
    public void A_paint_that_fails_on_the_worker_fails_again_for_the_caller_and_leaves_the_process_running()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var picture = new PaintedPicture(() =>
        {
            started.Set();
            release.Wait(s_patience);
            throw new InvalidOperationException("no paint");
        });
        picture.PaintAhead();
        Assert.True(started.Wait(s_patience));
        // Released only once the worker is inside the delegate, so the exception arises there and
        // not on the reading thread.
        release.Set();
        // Assert.Throws wants the exact type, so the worker's exception must arrive unwrapped, not
        // inside an AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => picture.Texture);
        Assert.Equal("no paint", e.Message);
        // An exception let out of a pool thread ends the test process; a later picture still paints ahead.
        var next = new PaintedPicture(() => new Texture2D(1, 1));
        next.PaintAhead();
        Assert.NotNull(next.Texture);
    }
}
