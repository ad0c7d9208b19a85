namespace Vantor;

/// <summary>
/// What the child put into one popsicle, carried from its mould to the customer: the distinct
/// juices, the fruit pieces by name, and the record that the saved creations keep.
/// </summary>
public class PopsicleData : MonoBehaviour
{
    public int SourceCount;
    public List<string> Fruits = new();
    public List<int> idInts = new();
    public IceConfigData ConfigData = new();

    /// <summary>Counts a juice once, however often it is injected.</summary>
    public void SetSourceCount(int id)
    {
        if (idInts.Contains(id)) return;
        idInts.Add(id);
        SourceCount++;
    }

    public void SetFruits(string name) => Fruits.Add(name);

    /// <summary>
    /// Hands the data on to the object of the next step. A mould first rebuilds its record from its
    /// layers, fruit and stick. The receiver gets copies: a later change on either side, or a second
    /// hand-over from the same mould, must not alter what was handed on (or already saved).
    /// </summary>
    public void CopyTo(PopsicleData data)
    {
        data.SourceCount = SourceCount;
        data.Fruits = new List<string>(Fruits);
        var mould = GetComponent<Mould>();
        if (mould != null)
        {
            ConfigData.SnowList.Clear();
            ConfigData.FruitList.Clear();
            if (mould.IceGream != null) ConfigData.SetSnowList(mould.IceGream);
            ConfigData.SetFruit(mould.FruitParent);
            if (mould.StickParent != null && mould.StickParent.childCount > 0)
            {
                var stick = mould.StickParent.GetChild(0);
                var type = IceDataTool.ParseEnum<IceStickType>(stick.name.Replace("(Clone)", ""));
                ConfigData.SetStick(type, stick);
            }
        }
        data.ConfigData = ConfigData.Clone();
    }
}
