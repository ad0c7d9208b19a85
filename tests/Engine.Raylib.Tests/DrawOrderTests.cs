using Engine.RaylibBackend;
using Xunit;

namespace Engine.Raylib.Tests;

public sealed class DrawOrderTests
{
    [Fact]
    public void Opaque_runs_go_near_to_far_and_blending_runs_after_them_in_the_order_they_came()
    {
        var runs = new List<DrawOrder.OpaqueRun>
        {
            new(0, 1, false, 40f), // the floor: its far side is far away
            new(1, 2, true, 3f),   // textured with see-through texels
            new(2, 4, false, 6f),
            new(4, 5, true, 50f),
            new(5, 6, false, 6f),  // as far as the run at 2: keeps coming after it
            new(6, 7, false, 2f),
        };
        runs.Sort(DrawOrder.NearFirst);
        Assert.Equal(new[] { 6, 2, 5, 0, 1, 4 }, runs.Select(r => r.Start));
    }

    [Theory]
    // clear, to a texture, draws something, a later camera keeps depth -> left out
    [InlineData(CameraClearFlags.Depth, false, false, false, true)]
    [InlineData(CameraClearFlags.Nothing, false, false, false, true)]
    [InlineData(CameraClearFlags.Nothing, false, false, true, true)]
    [InlineData(CameraClearFlags.Depth, false, false, true, false)] // its depth reset shows in what the later one draws
    [InlineData(CameraClearFlags.Depth, false, true, false, false)]
    [InlineData(CameraClearFlags.SolidColor, false, false, false, false)] // the clear itself is seen
    [InlineData(CameraClearFlags.Skybox, false, false, false, false)]
    [InlineData(CameraClearFlags.Depth, true, false, false, false)] // a target texture is read by others
    public void Only_a_camera_whose_work_changes_no_pixel_is_left_out(CameraClearFlags clear, bool toTexture, bool draws, bool laterKeepsDepth, bool skipped)
    {
        Assert.Equal(skipped, DrawOrder.SkipsCamera(clear, toTexture, draws, laterKeepsDepth));
    }

    [Theory]
    // clear, to a texture, opaque parts, a later camera keeps depth -> the depth clear left out
    [InlineData(CameraClearFlags.Depth, false, 0, false, true)] // an overlay of blended parts only
    [InlineData(CameraClearFlags.Depth, false, 1, false, false)] // an opaque part writes depth the others test
    [InlineData(CameraClearFlags.Depth, false, 0, true, false)] // the later camera would meet the old depth
    [InlineData(CameraClearFlags.Depth, true, 0, false, false)]
    [InlineData(CameraClearFlags.SolidColor, false, 0, false, false)] // its clear paints the colour too
    [InlineData(CameraClearFlags.Nothing, false, 0, false, false)] // blended parts test the depth it finds
    public void A_depth_clear_is_left_out_only_where_no_fragment_could_fail_against_the_old_depth(CameraClearFlags clear, bool toTexture, int opaque, bool laterKeepsDepth, bool skipped)
    {
        Assert.Equal(skipped, DrawOrder.SkipsDepthClear(clear, toTexture, opaque, laterKeepsDepth));
    }

    [Theory]
    [InlineData(new byte[] { 255, 255, 255 }, true)]
    [InlineData(new byte[] { 255, 254, 255 }, false)]
    [InlineData(new byte[] { 255, 255, 0 }, false)]
    [InlineData(new byte[0], true)]
    public void A_texture_is_opaque_only_when_every_texel_is(byte[] alphas, bool opaque)
    {
        var pixels = alphas.Select(a => new Color32(10, 20, 30, a)).ToArray();
        Assert.Equal(opaque, DrawOrder.AllOpaque(pixels));
    }
}
