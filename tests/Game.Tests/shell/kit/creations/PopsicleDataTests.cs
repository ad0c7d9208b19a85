/*
 * Checks how a popsicle's record is gathered from a mould's objects and handed from one
 * PopsicleData to the next, along with the name and value conversions it relies on. MouldWith
 * builds a mould by hand; CopyTo turns its layers, fruit pieces and stick into the receiver's
 * ConfigData, and that receiver can hand the record on without a mould of its own. Results are
 * compared field by field, or as a whole through the text of Creations.Describe. Log messages are
 * collected because an unknown name can otherwise look like a valid first kind.
 */
using System.Globalization;
using Vantor;

namespace Game.Tests.shell.kit.creations;

[Collection(EngineCollection.Name)]
public sealed class PopsicleDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(LogType Type, string Text)> _log = new();

    public PopsicleDataTests() => Application.logMessageReceived += OnLog;

    private void OnLog(string text, string stack, LogType type) => _log.Add((type, text));

    public void Dispose()
    {
        // The event is static and would keep this instance listening during later tests, so the
        // handler is taken off before the host goes.
        Application.logMessageReceived -= OnLog;
        _host.Dispose();
    }

    /// <summary>A mould with two coloured layers (one inactive) and a plain one, two fruit pieces and a stick.</summary>
    private static PopsicleData MouldWith(string stickName = "雪糕棒03(Clone)", params string[] fruit)
    {
        var go = new GameObject("模具03(Clone)", typeof(PopsicleData));
        var mould = go.AddComponent<Mould>();
        var layers = new List<GameObject>();
        foreach (var (colour, active) in new[] { (new Color(1f, 0.5f, 0f, 1f), true), (new Color(0.2f, 0.4f, 0.9f, 0.5f), false) })
        {
            var layer = new GameObject("layer", typeof(MeshRenderer));
            layer.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = colour };
            layer.transform.SetParent(go.transform, false);
            layer.SetActive(active);
            layers.Add(layer);
        }
        // Also left without a parent and active, so it must be recorded through the IceGream array
        // and not by a search of the mould's children.
        layers.Add(new GameObject("plain layer")); // no renderer: white
        mould.IceGream = layers.ToArray();
        mould.FruitParent = new GameObject("FruitParent");
        mould.FruitParent.transform.SetParent(go.transform, false);
        // The default names come once with the clone suffix and once without, so that both
        // spellings are read.
        foreach (var f in fruit.Length > 0 ? fruit : new[] { "苹果片(Clone)", "西瓜片" })
        {
            var piece = new GameObject(f);
            piece.transform.SetParent(mould.FruitParent.transform, false);
            piece.transform.localPosition = new Vector3(0.1f, 0.2f, 0.3f);
        }
        mould.StickParent = new GameObject("StickParent").transform;
        // An empty name leaves StickParent without a child, which is the case of a mould with no
        // stick.
        if (stickName.Length > 0)
        {
            var stick = new GameObject(stickName).transform;
            stick.SetParent(mould.StickParent, false);
            stick.localEulerAngles = new Vector3(0f, 90f, 0f);
        }
        return go.GetComponent<PopsicleData>()!;
    }

    [Fact]
    public void Juices_count_once_each_and_fruit_names_keep_their_order()
    {
        var data = new GameObject("p").AddComponent<PopsicleData>();
        data.SetSourceCount(2);
        data.SetSourceCount(2);
        data.SetSourceCount(5);
        data.SetFruits("苹果片");
        data.SetFruits("苹果片");
        // The repeated 2 is dropped, leaving ids 2 and 5, whereas a repeated fruit name is kept.
        Assert.Equal(2, data.SourceCount);
        Assert.Equal(new[] { 2, 5 }, data.idInts);
        Assert.Equal(new[] { "苹果片", "苹果片" }, data.Fruits);
    }

    [Fact]
    public void A_mould_hands_on_its_layers_fruit_and_stick_once_however_often_it_is_copied()
    {
        var mould = MouldWith();
        mould.SetFruits("苹果片");
        var popsicle = new GameObject("popsicle").AddComponent<PopsicleData>();
        var package = new GameObject("package").AddComponent<PopsicleData>();

        mould.CopyTo(popsicle);
        // The second copy must replace the first, not add to it: 3 layers and 2 pieces, not 6 and
        // 4.
        mould.CopyTo(popsicle);
        popsicle.CopyTo(package);

        var c = package.ConfigData;
        Assert.Equal(3, c.SnowList.Count);
        Assert.Equal(new[] { true, false, true }, c.SnowList.Select(s => s.IsActive));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), (Color)c.SnowList[0].SnowColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f, 0.5f), (Color)c.SnowList[1].SnowColor);
        Assert.Equal(Color.white, (Color)c.SnowList[2].SnowColor);
        // These come from the objects under FruitParent. The names given to SetFruits travel
        // separately, which is why Fruits holds one entry while this list holds two.
        Assert.Equal(new[] { IceFruitType.苹果片, IceFruitType.西瓜片 }, c.FruitList.Select(f => f.FruitType));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), (Vector3)c.FruitList[0].Trans.LocalPos);
        Assert.Equal(IceStickType.雪糕棒03, c.Stick!.StickType);
        Assert.Equal(90f, c.Stick.Trans.LocalEulerAngles.y, 3);
        Assert.Equal("包装01模具01雪糕：3果肉：2", c.ToString());
        Assert.Equal(new[] { "苹果片" }, package.Fruits);
    }

    [Fact]
    public void What_was_handed_on_does_not_change_with_the_giver()
    {
        var mould = MouldWith();
        var first = new GameObject("first").AddComponent<PopsicleData>();
        mould.CopyTo(first);
        IceDataTool.AddCreatedIceData(first.ConfigData);
        // Taken as text before the giver changes, so it cannot change along with the objects it
        // describes.
        var saved = Creations.Describe(first.ConfigData);

        // The mould is changed in both places a copy reads, the name list and the pieces under
        // FruitParent. The second copy then has 2 + 1 = 3 pieces, while the first and the stored
        // creation must stay as they were.
        mould.SetFruits("香蕉片");
        new GameObject("香蕉片").transform.SetParent(mould.GetComponent<Mould>()!.FruitParent.transform, false);
        var second = new GameObject("second").AddComponent<PopsicleData>();
        mould.CopyTo(second);

        Assert.Empty(first.Fruits);
        Assert.Equal(new[] { "香蕉片" }, second.Fruits);
        Assert.Equal(saved, Creations.Describe(first.ConfigData));
        Assert.Equal(saved, Creations.Describe(IceDataTool.GetCreatedIceData()[0]));
        Assert.Equal(3, second.ConfigData.FruitList.Count);
    }

    [Fact]
    public void A_mould_without_a_stick_leaves_the_stick_out()
    {
        var mould = MouldWith(stickName: "");
        var popsicle = new GameObject("popsicle").AddComponent<PopsicleData>();
        mould.CopyTo(popsicle);
        // A missing stick is recorded as null, not as the first kind of stick.
        Assert.Null(popsicle.ConfigData.Stick);
    }

    [Theory]
    [InlineData(typeof(IceFruitType), "苹果片", 5, false)]
    [InlineData(typeof(IceFruitType), "芒果片", 0, true)]
    [InlineData(typeof(IceStickType), "雪糕棒10", 9, false)]
    [InlineData(typeof(IcePackingBagType), "包装03", 2, false)]
    [InlineData(typeof(IceMouldType), "7", 7, false)]
    [InlineData(typeof(IceMouldType), "模具01(Clone)", 0, true)]
    public void A_kind_is_read_from_an_object_name_and_an_unknown_name_reads_as_the_first(Type type, string name, int value, bool logged)
    {
        var parsed = IceDataTool.ParseEnum(type, name);
        Assert.IsType(type, parsed);
        Assert.Equal(value, Convert.ToInt32(parsed, CultureInfo.InvariantCulture));
        // An unknown name gives 0, the same value as the first kind, so only the log tells them
        // apart. It leaves both a plain message with the type and name and an entry at error
        // level.
        Assert.Equal(logged, _log.Any(l => l.Type == LogType.Log && l.Text == type.Name + "类型中不存在" + name));
        Assert.Equal(logged, _log.Any(l => l.Type == LogType.Error));
    }

    [Fact]
    public void Colours_and_vectors_cross_over_field_for_field()
    {
        SerializableV4 v = new Color(1f, 0.5f, 0f, 1f);
        // Red, green, blue and alpha go to x, y, z and w in that order; a swap would show, as the
        // first three differ.
        Assert.Equal((1f, 0.5f, 0f, 1f), (v.x, v.y, v.z, v.w));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), (Color)v);
        SerializableV3 p = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), (Vector3)p);
        // The expected text is formatted with the invariant culture, so it does not depend on the
        // machine's locale.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "[{0}, {1}, {2}]", 1f, 2f, 3f), p.ToString());
    }
}
