using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>Play-time arithmetic and the choice of the newest valid update offer.</summary>
public static class SelfADUtil
{
    public const float MinPlayTime = 300f;
    public const float MaxPlayTime = 1800f;

    /// <summary>The play-time window, 300 to 1800 seconds, both included.</summary>
    public static bool CheckPlayTimeCondition(float time) => time >= MinPlayTime && time <= MaxPlayTime;

    /// <summary>The mean of the last two play times when both lie in the window, else 0.</summary>
    public static float CalculateAveragePlayTime(SelfADData data)
    {
        float average = 0f;
        var times = data.averagePlayTimes;
        if (times != null && times.Count >= 2)
        {
            float a = times[times.Count - 2];
            float b = times[times.Count - 1];
            if (CheckPlayTimeCondition(a) && CheckPlayTimeCondition(b)) average = (a + b) * 0.5f;
            ULog.Info("SelfAD Most Recent Play Time:", a, b);
        }
        ULog.Info("SelfAD APT:", average);
        return average;
    }

    /// <summary>
    /// The update record ("1") valid now whose version is the newest; the first wins a tie, and a
    /// record without a readable version above 0 is never chosen.
    /// </summary>
    public static SelfADServerData? GetLatestVersionUpdateData(SelfADServerData[]? serverData)
    {
        if (serverData == null || serverData.Length == 0) return null;
        var watchDog = SelfADServiceProvider.WatchDog;
        uint now = TimeUtil.ToTimeStamp(watchDog != null ? watchDog.CurrentTime : DateTime.Now);
        SelfADServerData? chosen = null;
        var best = SelfADVersion.None;
        foreach (var record in serverData)
        {
            if (record == null || record.type != SelfADServerDataType.UPDATE) continue;
            if (now < record.starttime || now > record.endtime)
            {
                ULog.Info("更新数据时间不吻合，更新版本：", record.version, "，开始时间：", record.starttime, "，当前时间：", now, "，结束时间：", record.endtime);
                continue;
            }
            var version = SelfADVersion.Parse(record.version);
            if (version.IsValid && version > best)
            {
                chosen = record;
                best = version;
            }
        }
        return chosen;
    }

    // Counters are single bytes: they stop at the top instead of wrapping back to 0.
    internal static byte Increment(byte value) => value == byte.MaxValue ? value : (byte)(value + 1);

    internal static byte Decrement(byte value) => value == 0 ? value : (byte)(value - 1);

    /// <summary>Whole seconds of an up-time, kept within an int.</summary>
    internal static int WholeSeconds(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0f) return 0;
        if (seconds >= int.MaxValue) return int.MaxValue;
        return (int)seconds;
    }
}
