/*
 * Records one frame of a small fixed scene, replays it while the window is still open, and checks
 * both the list and the replayed pixels. Build and Part make the scene; the frame callback counts
 * frames, asks for the recording, copies the results into locals and quits. The assertions on
 * those copies run after the host has returned. Positions and colours are chosen so that the
 * expected values can be worked out by hand.
 */
using System.Runtime.InteropServices;
using Engine.RaylibBackend;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>
/// The renderer's recorded draw list in a real window (Xvfb, software GL): three boxes of one mesh and
/// material that the renderer draws in one instanced call, a half-transparent ball, and a box behind
/// the camera that is culled; then the list replayed by plain raylib and its picture read.
/// </summary>
public sealed class DrawListTests
{
    /// <summary>
    /// On Unix, .NET's SetEnvironmentVariable changes only the runtime's own copy of the
    /// environment. Native window code reads the C library's, so DISPLAY is set there as well.
    /// </summary>
    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// 128 / 255 makes the alpha exactly 128 as a byte, which the recorded colour is compared with.
    /// </summary>
    private static readonly Color s_glass = new(0f, 1f, 0f, 128f / 255f);
    private static readonly Color s_backdrop = new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Keep these ascending: the test compares them with the recorded positions after sorting
    /// those.
    /// </summary>
    private static readonly float[] s_boxesX = [-3f, 0f, 3f];

    private static void Build()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camGo.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = s_backdrop;
        var box = MeshBuilder.Box(Vector3.one * 2f);
        var red = new Material(Shader.Find("Standard")!) { name = "red", color = s_red };
        foreach (var x in s_boxesX) Part("box", box, red, new Vector3(x, 0f, 0f));
        var glass = new Material(Shader.Find("Transparent/Diffuse")!) { name = "glass", color = s_glass };
        Part("ball", MeshBuilder.Sphere(0.8f), glass, new Vector3(0f, 2.5f, 0f));
        // The camera stands at z -10 and looks towards the other parts at z 0, so z -20 is behind
        // it.
        Part("behind", box, red, new Vector3(0f, 0f, -20f));
    }

    private static void Part(string name, Mesh mesh, Material mat, Vector3 at)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
        go.transform.position = at;
    }

    [Fact]
    public void A_recorded_frame_lists_each_drawn_part_once_and_its_replay_draws_the_same_picture()
    {
        using var server = TestXServer.Start(270, "1280x720x24", "-noreset");
        if (server == null) return; // no Xvfb on this machine; the window suite says so
        Environment.SetEnvironmentVariable("DISPLAY", server.Display);
        setenv("DISPLAY", server.Display, 1);

        var list = new DrawList();
        int frames = 0, callsWhenRecorded = -1, lastCalls = 0;
        DrawList.Draw[] draws = [];
        DrawList.Pass[] passes = [];
        R.Color box = default, ball = default, corner = default;
        var replayed = new List<double>();
        var data = Path.Combine(Path.GetTempPath(), "draw-list-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = WindowHost.Run(new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false },
                [new SceneEntry("DrawList", Build)],
                new WindowOptions
                {
                    width = 640,
                    height = 360,
                    resizable = false,
                    targetFps = 0,
                    frames = 60,
                    drawList = list,
                    drawCalls = n => lastCalls = n,
                    frameTime = _ =>
                    {
                        frames++;
                        // The request covers the next frame, so the fifth callback asks and the
                        // sixth reads. Earlier callbacks have nothing to collect.
                        if (frames == 5) list.RecordNextFrame();
                        if (frames != 6) return;
                        Assert.True(list.Recorded);
                        callsWhenRecorded = lastCalls;
                        // Copied out so the assertions can run after the window has closed.
                        draws = list.Draws.ToArray();
                        passes = list.Passes.ToArray();
                        // Pixels are read inside the replay's callback, while the replayed picture
                        // and the window still exist.
                        DrawListReplay.Run(list, 1, 1, replayed, () =>
                        {
                            var img = RL.LoadImageFromScreen();
                            box = RL.GetImageColor(img, 320, 180);
                            // At distance 10, a half angle of 30 degrees shows 10 * tan 30 = 5.77
                            // units above the centre. Height 2.5 is therefore 2.5 / 5.77 * 180 =
                            // 77 rows up, at row 103. Moving the ball or camera changes this.
                            ball = RL.GetImageColor(img, 320, 180 - (int)(2.5f / (10f * MathF.Tan(MathF.PI / 6f)) * 180f));
                            corner = RL.GetImageColor(img, 5, 5);
                            RL.UnloadImage(img);
                        });
                        Application.Quit();
                    },
                });
            Assert.Equal(0, code);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }

        var pass = Assert.Single(passes);
        Assert.Equal((0, 0, 640, 360, DrawList.Clear.ColorAndDepth, true), (pass.X, pass.Y, pass.Width, pass.Height, pass.Clear, pass.DepthTest));
        Assert.Equal(new R.Color(0, 0, 255, 255), pass.ClearColor);
        // One entry per part, whether the renderer drew it alone or in an instanced run; the culled box has none.
        Assert.Equal(4, draws.Length);
        // Four parts must take fewer than four calls, or the three boxes were drawn singly and the
        // count above would say nothing about instancing.
        Assert.True(callsWhenRecorded < draws.Length, $"the fixture's boxes were not batched ({callsWhenRecorded} calls), so it shows nothing about instanced runs");
        var opaque = draws.Where(d => d.DepthWrite).ToArray();
        // M14 holds the x translation and M24 the y. Sorting keeps the check independent of the
        // order the boxes were recorded in.
        Assert.Equal(s_boxesX, opaque.Select(d => d.Transform.M14).Order());
        Assert.All(opaque, d => Assert.Equal(new R.Color(255, 0, 0, 255), d.Color));
        var blended = Assert.Single(draws, d => !d.DepthWrite);
        Assert.True(blended.Blend);
        Assert.Equal(new R.Color(0, 255, 0, 128), blended.Color);
        Assert.Equal(2.5f, blended.Transform.M24);

        Assert.Single(replayed);
        Assert.Equal(new R.Color(255, 0, 0, 255), box);
        Assert.Equal(new R.Color(0, 0, 255, 255), corner);
        // Half green over the blue backdrop: the replay blends the part the renderer blended.
        Assert.InRange(ball.G, 124, 132);
        // Alpha 128 leaves 255 - 128 = 127 of the blue, and green comes to 128; both ranges allow
        // 4 either way for rounding.
        Assert.InRange(ball.B, 123, 131);
        Assert.Equal(0, ball.R);
    }
}
