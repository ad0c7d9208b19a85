namespace Zobra.Quenta;

/// <summary>A window with cancellable open and close events and overridable open and close animations.</summary>
public class QuentaWindow : MonoBehaviour
{
    public event EventHandler<CancelableEventArgs>? OnOpen;
    public event EventHandler<CancelableEventArgs>? OnClose;
    public event EventHandler<EventArgs>? OnOpenComplete;
    public event EventHandler<EventArgs>? OnCloseComplete;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        WindowSystem.Ins.CheckWindowsValidity();
        if (OnOpen != null)
        {
            var args = new CancelableEventArgs();
            OnOpen(this, args);
            if (args.Canceled) return;
        }
        IsOpen = true;
        gameObject.SetActive(true);
        PlayOpenAnimation(() => OnOpenComplete?.Invoke(this, EventArgs.Empty));
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (OnClose != null)
        {
            var args = new CancelableEventArgs();
            OnClose(this, args);
            if (args.Canceled) return;
        }
        IsOpen = false;
        PlayCloseAnimation(() =>
        {
            OnCloseComplete?.Invoke(this, EventArgs.Empty);
            gameObject.SetActive(false);
        });
    }

    /// <summary>Plays the opening animation and calls <paramref name="onComplete"/> when it ends; the default ends at once.</summary>
    public virtual void PlayOpenAnimation(Action onComplete) => onComplete();

    public virtual void PlayCloseAnimation(Action onComplete) => onComplete();
}
