/*
 * Decides whether the recorded play times still count, working on the SelfADData passed in and
 * leaving it to the caller to save it. Calculate tests for a steady pattern first and, failing
 * that, compares the current holiday with the stored holidayIndex, calling Reset when one begins
 * or ends.
 */
using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>Clears the play-time history on a steady play pattern and when a holiday begins or ends.</summary>
public static class SelfADReset
{
    public const int MAX_PLAY_TIME_COUNT = 8;
    public const int PLAY_TIME_CHECK_NUM = 4;
    public const float SteadySpread = 180f;

    public static void Calculate(SelfADData data)
    {
        var watchDog = SelfADServiceProvider.WatchDog;
        var now = watchDog != null ? watchDog.CurrentTime : DateTime.Now;
        var times = data.averagePlayTimes ??= new List<float>();

        if (times.Count >= PLAY_TIME_CHECK_NUM)
        {
            bool steady = IsSteady(times);
            ULog.Info("SelfAD 4次游玩时间小于3min：", steady);
            // Returning here leaves holidayIndex as it is, so a holiday that began or ended is
            // left for a later call to notice.
            if (steady)
            {
                times.Clear();
                return;
            }
        }

        var holiday = HolidayUtil.GetHoliday(now);
        if (holiday != ChineseHoliday.无)
        {
            // Any stored value above 0 counts as still being in a holiday, so moving straight from
            // one to another clears nothing; -1 and 0 both lead to entering.
            if (data.holidayIndex > 0)
            {
                ULog.Info("SelfAD 继续节日:", holiday.ToString());
                return;
            }
            ULog.Info("SelfAD 进入节日:", holiday.ToString());
            Reset(data, holiday);
            return;
        }
        if (data.holidayIndex <= 0)
        {
            ULog.Info("SelfAD 非节日");
            return;
        }
        ULog.Info("SelfAD 离开节日:", ((ChineseHoliday)data.holidayIndex).ToString());
        Reset(data, ChineseHoliday.无);
    }

    public static void Reset(SelfADData data, ChineseHoliday holiday)
    {
        data.holidayIndex = (int)holiday;
        (data.averagePlayTimes ??= new List<float>()).Clear();
        ULog.Info("SelfAD 节日清空AT:", holiday.ToString());
    }

    // The last four all in the window and no two of them more than three minutes apart.
    private static bool IsSteady(List<float> times)
    {
        int start = times.Count - PLAY_TIME_CHECK_NUM;
        for (int i = start; i < times.Count; i++)
        {
            // Play times of 600, 650, 700 and 780 s pass, because the widest gap is exactly 180;
            // with 781 as the last they would not.
            if (!SelfADUtil.CheckPlayTimeCondition(times[i])) return false;
            for (int j = i + 1; j < times.Count; j++)
                if (Math.Abs(times[i] - times[j]) > SteadySpread) return false;
        }
        return true;
    }
}
