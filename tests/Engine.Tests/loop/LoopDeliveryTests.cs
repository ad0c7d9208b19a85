/*
 * Sends bridge messages from a worker thread and fetches a page from a local HTTP server in a
 * coroutine, then steps the host and reads what the Receiver script collected. Entries that record
 * the thread check end in True when the script ran on the thread that created it. A host is built
 * for each test, and Dispose ends it and clears the bridge.
 */
using System.Net;
using System.Text;

namespace Engine.Tests;

/// <summary>Web-request completions and bridge messages reach scripts through the frame loop, on its thread.</summary>
[Collection(EngineCollection.Name)]
public sealed class LoopDeliveryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        AndroidBridge.Clear();
    }

    public sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> got = new();
        /// <summary>
        /// Set when the component is created on the test's thread, which is also the thread that
        /// steps the host.
        /// </summary>
        public int mainThread = Environment.CurrentManagedThreadId;

        private void END_SPLASH(string message) => got.Add("END_SPLASH:" + message + ":" + (Environment.CurrentManagedThreadId == mainThread));
        /// <summary>
        /// It takes no parameter, yet a message that carries text still reaches it; the text is
        /// dropped.
        /// </summary>
        private void pause() => got.Add("pause");

        public IEnumerator Fetch(string url)
        {
            // The using spans the yield, so the request stays usable until its response has been
            // read.
            using var r = WebRequest.Get(url);
            yield return r.SendWebRequest();
            got.Add($"{r.responseCode}:{r.downloadHandler!.text}:{Environment.CurrentManagedThreadId == mainThread}");
        }
    }

    [Fact]
    public void Host_messages_from_other_threads_reach_the_named_object_in_order_next_frame()
    {
        var go = new GameObject("NativePluginEventHandler");
        var rec = go.AddComponent<Receiver>();
        var t = new Thread(() =>
        {
            AndroidBridge.SendMessage("NativePluginEventHandler", "END_SPLASH", "ok");
            AndroidBridge.SendMessage("NativePluginEventHandler", "pause", "ignored text");
            // No object has this name: the message adds nothing to the list and does not make Step
            // throw.
            AndroidBridge.SendMessage("NoSuchObject", "pause", "");
        });
        t.Start();
        t.Join();
        // The worker has ended, so the messages are already queued and are waiting for a frame.
        Assert.Empty(rec.got);
        _host.Step();
        Assert.Equal(new[] { "END_SPLASH:ok:True", "pause" }, rec.got);
    }

    [Fact]
    public void Routine_yielding_a_request_resumes_on_the_main_thread_once_done()
    {
        using var server = new LocalHttpServer(async ctx =>
        {
            var bytes = Encoding.UTF8.GetBytes("pong");
            ctx.Response.StatusCode = (int)HttpStatusCode.OK;
            await ctx.Response.OutputStream.WriteAsync(bytes);
        });
        var rec = new GameObject("r").AddComponent<Receiver>();
        rec.StartCoroutine(rec.Fetch(server.Url("ping")));
        // The request went out before the first frame, which waits for it: the routine resumes there.
        Assert.Equal(1, _host.RunFramesUntil(() => rec.got.Count > 0, 10));
        // The entry joins the status code, the body and the thread check.
        Assert.Equal("200:pong:True", rec.got[0]);
    }
}
