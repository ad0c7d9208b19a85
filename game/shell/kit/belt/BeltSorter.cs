namespace Vantor;

/// <summary>Orders price tags: untagged first, then what can be afforded, then the rest.</summary>
public class BeltSorter : IComparer<PriceTag>
{
    public int Compare(PriceTag? x, PriceTag? y) => Key(x).CompareTo(Key(y));

    private static int Key(PriceTag? tag)
    {
        if (tag == null || tag.buyProp == null) return -1000;
        return KTG.Ins.store.IsAffordable(tag.buyProp.Name) ? -1 : 1;
    }
}
