namespace Vantor;

/// <summary>The source bowl disk's waits, turns and bowl sizes, stored with the disk as the scene sets them.</summary>
[Serializable]
public sealed class SourceDiskTuning
{
    /// <summary>Seconds between the spout's pour and the bowl's fill, and between a turn and the next pour.</summary>
    public float PourWait = 0.2f;

    /// <summary>Seconds a filled bowl rests under the spout before the disk turns on.</summary>
    public float AfterFillWait = 0.5f;

    /// <summary>Seconds the disk takes to turn from one bowl to the next while filling.</summary>
    public float StepSeconds = 0.8f;

    /// <summary>Yaw of the disk with the first bowl at the blender.</summary>
    public float BlenderYaw = 90f;

    /// <summary>Seconds the disk takes to turn the first bowl to the blender.</summary>
    public float MoveSeconds = 0.8f;

    /// <summary>Degrees the disk turns further for each bowl after the first to bring it to the blender.</summary>
    public float BowlYawStep = 120f;

    /// <summary>Display scale of the bowl the blender pours into.</summary>
    public float SelectedScale = 1.2f;

    /// <summary>Seconds a bowl takes to grow or shrink back.</summary>
    public float ScaleSeconds = 0.5f;

    /// <summary>Seconds the disk takes to turn a selected bowl to the blender, and to turn back when no time is given.</summary>
    public float SelectSeconds = 1.5f;
}
