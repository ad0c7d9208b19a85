using System.Globalization;

namespace Zobra.Product;

/// <summary>
/// The child's name, birthday and age as the host app's parent centre keeps them in the key
/// chain. Every read goes to the key chain again. An unset birthday reads as today's date.
/// </summary>
public static class ParentCenterData
{
    public const string NicknameKey = "nickname";
    public const string NameKey = "PCData_Name";
    public const string BirthdayKey = "PCData_Birthday";
    public const string DateFormat = "yyyyMMdd";

    /// <summary>The local clock; tests set their own day.</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    public static string? BabyName
    {
        get
        {
            try
            {
                var name = KeyChainPrefs.GetKeyChain(NicknameKey);
                return string.IsNullOrEmpty(name) ? KeyChainPrefs.GetKeyChain(NameKey) : name;
            }
            catch (Exception e)
            {
                Debug.LogError(e.StackTrace ?? e.Message);
                return "";
            }
        }
        set => KeyChainPrefs.SetKeyChain(NicknameKey, value ?? "");
    }

    public static string Birthday
    {
        get
        {
            try
            {
                var value = KeyChainPrefs.GetKeyChain(BirthdayKey);
                return value != null && value.Length == 8 ? value : Today();
            }
            catch (Exception e)
            {
                Debug.LogError(e.StackTrace ?? e.Message);
                return Today();
            }
        }
        set => KeyChainPrefs.SetKeyChain(BirthdayKey, value);
    }

    /// <summary>A birthday other than today's date whose year and month are numbers.</summary>
    public static bool IsBirthdaySet => IsSet(Birthday, out _, out _);

    /// <summary>Whole years from 0 to 10, or -1 when no birthday is set.</summary>
    public static int BabyAge
    {
        get
        {
            if (!IsBirthdaySet) return -1;
            if (!IsSet(Birthday, out var year, out var month)) return -1;
            var today = now();
            var months = (today.Year - year) * 12 + today.Month - month;
            return Math.Clamp(months / 12, 0, 10);
        }
    }

    // Always the Gregorian calendar: a Thai or Japanese locale would otherwise write another year.
    internal static string Today() => now().ToString(DateFormat, CultureInfo.InvariantCulture);

    private static bool IsSet(string birthday, out int year, out int month)
    {
        month = 0;
        if (string.Equals(birthday, Today(), StringComparison.Ordinal)) { year = 0; return false; }
        return int.TryParse(birthday.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out year)
            && int.TryParse(birthday.AsSpan(4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out month);
    }
}
