using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The mould line's scene objects that other areas work with: the syringe rig and the juice tray the
/// cut-fruit step fills from, the slots, the tick buttons, the mould controller and its turntable.
/// Built once, by whichever area asks first (<see cref="MakingContext.MouldLine"/>).
/// The step controllers (<see cref="SelectMouldController"/>, <see cref="SelectStickController"/>)
/// sit on the mould and stick stages' objects and are reached at run time through their instances.
/// </summary>
public sealed class MouldLine
{
    public SyringesManager Syringes { get; init; } = null!;
    public TrayManager Tray { get; init; } = null!;

    /// <summary>The hand that shows a waiting syringe's drag to the tray.</summary>
    public DragHint SuckHint { get; init; } = null!;
    public PosMgr Pos { get; init; } = null!;
    public UIController Ticks { get; init; } = null!;
    public MouldController Moulds { get; init; } = null!;
    public MouldTurntable Turntable { get; init; } = null!;

    /// <summary>The stick conveyor, whose texture scrolls while the moulds ride.</summary>
    public GameObject Conveyor { get; init; } = null!;

    /// <summary>The swipe area of the stick conveyor.</summary>
    public ScrollDrag Swipe { get; init; } = null!;

    /// <summary>The mould templates, in belt order ("模具01".."模具09").</summary>
    public GameObject[] MouldTemplates { get; init; } = Array.Empty<GameObject>();

    /// <summary>The stick templates, in belt order ("雪糕棒01".."雪糕棒10").</summary>
    public GameObject[] StickTemplates { get; init; } = Array.Empty<GameObject>();
}
