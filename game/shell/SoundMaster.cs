namespace Vantor;

/// <summary>The scene's sound container that game code calls; the first one created stays registered.</summary>
public class SoundMaster : SoundContainer
{
    public const string POOL_KEY = "SoundMasterTemplate";

    public static SoundMaster? instance;

    public static SoundMaster? Ins => instance;

    private void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            // Only the component goes; its object stays.
            Destroy(this);
            return;
        }
        instance = this;
    }

    private void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
