namespace PackageServer;

/// <summary>Faults the next answers carry; changed by tests while the server runs.</summary>
public sealed class Faults
{
    private long _cutAfter = -1;
    private int _cuts;

    /// <summary>Files whose path contains this text are the only ones hit; empty hits every file.</summary>
    public volatile string PathContains = "";

    /// <summary>The next <paramref name="times"/> file answers are cut after <paramref name="bytes"/> body bytes.</summary>
    public void CutAfter(long bytes, int times = 1)
    {
        Interlocked.Exchange(ref _cutAfter, bytes);
        Interlocked.Exchange(ref _cuts, times);
    }

    /// <summary>Takes one cut, or -1 when none is pending.</summary>
    internal long TakeCut()
    {
        while (true)
        {
            int left = Volatile.Read(ref _cuts);
            if (left <= 0) return -1;
            if (Interlocked.CompareExchange(ref _cuts, left - 1, left) == left) return Interlocked.Read(ref _cutAfter);
        }
    }

    /// <summary>Answers wait this long before their headers.</summary>
    public volatile int StallMs;

    /// <summary>The next file answers are 500.</summary>
    public volatile int Fail500;

    /// <summary>Body bytes per second of every file answer; 0: as fast as it goes.</summary>
    public long BytesPerSecond;

    /// <summary>The file answers announce this many bytes more than they send, then end.</summary>
    public volatile int ShortBy;

    /// <summary>File answers carry neither ETag nor Last-Modified (a server that gives no validator).</summary>
    public volatile bool NoValidators;

    /// <summary>File answers carry Last-Modified but no ETag (a server that dates its files only).</summary>
    public volatile bool NoETag;

    private long _pauseAt = -1;
    private int _pauseMs;

    /// <summary>The next file answer stops sending for <paramref name="ms"/> after <paramref name="bytes"/> body bytes, the connection kept open.</summary>
    public void PauseAfter(long bytes, int ms)
    {
        Interlocked.Exchange(ref _pauseMs, ms);
        Interlocked.Exchange(ref _pauseAt, bytes);
    }

    /// <summary>Takes the pending pause, or (-1, 0) when none is.</summary>
    internal (long at, int ms) TakePause() => (Interlocked.Exchange(ref _pauseAt, -1), Volatile.Read(ref _pauseMs));

    /// <summary>Ranged requests are answered from this many bytes past the offset asked (a server whose range does not fit).</summary>
    public long RangeShift;

    /// <summary>File answers come whole (200), as from a server that does not do ranges.</summary>
    public volatile bool IgnoreRange;

    /// <summary>File answers are this status with an empty body (a 301 points elsewhere); 0: as served.</summary>
    public volatile int Status;

    /// <summary>File answers carry no Content-Length (the body goes chunked).</summary>
    public volatile bool NoLength;

    public void Clear()
    {
        NoValidators = false;
        NoETag = false;
        CutAfter(-1, 0);
        StallMs = 0;
        Fail500 = 0;
        Interlocked.Exchange(ref BytesPerSecond, 0);
        ShortBy = 0;
        PathContains = "";
        PauseAfter(-1, 0);
        Interlocked.Exchange(ref RangeShift, 0);
        NoLength = false;
        IgnoreRange = false;
        Status = 0;
    }
}
