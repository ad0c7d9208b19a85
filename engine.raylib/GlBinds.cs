using System.Runtime.CompilerServices;
using Rlgl = Raylib_cs.Rlgl;

[assembly: InternalsVisibleTo("Engine.Raylib.Tests")]

namespace Engine.RaylibBackend;

/// <summary>The GL binds a 3D draw makes (a seam, so tests can count them).</summary>
internal interface IGlBinds
{
    void UseProgram(uint id);
    void BindTexture(int slot, uint id);
    void BindVertexArray(uint id);
}

/// <summary>The binds as rlgl makes them.</summary>
internal sealed class RlglBinds : IGlBinds
{
    public void UseProgram(uint id)
    {
        if (id == 0) Rlgl.DisableShader();
        else Rlgl.EnableShader(id);
    }

    public void BindTexture(int slot, uint id)
    {
        Rlgl.ActiveTextureSlot(slot);
        if (id == 0) Rlgl.DisableTexture();
        else Rlgl.EnableTexture(id);
    }

    public void BindVertexArray(uint id)
    {
        if (id == 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
        }
        else Rlgl.EnableVertexArray(id);
    }
}

/// <summary>
/// What is bound between the draws of a 3D pass, so a draw binds only what differs from the draw
/// before it. raylib's own mesh draw binds program, texture and vertex array and unbinds them
/// again every call, and the software renderer checks its whole state again after each change.
/// </summary>
internal sealed class DrawState
{
    // Not a GL name: the next bind always goes through.
    private const uint Unknown = uint.MaxValue;
    private readonly IGlBinds _gl;
    private uint _program = Unknown, _texture = Unknown, _vertexArray = Unknown;

    public DrawState(IGlBinds gl) => _gl = gl;

    public void UseProgram(uint id)
    {
        if (id == _program) return;
        _gl.UseProgram(id);
        _program = id;
    }

    /// <summary>The texture in slot 0, the only one the 3D shaders sample.</summary>
    public void BindTexture(uint id)
    {
        if (id == _texture) return;
        _gl.BindTexture(0, id);
        _texture = id;
    }

    public void BindVertexArray(uint id)
    {
        if (id == _vertexArray) return;
        _gl.BindVertexArray(id);
        _vertexArray = id;
    }

    /// <summary>Something else (rlgl's batch, raylib's instanced draw) bound its own: bind everything anew.</summary>
    public void Forget() => _program = _texture = _vertexArray = Unknown;

    /// <summary>
    /// Before a mesh or texture is loaded, changed or freed: rlgl binds and unbinds its own there, and
    /// an index buffer bound while a vertex array is would land in that array.
    /// </summary>
    public void BeforeUpload()
    {
        BindVertexArray(0);
        Forget();
    }

    /// <summary>Unbinds all, as raylib leaves GL after a draw, for the 2D drawing that follows.</summary>
    public void Release()
    {
        BindVertexArray(0);
        BindTexture(0);
        UseProgram(0);
    }
}
