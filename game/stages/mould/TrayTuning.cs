namespace Vantor;

/// <summary>The juice tray's timings, stored with the tray as the scene sets them.</summary>
[Serializable]
public sealed class TrayTuning
{
    /// <summary>Seconds after a suck before the bowl's liquid starts to sink.</summary>
    public float EmptyWait = 0.5f;

    /// <summary>Seconds a sucked bowl's liquid takes to sink away.</summary>
    public float EmptySeconds = 0.5f;
}
