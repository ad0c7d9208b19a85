/*
 * Plain record of failure and disable counters, play times and two positions; the members marked
 * ZBJsonIgnore are kept out of its JSON form.
 */
namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>The stored cross-promotion state, member for member as the product keeps it.</summary>
public class SelfADUniData
{
    [ZBJsonIgnore]
    public bool normalChannelDisabled;

    [ZBJsonIgnore]
    public bool installChannelDisabled;

    [ZBJsonIgnore]
    public bool updateChannelDisabled;

    public byte installChannelDisableTimes;
    public byte updateChannelDisableTimes;
    public List<float> averagePlayTimes = new List<float>();
    public byte installFailTimes;
    public byte updateFailTimes;

    [ZBJsonIgnore]
    public byte jumpFailTimes;

    public short lastJumpModuleIndex;
    /// <summary>
    /// Starts at -1, so a fresh record differs from one holding index 0.
    /// </summary>
    public int holidayIndex = -1;
}
