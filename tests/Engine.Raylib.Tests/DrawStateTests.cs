/*
 * Checks that DrawState passes a bind on to IGlBinds only when it differs from the one it
 * remembers. CountingBinds writes each call that gets through as text into one ordered list, so a
 * test compares both which binds were made and in what order. Tests start either from a fresh
 * DrawState or from DrawnOnce, which leaves program 3, texture 1 and vertex array 10 remembered,
 * then call Forget, BeforeUpload or Release and read the list.
 */
using Engine.RaylibBackend;
using Xunit;

namespace Engine.Raylib.Tests;

public sealed class DrawStateTests
{
    private sealed class CountingBinds : IGlBinds
    {
        public readonly List<string> Calls = new();
        public void UseProgram(uint id) => Calls.Add($"program {id}");
        public void BindTexture(int slot, uint id) => Calls.Add($"texture {slot}:{id}");
        public void BindVertexArray(uint id) => Calls.Add($"vao {id}");
    }

    private static void Draw(DrawState s, uint program, uint texture, uint vao)
    {
        s.UseProgram(program);
        s.BindTexture(texture);
        s.BindVertexArray(vao);
    }

    // A state that has drawn once, with that draw's binds no longer counted.
    private static DrawState DrawnOnce(out CountingBinds gl)
    {
        gl = new CountingBinds();
        var s = new DrawState(gl);
        Draw(s, 3, 1, 10);
        gl.Calls.Clear();
        return s;
    }

    [Fact]
    public void Draws_bind_only_what_differs_from_the_draw_before()
    {
        var gl = new CountingBinds();
        var s = new DrawState(gl);
        Draw(s, 3, 1, 10);
        Draw(s, 3, 1, 10);
        Draw(s, 3, 1, 11); // another mesh, same material
        Draw(s, 4, 1, 11); // another shader variant
        Draw(s, 4, 7, 11);
        // Five draws ask for fifteen binds and six get through: three for the first draw, none for
        // its repeat, then one for each draw that changes one thing.
        Assert.Equal(new[] { "program 3", "texture 0:1", "vao 10", "vao 11", "program 4", "texture 0:7" }, gl.Calls);
    }

    [Fact]
    public void After_others_bind_their_own_every_bind_goes_through_again()
    {
        var s = DrawnOnce(out var gl);
        s.Forget(); // rlgl's batch or raylib's instanced draw ran in between
        Draw(s, 3, 1, 10);
        Assert.Equal(new[] { "program 3", "texture 0:1", "vao 10" }, gl.Calls);
    }

    [Fact]
    public void An_upload_unbinds_the_vertex_array_first_and_the_next_draw_binds_all_anew()
    {
        var s = DrawnOnce(out var gl);
        // An index buffer loaded while array 10 is bound would become array 10's.
        s.BeforeUpload();
        Assert.Equal(new[] { "vao 0" }, gl.Calls);
        gl.Calls.Clear();
        Draw(s, 3, 1, 10);
        Assert.Equal(new[] { "program 3", "texture 0:1", "vao 10" }, gl.Calls);
    }

    [Fact]
    public void Release_leaves_nothing_bound_for_the_two_dimensional_drawing()
    {
        var s = DrawnOnce(out var gl);
        s.Release();
        // The second call must add nothing: each unbind stands in the expected list once.
        s.Release();
        Assert.Equal(new[] { "vao 0", "texture 0:0", "program 0" }, gl.Calls);
    }
}
