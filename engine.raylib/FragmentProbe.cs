using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Counts, for each draw of a frame, the fragments the rasteriser sent to the fragment shader and the
/// samples that passed the depth test, with GL queries around the draw (benchmarks only: reading the
/// results waits for the frame to be drawn). The software renderer counts what it rasterises by
/// blocks of 4x4 pixels, so a draw's first figure includes the block edges its triangles share.
/// Totals are kept per label over the frames since the last <see cref="Take"/>.
/// </summary>
public sealed unsafe class FragmentProbe
{
    private const uint SamplesPassed = 0x8914, ShaderInvocations = 0x82F4, QueryResult = 0x8866;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress(byte* name);

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;

    // A query object keeps the target it was first used with, so each target has its own.
    private readonly List<uint> _freeShaded = new(), _freePassed = new();
    private readonly List<(string Label, uint Shaded, uint Passed, int Triangles)> _open = new();
    private readonly Dictionary<string, (long Shaded, long Passed, long Draws, long Triangles)> _totals = new();
    private string? _label;
    private uint _shaded, _passed;
    private int _triangles;

    /// <summary>Frames counted since the last <see cref="Take"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the driver offered the query functions (only known once a window is open).</summary>
    public bool Works { get; private set; }

    public FragmentProbe()
    {
        _gen = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
        Works = _gen != null && _begin != null && _end != null && _result != null;
    }

    private static IntPtr Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    private uint NextQuery(List<uint> free)
    {
        if (free.Count > 0)
        {
            uint q = free[^1];
            free.RemoveAt(free.Count - 1);
            return q;
        }
        uint id;
        _gen(1, &id);
        return id;
    }

    /// <summary>Starts counting the draws that follow under <paramref name="label"/>.</summary>
    public void Begin(string label, int triangles = 0)
    {
        if (!Works || _label != null) return;
        _label = label;
        _triangles = triangles;
        _shaded = NextQuery(_freeShaded);
        _passed = NextQuery(_freePassed);
        _begin(ShaderInvocations, _shaded);
        _begin(SamplesPassed, _passed);
    }

    /// <summary>Ends the count begun last (its draws must have been sent to the driver).</summary>
    public void End()
    {
        if (_label == null) return;
        _end(SamplesPassed);
        _end(ShaderInvocations);
        _open.Add((_label, _shaded, _passed, _triangles));
        _label = null;
    }

    /// <summary>Something the queries do not see (a clear) booked by hand.</summary>
    public void Add(string label, long pixels)
    {
        _totals.TryGetValue(label, out var t);
        _totals[label] = (t.Shaded + pixels, t.Passed + pixels, t.Draws + 1, t.Triangles);
    }

    /// <summary>Reads the frame's counts into the totals.</summary>
    public void EndFrame()
    {
        foreach (var (label, shaded, passed, triangles) in _open)
        {
            ulong s = 0, p = 0;
            _result(shaded, QueryResult, &s);
            _result(passed, QueryResult, &p);
            _totals.TryGetValue(label, out var t);
            _totals[label] = (t.Shaded + (long)s, t.Passed + (long)p, t.Draws + 1, t.Triangles + triangles);
            _freeShaded.Add(shaded);
            _freePassed.Add(passed);
        }
        _open.Clear();
        Frames++;
    }

    /// <summary>The totals per label, most shaded first, averaged per frame; then counting starts again.</summary>
    public List<(string Label, double Shaded, double Passed, double Draws, double Triangles)> Take()
    {
        var list = new List<(string, double, double, double, double)>();
        int frames = Math.Max(1, Frames);
        foreach (var (label, t) in _totals)
            list.Add((label, t.Shaded / (double)frames, t.Passed / (double)frames, t.Draws / (double)frames, t.Triangles / (double)frames));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        _totals.Clear();
        Frames = 0;
        return list;
    }
}
