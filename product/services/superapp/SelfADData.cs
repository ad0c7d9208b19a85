using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// The module's state. The four members marked ignored hold for one run only and are never stored;
/// counters are single bytes.
/// </summary>
public class SelfADData
{
    [ZBJsonIgnore] public bool normalChannelDisabled;
    [ZBJsonIgnore] public bool installChannelDisabled;
    [ZBJsonIgnore] public bool updateChannelDisabled;

    /// <summary>Further runs in which install promotions stay off.</summary>
    public byte installChannelDisableTimes;

    /// <summary>Further runs in which update promotions stay off.</summary>
    public byte updateChannelDisableTimes;

    /// <summary>Play times of past runs in seconds, oldest first.</summary>
    public List<float> averagePlayTimes = new();

    /// <summary>Accepted install promotions after which the app was still missing.</summary>
    public byte installFailTimes;

    /// <summary>Accepted update promotions after which the app was still old.</summary>
    public byte updateFailTimes;

    /// <summary>Regular promotions refused in this run.</summary>
    [ZBJsonIgnore] public byte jumpFailTimes;

    /// <summary>Position in the target app's module list of the next module to promote.</summary>
    public short lastJumpModuleIndex;

    /// <summary>The holiday in force at the last holiday reset; -1 for a new record, 0 for none.</summary>
    public int holidayIndex = -1;
}
