namespace Zobra.Quenta;

/// <summary>
/// The default log end point: writes to the engine log on the main thread; calls from other threads
/// are queued as they are (no text work off the main thread) and replayed, in order, by a frame loop.
/// </summary>
public class UnityULogger : IULog
{
    public delegate void LogFunction(params object?[] objs);

    public class DelayLogData
    {
        public LogFunction fn;
        public object?[] objs;

        public DelayLogData(LogFunction fn, object?[] objs)
        {
            this.fn = fn;
            this.objs = objs;
        }
    }

    private bool _inited;
    private int _generation;
    private readonly Queue<DelayLogData> _delayLogDataList;

    public UnityULogger()
    {
        _delayLogDataList = new Queue<DelayLogData>();
        Init();
    }

    /// <summary>Registers the replay loop; only the main thread may, and only while the engine runs.</summary>
    public void Init()
    {
        if (_inited && _generation == EngineLoop.generation) return;
        if (!ThreadHelper.IsMainThread()) return;
        // Outside play mode the timer service cannot be made (and would log through us again).
        if (!Application.isPlaying) return;
        _inited = true;
        // A new engine run has a new timer service; register with that one.
        _generation = EngineLoop.generation;
        TimerSystem.FrameLoop(this, Replay);
    }

    public virtual void Info(params object?[] objs) => Debug(objs);

    public virtual void Debug(params object?[] objs)
    {
        if (Defer(Debug, objs)) return;
        Engine.Debug.Log(CombineObjs(objs));
    }

    public virtual void Warning(params object?[] objs)
    {
        if (Defer(Warning, objs)) return;
        Engine.Debug.LogWarning(CombineObjs(objs));
    }

    public virtual void Error(params object?[] objs)
    {
        if (Defer(Error, objs)) return;
        Engine.Debug.LogError(CombineObjs(objs));
    }

    public virtual void Exception(params object?[] objs)
    {
        if (Defer(Exception, objs)) return;
        if (objs == null) return;
        foreach (var o in objs)
            if (o is System.Exception e) Engine.Debug.LogException(e);
    }

    /// <summary>Each argument as text ("null" for null), joined with one space; nothing else added.</summary>
    public static string CombineObjs(object?[]? objs)
    {
        if (objs == null || objs.Length == 0) return "";
        var parts = new string?[objs.Length];
        for (int i = 0; i < objs.Length; i++) parts[i] = objs[i] == null ? "null" : objs[i]!.ToString();
        return string.Join(" ", parts);
    }

    /// <summary>True when the call was queued for the main thread instead of written now.</summary>
    private bool Defer(LogFunction fn, object?[] objs)
    {
        if (!_inited || _generation != EngineLoop.generation) Init();
        if (ThreadHelper.IsMainThread()) return false;
        lock (_delayLogDataList) _delayLogDataList.Enqueue(new DelayLogData(fn, objs));
        return true;
    }

    /// <summary>Writes the queued calls, oldest first; runs once per frame on the main thread.</summary>
    private void Replay()
    {
        while (true)
        {
            DelayLogData data;
            lock (_delayLogDataList)
            {
                if (_delayLogDataList.Count == 0) return;
                data = _delayLogDataList.Dequeue();
            }
            data.fn(data.objs);
        }
    }
}
