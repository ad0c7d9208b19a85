namespace Vantor;

/// <summary>One finished popsicle as saved: bag, mould, every ice layer, every fruit piece and the stick.</summary>
[Serializable]
public class IceConfigData
{
    // The saved-creations file records these fields by name, in this order; add none.
    public IcePackingBagType PackingBag;
    public IceMouldType Mould;
    public List<IceSnow> SnowList = new();
    public List<IceFruit> FruitList = new();
    public IceStick? Stick;

    public void SetPackingBagType(IcePackingBagType type) => PackingBag = type;

    public void SetMould(IceMouldType type) => Mould = type;

    /// <summary>Appends one layer per object, with its own active flag, placement and "_Color".</summary>
    public void SetSnowList(GameObject[] Snows)
    {
        foreach (var snow in Snows)
        {
            if (snow == null) continue;
            var color = Color.white;
            var rend = snow.GetComponent<MeshRenderer>();
            if (rend != null && rend.sharedMaterial != null) color = rend.sharedMaterial.GetColor("_Color");
            SnowList.Add(new IceSnow(snow.activeSelf, snow.transform, color));
        }
    }

    /// <summary>Appends one piece per child, its kind read from the child's name.</summary>
    public void SetFruit(GameObject fruitParent)
    {
        if (fruitParent == null) return;
        var parent = fruitParent.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var type = IceDataTool.ParseEnum<IceFruitType>(child.name.Replace("(Clone)", ""));
            FruitList.Add(new IceFruit(type, child));
        }
    }

    public void SetStick(IceStickType type, Transform stickTrans) => Stick = new IceStick(type, stickTrans);

    /// <summary>A copy that shares no list or snapshot with this record.</summary>
    public IceConfigData Clone()
    {
        var copy = new IceConfigData { PackingBag = PackingBag, Mould = Mould, Stick = Stick?.Clone() };
        foreach (var s in SnowList) copy.SnowList.Add(s.Clone());
        foreach (var f in FruitList) copy.FruitList.Add(f.Clone());
        return copy;
    }

    public override string ToString() =>
        PackingBag.ToString() + Mould + "雪糕：" + SnowList.Count + "果肉：" + FruitList.Count;
}
