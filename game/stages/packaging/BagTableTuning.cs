namespace Vantor;

/// <summary>The bag filling table's moves and places, stored with the table as the scene sets it.</summary>
[Serializable]
public sealed class BagTableTuning
{
    /// <summary>Reach of the rays that pick a popsicle, find the bag and follow the table.</summary>
    public float RayLength = 3f;

    /// <summary>Seconds the tray takes to come beside the bag or go back.</summary>
    public float TraySeconds = 0.5f;

    /// <summary>Seconds a new bag takes to pop up, after <see cref="BagPopDelay"/>.</summary>
    public float BagPopSeconds = 0.2f;

    public float BagPopDelay = 0.3f;

    /// <summary>Local place a filled bag slides aside to.</summary>
    public Vector3 FilledBagPosition = new(0.23f, 0f, 0f);

    /// <summary>Seconds the filled bag takes to slide aside.</summary>
    public float FilledSlideSeconds = 2f;

    /// <summary>Seconds a popsicle dropped beside the bag takes to slide back to its slot.</summary>
    public float SlideHomeSeconds = 0.25f;

    /// <summary>Where, on a dragged mould, the point kept clear of the top banner sits.</summary>
    public Vector3 ReferenceOffset = new(0.227f, 0f, -0.215f);
}
