using System.Globalization;

namespace Vantor;

/// <summary>The comma-separated run times of the mixing machine and the blender.</summary>
public static class RunTimes
{
    /// <summary>
    /// Seconds per press, empty entries dropped, read in the invariant culture. A non-numeric entry is
    /// a configuration error: it is logged and no run times are given at all.
    /// </summary>
    public static float[] Parse(string? text, string owner)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<float>();
        var parts = text!.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var times = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out times[i]) || !float.IsFinite(times[i]))
            {
                Debug.LogError(owner + ": run time \"" + parts[i] + "\" in \"" + text + "\" is not a number; no run times are set");
                return Array.Empty<float>();
            }
        }
        return times;
    }

    public static float Sum(float[] times)
    {
        float sum = 0f;
        foreach (var t in times) sum += t;
        return sum;
    }
}
