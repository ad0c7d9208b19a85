namespace Vantor;

/// <summary>The phases of the mould step, in the only order they run.</summary>
public enum MouldOperatorType
{
    DragMould = 0,
    LoadJuice = 1,
    LoadFruit = 2,
    AddStick = 3,
}
