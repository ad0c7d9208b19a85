/*
 * Checks how PlaceQueries turns an object path into a window position and size, or into a reason
 * why there is none, and how it handles questions read from a text input. The helpers build a host
 * with a fixed screen size, a camera and boxes, so the expected pixels can be worked out by hand.
 * Input passes through two calls: ReadAll takes the lines in, and Answer acts on them by logging
 * replies or asking to quit.
 */
namespace Engine.Tests;

/// <summary>The answers a window driver gets when it asks where objects are.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlaceQueriesTests
{
    // An orthographic camera 10 units high over a 1000 x 500 screen: 50 pixels a unit, the origin at (500, 250).
    private static HeadlessHost Host() => new(null, new EngineOptions { screenWidth = 1000, screenHeight = 500 });

    private static void OrthoCamera()
    {
        // The tag is what lets Camera.main find this camera.
        var cam = new GameObject("cam", typeof(Camera)) { tag = "MainCamera" }.GetComponent<Camera>()!;
        // The camera looks along +z from -10, so objects at z 0 are in front of it.
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        // Half the height of the view: 5 gives the 10 units that fill 500 pixels.
        cam.orthographicSize = 5f;
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(BoxCollider));
        go.GetComponent<BoxCollider>()!.size = size;
        // With false the box takes on the parent's space, and the position set next is relative to
        // the parent.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    [Fact]
    public void A_box_is_reported_in_window_pixels_from_the_top_left_with_its_drawn_size()
    {
        using var host = Host();
        OrthoCamera();
        // Two units right and one up of the middle, 2 x 1 units.
        Box("crate", new Vector3(2, 1, 0), new Vector3(2, 1, 1));
        // 500 + 2 x 50 = 600 across. Window y counts down from the top, so one unit up is 250 - 50
        // = 200. The size is 2 x 50 by 1 x 50.
        Assert.Equal("Object at: crate 600,200 100,50", PlaceQueries.Where("crate"));
    }

    [Fact]
    public void A_ui_rectangle_on_an_overlay_canvas_is_reported_where_it_is_laid_out()
    {
        using var host = Host();
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var rt = (RectTransform)new GameObject("button", typeof(RectTransform)).transform;
        rt.SetParent(canvas.transform, false);
        // Anchored at the bottom left, its own centre 100 right and 40 up, 80 x 30.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(80, 30);
        rt.anchoredPosition = new Vector2(100, 40);
        // No frame is run here, so the layout has to be forced before the rectangle can be asked
        // for.
        Canvas.ForceUpdateCanvases();
        // 40 up from the bottom of a 500-pixel screen is 460 from the top; the position given is
        // the centre of the rectangle.
        Assert.Equal("Object at: canvas/button 100,460 80,30", PlaceQueries.Where("canvas/button"));
    }

    [Fact]
    public void Objects_that_share_a_name_are_told_apart_by_their_number_in_scene_order()
    {
        using var host = Host();
        OrthoCamera();
        var tray = new GameObject("tray").transform;
        Box("bowl", new Vector3(-2, 0, 0), Vector3.one, tray);
        Box("bowl", new Vector3(0, 0, 0), Vector3.one, tray);
        Box("bowl", new Vector3(2, 0, 0), Vector3.one, tray);
        Box("bowl", new Vector3(0, 4, 0), Vector3.one); // not on the tray
        // The number counts matches of the path from 1. "tray/bowl" matches the three on the tray,
        // a leading slash matches at the root of the scene, and a bare "bowl" matches all four, so
        // /bowl#1 and bowl#4 are the same object at y 250 - 4 x 50 = 50.
        Assert.StartsWith("Object at: tray/bowl#2 500,250 ", PlaceQueries.Where("tray/bowl#2"));
        Assert.StartsWith("Object at: tray/bowl#3 600,250 ", PlaceQueries.Where("tray/bowl#3"));
        Assert.StartsWith("Object at: /bowl#1 500,50 ", PlaceQueries.Where("/bowl#1"));
        Assert.StartsWith("Object at: bowl#4 500,50 ", PlaceQueries.Where("bowl#4"));
    }

    [Theory]
    [InlineData("nowhere", "no active object on that path")]
    [InlineData("", "no path given")]
    [InlineData("hidden", "no active object on that path")]
    [InlineData("tray/bowl#2", "1 active objects on that path")]
    [InlineData("tray/bowl#0", "the number after # is not a whole number from 1")]
    [InlineData("tray/bowl#x", "the number after # is not a whole number from 1")]
    [InlineData("unseen", "no camera sees the object's layer")]
    [InlineData("behind", "the object is behind the camera 'cam'")]
    public void What_cannot_be_aimed_at_is_answered_with_the_reason(string path, string why)
    {
        using var host = Host();
        OrthoCamera();
        // Clears bit 5 of the mask, so the camera sees the other layers but not the one "unseen"
        // is put on.
        Camera.main!.cullingMask = ~(1 << 5);
        Box("bowl", Vector3.zero, Vector3.one, new GameObject("tray").transform);
        // An inactive object gets the same answer as a missing one.
        Box("hidden", Vector3.zero, Vector3.one).SetActive(false);
        Box("unseen", Vector3.zero, Vector3.one).layer = 5;
        // At z -20 it lies 10 units behind the camera.
        Box("behind", new Vector3(0, 0, -20), Vector3.one);
        Assert.Equal($"Object not found: {path} ({why})", PlaceQueries.Where(path));
    }

    [Fact]
    public void Questions_read_from_the_input_are_answered_in_the_log_and_others_are_warned_about()
    {
        using var host = Host();
        OrthoCamera();
        Box("crate", Vector3.zero, Vector3.one);
        var logged = new List<(string, LogType)>();
        // Kept in a variable so that the finally block removes the same delegate that was added.
        Application.LogCallback keep = (m, _, t) => logged.Add((m, t));
        Application.logMessageReceived += keep;
        try
        {
            // The lines mix both line endings and have doubled and trailing spaces, which must not
            // end up in the path. The test calls ReadAll itself, so the reading is finished before
            // the log is checked.
            using var queries = new PlaceQueries(new StringReader("where crate\r\nhello\nwhere  nowhere \n"), background: false);
            queries.ReadAll();
            Assert.Empty(logged);
            queries.Answer();
            // The second call must add nothing: a question is answered once.
            queries.Answer();
        }
        finally { Application.logMessageReceived -= keep; }
        Assert.Equal(new[]
        {
            ("Object at: crate 500,250 50,50", LogType.Log),
            ("Place query not understood: hello", LogType.Warning),
            ("Object not found: nowhere (no active object on that path)", LogType.Log),
        }, logged);
    }
    private sealed class GuiButton : MonoBehaviour, IGuiPlace
    {
        public bool drawn = true;

        /// <summary>
        /// The rectangle is filled in either way; the result says whether it is on screen now.
        /// </summary>
        public bool TryGetGuiRect(out Rect rect)
        {
            rect = new Rect(100, 40, 80, 30);
            return drawn;
        }
    }

    [Fact]
    public void What_the_gui_pass_draws_is_reported_where_it_is_drawn_and_not_while_it_is_not()
    {
        using var host = Host();
        OrthoCamera();
        // A collider of its own must not win over what is drawn.
        var go = Box("gui", new Vector3(3, 3, 0), Vector3.one);
        var button = go.AddComponent<GuiButton>();
        // The centre of the rectangle is 100 + 80 / 2 = 140 and 40 + 30 / 2 = 55, already measured
        // from the top. The collider would have given 650,100.
        Assert.Equal("Object at: gui 140,55 80,30", PlaceQueries.Where("gui"));
        // Once nothing is drawn the answer is a refusal, not a fall back to the collider.
        button.drawn = false;
        Assert.Equal("Object not found: gui (the object draws nothing to aim at now)", PlaceQueries.Where("gui"));
    }

    [Fact]
    public void Quit_on_the_input_ends_the_run_as_closing_the_window_does()
    {
        using var host = Host();
        using var queries = new PlaceQueries(new StringReader("quit\n"), background: false);
        queries.ReadAll();
        Assert.False(Application.quitRequested);
        // Reading the line does not quit by itself; the request is made when Answer is called,
        // with exit code 0.
        queries.Answer();
        Assert.True(Application.quitRequested);
        Assert.Equal(0, Application.quitExitCode);
    }
}
