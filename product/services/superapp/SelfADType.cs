namespace Zobra.Product.SuperApp;

/// <summary>The kind of a promotion of the target app.</summary>
public enum SelfADType
{
    /// <summary>Installed and up to date: the target app is launched, perhaps at one of its modules.</summary>
    Regular = 0,

    /// <summary>Not installed: its store page is opened.</summary>
    Install = 1,

    /// <summary>Installed but older than the newest valid update offer: its store page is opened.</summary>
    Update = 2,
}
