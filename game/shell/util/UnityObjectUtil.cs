/*
 * Small helpers for placing a transform in local or world space and for printing vectors to three
 * decimals.
 */
using System.Globalization;

namespace Vantor;

public static class UnityObjectUtil
{
    public static void SetPosition(Transform transform, Vector3 position, bool isLocalPosition)
    {
        if (isLocalPosition) transform.localPosition = position;
        else transform.position = position;
    }

    /// <summary>
    /// The decimal mark follows the current culture: 1.5 prints as 1.500 or 1,500.
    /// </summary>
    public static string ToPreciseString(Vector3 v) =>
        string.Format(CultureInfo.CurrentCulture, "(x={0:0.000}, y={1:0.000}, z={2:0.000})", v.x, v.y, v.z);

    public static string ToPreciseString(Vector2 v) =>
        string.Format(CultureInfo.CurrentCulture, "(x={0:0.000}, y={1:0.000})", v.x, v.y);
}
