namespace Vantor;

/// <summary>What the mould and stick belt drops share: the ray through the pointer and the price check.</summary>
public static class BeltDrop
{
    /// <summary>Whether the ray from the main camera through the pointer meets an object named <paramref name="name"/>.</summary>
    public static bool HitsTarget(string name, bool exact) => HitsTarget(name, exact, Input.mousePosition);

    public static bool HitsTarget(string name, bool exact, Vector2 pointer)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var hits = Physics.RaycastAll(cam.ScreenPointToRay(pointer));
        for (int i = 0; i < hits.Length; i++)
        {
            var n = hits[i].collider.gameObject.name;
            if (exact ? n == name : n.Contains(name)) return true;
        }
        return false;
    }

    /// <summary>An item is allowed when its price tag allows it, or it has none.</summary>
    public static bool Allowed(KTConveyorBelt? belt, ConveyorBeltItem item) => belt == null || belt.IsItemShakable(item.gameObject);

    public static string ChildName(ConveyorBeltItem item, int index) =>
        item.transform.childCount > index ? item.transform.GetChild(index).name : "";
}
