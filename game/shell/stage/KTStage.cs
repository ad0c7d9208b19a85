using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// Base of every stage of the making scene. The driver calls, on entry, <see cref="SetData"/> with the
/// previous stage's <see cref="FinalData"/> and then <see cref="Initiate"/>; on leaving, <see cref="OnNextStage"/>.
/// </summary>
public abstract class KTStage : FSM
{
    public abstract string StageName { get; }

    public abstract object? FinalData { get; }

    public abstract void SetData(object? data);

    public abstract void Initiate();

    /// <summary>Brings the stage to its end state at once (developer use).</summary>
    public abstract void Skip();

    public virtual void OnNextStage()
    {
    }

    /// <summary>Announces the end of the stage; the driver moves on inside this call, whoever sends it.</summary>
    public void NextStage() => GNotify.SYS.Send(GNotify.Messages.SYS_NEXT_STAGE, this, StageName);
}
