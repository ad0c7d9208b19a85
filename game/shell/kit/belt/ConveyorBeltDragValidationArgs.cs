namespace Vantor;

/// <summary>The end of an item drag; a listener that accepts the drop sets <see cref="IsValid"/>.</summary>
public class ConveyorBeltDragValidationArgs : ConveyorBeltEventArgs
{
    public ConveyorBeltDragValidationArgs(ConveyorBeltItem? item) : base(item)
    {
    }

    public bool IsValid { get; set; }
}
