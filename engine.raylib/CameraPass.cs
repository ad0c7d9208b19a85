using N = System.Numerics;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.RaylibBackend;

/// <summary>The GL state a camera's 3D parts draw under, set and undone as the renderer does it.</summary>
internal static class CameraPass
{
    public static void Begin(N.Matrix4x4 projection, N.Matrix4x4 view, bool depthTest)
    {
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        if (depthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        // Engine meshes face front clockwise; with the view's z flip they arrive counter-clockwise turned round.
        Rlgl.SetCullFace(0);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
