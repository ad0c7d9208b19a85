namespace Vantor;

public static class KTUtil
{
    /// <summary>True only on a phone or tablet player with more than one finger down; drag handlers ignore such frames.</summary>
    public static bool IsTouchCountGreaterOne()
    {
        var p = Application.platform;
        if (p != RuntimePlatform.Android && p != RuntimePlatform.IPhonePlayer) return false;
        return Input.touchCount > 1;
    }

    /// <summary>Fisher–Yates from the end, one draw per swap.</summary>
    public static void Shuffle<T>(IList<T> items)
    {
        int n = items.Count;
        while (n > 1)
        {
            int k = Random.Range(0, n);
            n--;
            (items[n], items[k]) = (items[k], items[n]);
        }
    }
}
