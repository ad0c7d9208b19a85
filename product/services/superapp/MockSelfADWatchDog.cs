namespace Zobra.Product.SuperApp;

/// <summary>A play time and a clock set by hand; pause and quit raised by <see cref="Pause"/> and <see cref="Quit"/>.</summary>
public class MockSelfADWatchDog : ISelfADWatchDog
{
    public float UpTime { get; set; }

    public DateTime CurrentTime { get; set; }

    public event Action<bool>? AppPause;

    public event Action? AppQuit;

    public void Pause(bool state) => AppPause?.Invoke(state);

    public void Quit() => AppQuit?.Invoke();
}
