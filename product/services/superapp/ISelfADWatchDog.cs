namespace Zobra.Product.SuperApp;

/// <summary>This run's play time, the clock, and the app's pause and quit.</summary>
public interface ISelfADWatchDog
{
    /// <summary>Seconds played in this run.</summary>
    float UpTime { get; }

    DateTime CurrentTime { get; }

    /// <summary>True on pause, false on resume.</summary>
    event Action<bool> AppPause;

    event Action AppQuit;
}
