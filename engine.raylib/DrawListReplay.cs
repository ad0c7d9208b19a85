using System.Diagnostics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.RaylibBackend;

/// <summary>
/// A recorded frame's draw list drawn again by plain raylib calls: each part one <c>DrawMesh</c> with
/// raylib's default material (its default shader; the part's colour and texture set on it), under
/// the same cameras, clears, depth and blend states, in whole frames presented to the window: the
/// least a frame of those draws costs through raylib (benchmarks).
/// </summary>
public static class DrawListReplay
{
    /// <summary>
    /// Draws <paramref name="warmUp"/> frames unmeasured, then <paramref name="frames"/> more whose wall
    /// milliseconds (begin to present) are added to <paramref name="ms"/>. Call it between two game
    /// frames, right after the recorded one, in the window that recorded it. <paramref name="beforePresent"/>
    /// sees each measured frame drawn but not yet presented (to read the screen).
    /// </summary>
    public static void Run(DrawList list, int warmUp, int frames, List<double> ms, Action? beforePresent = null)
    {
        if (!list.Recorded) throw new InvalidOperationException("no frame has been recorded");
        var material = RL.LoadMaterialDefault();
        try
        {
            for (int i = 0; i < warmUp; i++) Frame(list, material, null);
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame(list, material, beforePresent);
                ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        finally
        {
            // Only the material's own map array: its shader and texture are raylib's defaults.
            unsafe { RL.MemFree(material.Maps); }
        }
    }

    private static void Frame(DrawList list, R.Material material, Action? beforePresent)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new R.Color(0, 0, 0, 255));
        for (int p = 0; p < list.Passes.Count; p++) DrawPass(list, p, material);
        Rlgl.Viewport(0, 0, list.Width, list.Height);
        beforePresent?.Invoke();
        RL.EndDrawing();
    }

    private static unsafe void DrawPass(DrawList list, int p, R.Material material)
    {
        var pass = list.Passes[p];
        if (pass.ToTexture) RL.BeginTextureMode(pass.Target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pass.X, pass.Y, pass.Width, pass.Height);
        if (pass.Clear == DrawList.Clear.ColorAndDepth)
        {
            Rlgl.ClearColor(pass.ClearColor.R, pass.ClearColor.G, pass.ClearColor.B, pass.ClearColor.A);
            Rlgl.ClearScreenBuffers();
        }
        else if (pass.Clear == DrawList.Clear.Depth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        CameraPass.Begin(pass.Projection, pass.View, pass.DepthTest);
        bool blend = true, depthWrite = true;
        var (start, end) = list.DrawsOf(p);
        for (int i = start; i < end; i++)
        {
            var d = list.Draws[i];
            if (d.Blend != blend)
            {
                blend = d.Blend;
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (d.DepthWrite != depthWrite)
            {
                depthWrite = d.DepthWrite;
                if (depthWrite) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            material.Maps[(int)R.MaterialMapIndex.Albedo].Texture = d.Texture;
            material.Maps[(int)R.MaterialMapIndex.Albedo].Color = d.Color;
            RL.DrawMesh(d.Mesh, material, d.Transform);
        }
        Rlgl.EnableColorBlend();
        CameraPass.End();
        Rlgl.DisableScissorTest();
        if (pass.ToTexture) RL.EndTextureMode();
    }
}
