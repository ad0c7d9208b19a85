/// <summary>Event arguments a handler can use to refuse the action.</summary>
public class CancelableEventArgs : EventArgs
{
    public bool Canceled { get; set; }
}
