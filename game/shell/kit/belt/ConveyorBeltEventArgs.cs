namespace Vantor;

/// <summary>A belt event about one item (or none).</summary>
public class ConveyorBeltEventArgs : EventArgs
{
    public ConveyorBeltEventArgs(ConveyorBeltItem? item)
    {
        CurrentItem = item;
    }

    public ConveyorBeltItem? CurrentItem { get; }
}
