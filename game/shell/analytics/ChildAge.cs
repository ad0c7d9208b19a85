using System.Globalization;
using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// The child's age as the parents entered it: from the product layer's parent centre when a birthday is
/// set there, else from the [app] setting "child_age" (whole years; absent means no birthday set).
/// </summary>
public static class ChildAge
{
    public const string SettingKey = "child_age";

    /// <summary>-1 while no birthday is set, else 0..10.</summary>
    public static int Current()
    {
        if (Zobra.Product.ParentCenterData.IsBirthdaySet && Zobra.Product.ParentCenterData.BabyAge is var age and >= 0)
            return Math.Min(age, 10);

        var text = QuentaCfg.App.GetString(SettingKey);
        if (string.IsNullOrWhiteSpace(text)) return -1;
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var years) || years < 0)
        {
            Debug.LogWarning("child_age setting '" + text + "' is no age; treating the birthday as not set");
            return -1;
        }
        return Math.Min(years, 10);
    }
}
