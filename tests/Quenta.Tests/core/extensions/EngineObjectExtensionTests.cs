/*
 * Exercises the extension methods on components, transforms, game objects and audio clips against
 * a headless engine. Each test gets a fresh host from the field initializer, builds a small
 * hierarchy with Make, calls the extensions and compares the resulting state. Delayed actions and
 * destruction take effect only as the host advances, so those tests step it between the call and
 * the assertion. The three small components at the top serve as search targets and as sources or
 * destinations for copying.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

/// <summary>
/// The number tells instances apart, so a search test can state exactly which components were found
/// and in which order.
/// </summary>
public class Marker : MonoBehaviour
{
    public int value;
}

/// <summary>
/// Holds data in three ways, a public field, a private field and an auto property, so a copy that
/// misses one kind shows up in the GetCopyOf test.
/// </summary>
public class Settings : MonoBehaviour
{
    public int count;
    private string _label = "";
    public float Speed { get; set; }
    public string Label => _label;
    public void SetLabel(string l) => _label = l;
}

/// <summary>
/// Needed only as a second runtime type, for the case where source and destination do not match.
/// </summary>
public class OtherSettings : MonoBehaviour
{
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel. The tests here read and seed static
/// engine state such as Time and Random, which a parallel test could disturb.
/// </summary>
[Collection(EngineCollection.Name)]
public class EngineObjectExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new(null, new EngineOptions { logToConsole = false, logToFile = false });

    public void Dispose() => _host.Dispose();

    private static GameObject Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // False keeps the local values as they are, so a child starts at its parent's origin
        // instead of holding its world position.
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    // ---- delayed actions ----

    [Fact]
    public void Repeating_action_runs_at_each_interval_and_stops_after_count()
    {
        var mb = Make("runner").AddComponent<Marker>();
        var times = new List<float>();
        Assert.NotNull(mb.InvokeRepeatingWaitForSeconds(() => times.Add(Time.time), 0.5f, 3));
        // Stops just short of the first interval, which shows that the wait comes before the first
        // run and not after it.
        _host.StepSeconds(0.45f);
        Assert.Empty(times);
        // By 2.45 s four intervals have passed, so stopping at three runs is the work of the count
        // and not of the time left.
        _host.StepSeconds(2f);
        Assert.Equal(3, times.Count);
        // A run lands on a frame at or shortly after its due time, so times are rounded to the
        // nearest 0.05 s. For example 0.51 times 20 is 10.2, which rounds to 10 and gives 0.5.
        Assert.Equal(new[] { 0.5f, 1.0f, 1.5f }, times.Select(t => (float)Math.Round(t * 20) / 20));
    }

    [Fact]
    public void Count_zero_never_runs_and_the_default_runs_until_the_component_goes()
    {
        var mb = Make("runner").AddComponent<Marker>();
        var zero = 0;
        var endless = 0;
        mb.InvokeRepeatingWaitForSeconds(() => zero++, 0.1f, 0);
        mb.InvokeRepeatingWaitForSeconds(() => endless++, 0.1f);
        _host.StepSeconds(1.05f);
        Assert.Equal(0, zero);
        // 1.05 s holds ten intervals of 0.1 s. Waits end on frame boundaries and may slip a
        // little, hence one run of leeway either way.
        Assert.InRange(endless, 9, 11);
        Object.Destroy(mb.gameObject);
        // The destruction has to be carried out before the counter is read; the following second
        // then shows that the repeating has ended with its component.
        _host.Step();
        var before = endless;
        _host.StepSeconds(1f);
        Assert.Equal(before, endless);
    }

    [Fact]
    public void An_absent_action_starts_nothing()
    {
        var mb = Make("runner").AddComponent<Marker>();
        Assert.Null(mb.InvokeWaitForSeconds(null, 0.1f));
        Assert.Null(mb.InvokeRepeatingWaitForSeconds(null, 0.1f));
    }

    [Fact]
    public void Wait_for_seconds_end_of_frame_fixed_step_and_any_instruction()
    {
        var mb = Make("runner").AddComponent<Marker>();
        var log = new List<string>();
        mb.InvokeWaitForSeconds(() => log.Add("seconds"), 0.2f);
        mb.InvokeWaitForEndOfFrame(() => log.Add("end"));
        mb.InvokeWaitForFixedUpdate(() => log.Add("fixed"));
        // Kept in a variable so the test can check that the action receives this very instance and
        // not a new one.
        var wait = new WaitForSeconds(0.05f);
        WaitForSeconds? handed = null;
        mb.InvokeWaitForYieldInstruction<WaitForSeconds>(w => handed = w, wait);
        // Starts non-null, so the later null can only come from the action having run. The
        // instruction passed is no string, and the action is then handed null.
        string? wrongType = "unset";
        mb.InvokeWaitForYieldInstruction<string>(s => wrongType = s, new WaitForEndOfFrame());
        // An absent action must be tolerated here too; the test only needs this call and the steps
        // after it not to throw.
        mb.InvokeWaitForEndOfFrame(null);

        _host.Step();
        Assert.Contains("end", log);
        Assert.Null(wrongType);
        _host.StepSeconds(0.3f);
        // The whole list is compared, so this checks the order as well as that each action ran
        // exactly once.
        Assert.Equal(new[] { "end", "fixed", "seconds" }, log);
        Assert.Same(wait, handed);
    }

    [Fact]
    public void The_routines_cannot_be_reset()
    {
        // The routines are called directly, not started on a component, so only the Reset call is
        // under test and the null arguments do no harm.
        Assert.Throws<NotSupportedException>(() => MonoBehaviourExtension.ActionCoroutine(null, null).Reset());
        Assert.Throws<NotSupportedException>(() => MonoBehaviourExtension.RepeatingActionCoroutine(null, new WaitForSeconds(1), 1).Reset());
    }

    [Fact]
    public void InstantiateAndSetParent_places_resets_and_takes_the_parent_layer()
    {
        var mb = Make("runner").AddComponent<Marker>();
        var template = Make("Tile");
        // Scale, rotation and layer are all set away from the values expected after a reset, so an
        // ignored flag would be visible.
        template.transform.localScale = new Vector3(2, 2, 2);
        template.transform.localRotation = Quaternion.Euler(0, 45, 0);
        template.layer = 3;
        Make("inner", template.transform).layer = 3;
        var parent = Make("Board");
        // Moves the parent off the origin so local and world positions differ: local (1, 2, 3) is
        // (11, 2, 3) in the world.
        parent.transform.position = new Vector3(10, 0, 0);
        parent.layer = 5;

        var copy = mb.InstantiateAndSetParent(template, parent.transform, new Vector3(1, 2, 3), true, true);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.Equal(Vector3.one, copy.transform.localScale);
        Assert.Equal(Quaternion.identity, copy.transform.localRotation);
        Assert.Equal(5, copy.layer);
        // Taking the parent's layer stops at the copy itself; its child stays on the template's
        // layer 3.
        Assert.Equal(3, copy.transform.GetChild(0).gameObject.layer);

        // With both flags left out, the copy keeps the template's scale and layer.
        var kept = mb.InstantiateAndSetParent(template, parent.transform, Vector3.zero);
        Assert.Equal(new Vector3(2, 2, 2), kept.transform.localScale);
        Assert.Equal(3, kept.layer);
    }

    // ---- component searches and copies ----

    [Fact]
    public void Searches_below_an_object_skip_the_object_itself()
    {
        var root = Make("root");
        // The root carries a component of its own, so a search that wrongly included it would
        // return -1 instead of null.
        root.AddComponent<Marker>().value = -1;
        Assert.Null(root.transform.GetComponentOnlyInChildren<Marker>());
        // Finding nothing gives null and not an empty collection, so callers have to check before
        // enumerating.
        Assert.Null(root.transform.GetComponentsOnlyInChildren<Marker>());

        var a = Make("a", root.transform);
        var a1 = Make("a1", a.transform);
        // Sits two levels down under an object without a Marker, which shows that the search goes
        // deeper than direct children.
        a1.AddComponent<Marker>().value = 1;
        var b = Make("b", root.transform);
        b.AddComponent<Marker>().value = 2;
        var hidden = Make("hidden", b.transform);
        hidden.AddComponent<Marker>().value = 3;
        hidden.SetActive(false);

        Assert.Equal(1, root.transform.GetComponentOnlyInChildren<Marker>()!.value);
        Assert.Equal(new[] { 1, 2 }, root.transform.GetComponentsOnlyInChildren<Marker>()!.Select(m => m.value));
        Assert.Equal(new[] { 1, 2, 3 }, root.transform.GetComponentsOnlyInChildren<Marker>(true)!.Select(m => m.value));
    }

    [Fact]
    public void GetCopyOf_copies_fields_and_writable_properties_but_keeps_the_object()
    {
        var src = Make("src").AddComponent<Settings>();
        src.count = 7;
        src.SetLabel("hello");
        src.Speed = 2.5f;
        // This property is inherited from the engine's base class, so the copy has to reach beyond
        // what Settings itself declares.
        src.enabled = false;
        var dst = Make("dst").AddComponent<Settings>();

        Assert.Same(dst, dst.GetCopyOf(src));
        Assert.Equal(7, dst.count);
        Assert.Equal("hello", dst.Label);
        Assert.Equal(2.5f, dst.Speed);
        Assert.False(dst.enabled);
        // Copying writable members must not rebind the component: it stays on its own game object
        // with its own transform.
        Assert.NotSame(src.gameObject, dst.gameObject);
        Assert.Same(dst, dst.gameObject.GetComponent<Settings>());
        Assert.Same(dst.gameObject, dst.transform.gameObject);

        Marker m = Make("m").AddComponent<Marker>();
        // A null source is accepted and the component comes back as the result.
        Assert.Same(m, m.GetCopyOf(null!));
    }

    [Fact]
    public void GetCopyOf_of_different_runtime_types_is_null()
    {
        // Both variables are declared as MonoBehaviour so the call compiles; the mismatch exists
        // only in the runtime types.
        MonoBehaviour a = Make("a").AddComponent<Settings>();
        MonoBehaviour b = Make("b").AddComponent<OtherSettings>();
        Assert.Null(a.GetCopyOf(b));
    }

    // ---- transforms ----

    [Fact]
    public void Paths_indexes_and_active_children()
    {
        var a = Make("A");
        var b = Make("B", a.transform);
        var c = Make("C", b.transform);
        Make("x", a.transform);
        var third = Make("third", a.transform);
        Assert.Equal("A/B/C", c.transform.GetPath());
        Assert.Equal("A", a.transform.GetPath());
        // The children of A are B, x and third in order of creation, so the index counts from
        // zero. A has no parent and answers -1.
        Assert.Equal(2, third.transform.IndexInParent());
        Assert.Equal(-1, a.transform.IndexInParent());

        // Only direct children count: C is active as well, but lies below B.
        Assert.Equal(3, a.transform.GetActiveChildCount());
        a.transform.SetActiveInChildren(false);
        Assert.Equal(0, a.transform.GetActiveChildCount());
        Assert.True(a.activeSelf);
        a.transform.SetActiveInChildren(true);
        b.SetActive(false);
        // All three were switched on again before B was turned off, which leaves x and third.
        Assert.Equal(2, a.transform.GetActiveChildCount());
    }

    [Fact]
    public void EqualsInHierarchy_compares_child_names_and_shapes_only()
    {
        // Builds root > k > leaf plus root > z. Only the root's name and the deepest name vary, so
        // each comparison below isolates one difference.
        GameObject Tree(string rootName, string leaf)
        {
            var r = Make(rootName);
            var k = Make("k", r.transform);
            Make(leaf, k.transform);
            Make("z", r.transform);
            return r;
        }
        Assert.True(Tree("one", "leaf").transform.EqualsInHierarchy(Tree("two", "leaf").transform));
        Assert.False(Tree("one", "leaf").transform.EqualsInHierarchy(Tree("one", "other").transform));
        var extra = Tree("one", "leaf");
        // A third child under the root changes the shape while all the other names still match.
        Make("more", extra.transform);
        Assert.False(Tree("one", "leaf").transform.EqualsInHierarchy(extra.transform));
    }

    [Fact]
    public void DestroyChildren_removes_them_all_at_the_end_of_the_frame()
    {
        var root = Make("root");
        for (var i = 0; i < 4; i++) Make("c" + i, root.transform);
        root.transform.DestroyChildren();
        // Destruction is deferred, so the children are still attached until the step. Code that
        // counts them in the same frame sees the old number.
        Assert.Equal(4, root.transform.childCount);
        _host.Step();
        Assert.Equal(0, root.transform.childCount);
        Assert.True(root);
    }

    [Fact]
    public void SetChildrenLayer_reaches_every_descendant_but_not_the_object()
    {
        var root = Make("root");
        var c = Make("c", root.transform);
        var gc = Make("gc", c.transform);
        root.transform.SetChildrenLayer(8);
        Assert.Equal(0, root.layer);
        Assert.Equal(8, c.layer);
        Assert.Equal(8, gc.layer);
    }

    [Fact]
    public void Shuffle_reorders_by_moves_as_drawn()
    {
        var root = Make("root");
        var names = Enumerable.Range(0, 8).Select(i => "n" + i).ToList();
        foreach (var n in names) Make(n, root.transform);

        // The same draws, replayed on a list with the same two moves per step.
        Random.InitState(1234);
        var expected = new List<string>(names);
        // n falls from 8 to 2 with one draw per pass, so seven draws in all. Shuffle must draw
        // with the same ranges in the same order to match.
        for (var n = expected.Count; n > 1;)
        {
            var i = Random.Range(0, n);
            n--;
            var first = expected[i];
            var second = expected[n];
            // The two moves swap places i and n. With [n0, n1, n2], i = 0 and n = 2, the first
            // gives [n1, n2, n0] and the second [n2, n1, n0]. Remove works by value, so the names
            // must be unique.
            expected.Remove(first);
            expected.Insert(n, first);
            expected.Remove(second);
            expected.Insert(i, second);
        }

        // Seeding again rewinds the generator; without it Shuffle would go on from where the
        // replay stopped.
        Random.InitState(1234);
        root.transform.Shuffle();
        var actual = Enumerable.Range(0, root.transform.childCount).Select(i => root.transform.GetChild(i).name).ToList();
        Assert.Equal(expected, actual);
        // Sorting brings back the starting list, so no child was lost or doubled. This relies on
        // single-digit suffixes, since "n10" would sort before "n2".
        Assert.Equal(names, actual.OrderBy(x => x));
    }

    [Fact]
    public void Component_picks_on_first_children_and_by_name()
    {
        var root = Make("root");
        root.AddComponent<Marker>().value = 0;
        var a = Make("a", root.transform);
        a.AddComponent<Marker>().value = 1;
        Make("plain", root.transform);
        var off = Make("off", root.transform);
        off.AddComponent<Marker>().value = 2;
        off.SetActive(false);
        var deep = Make("deep", a.transform);
        deep.AddComponent<Marker>().value = 3;
        var offDeep = Make("offDeep", off.transform);
        offDeep.AddComponent<Marker>().value = 4;

        // The root's own 0 and the deeper 3 and 4 are left out. Inactive children are included
        // unless false is passed, which drops the 2.
        Assert.Equal(new[] { 1, 2 }, root.transform.GetComponentsInFirstHierarchyChildren<Marker>().Select(m => m.value));
        Assert.Equal(new[] { 1 }, root.transform.GetComponentsInFirstHierarchyChildren<Marker>(false).Select(m => m.value));
        Assert.Equal(3, root.transform.GetComponentInChildrenWithName<Marker>("deep")!.value);
        // Unlike the first-children search, the search by name also considers the object it starts
        // from.
        Assert.Equal(0, root.transform.GetComponentInChildrenWithName<Marker>("root")!.value);
        // This object is active itself but sits under an inactive parent, and that is enough to
        // hide it.
        Assert.Null(root.transform.GetComponentInChildrenWithName<Marker>("offDeep"));
        // Names are matched with regard to case.
        Assert.Null(root.transform.GetComponentInChildrenWithName<Marker>("Deep"));
    }

    [Fact]
    public void Single_coordinate_edits()
    {
        var t = Make("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.SetX(5);
        t.SetY(6);
        t.SetZ(7);
        Assert.Equal(new Vector3(5, 6, 7), t.position);
        // The 99 marks the coordinate that must be ignored; z keeps its earlier 7.
        t.SetXY(new Vector3(0, 1, 99));
        Assert.Equal(new Vector3(0, 1, 7), t.position);
        t.SetXZ(new Vector3(4, 99, 5));
        Assert.Equal(new Vector3(4, 1, 5), t.position);
        t.SetLocalX(1);
        t.SetLocalY(2);
        t.SetLocalZ(3);
        // The object has no parent, so local and world positions coincide here.
        Assert.Equal(new Vector3(1, 2, 3), t.localPosition);
        t.SetLocalScaleY(4);
        Assert.Equal(new Vector3(1, 4, 1), t.localScale);
        t.SetLocalAngleY(90);
        Assert.Equal(90f, t.localEulerAngles.y, 3);
        t.SetLocalAngleX(30);
        Assert.Equal(30f, t.localEulerAngles.x, 3);
        // Setting x must leave the y angle from the previous call in place. The 3 is the number of
        // decimals compared, as angles pass through a rotation.
        Assert.Equal(90f, t.localEulerAngles.y, 3);
    }

    // ---- instantiate and destroy wrappers ----

    [Fact]
    public void DoInstantiate_keeps_the_name_and_DoDestroy_waits_for_the_frame_end()
    {
        var anchor = Make("anchor");
        var coin = Make("Coin");
        var copy = anchor.DoInstantiate(coin);
        Assert.Equal("Coin", copy.name);
        var parent = Make("Parent");
        var placed = anchor.DoInstantiate(coin, parent.transform, false);
        Assert.Equal("Coin", placed.name);
        Assert.Same(parent.transform, placed.transform.parent);

        anchor.DoDestory(copy);
        // An engine object converts to true while it exists, so the copy is still alive here and
        // gone after the step.
        Assert.True(copy);
        _host.Step();
        Assert.False(copy);

        var script = Make("owner").AddComponent<Marker>();
        // Fetched beforehand, because the component goes away together with its object.
        var owner = script.gameObject;
        script.DestoryGameObject();
        _host.Step();
        Assert.False(owner);
    }

    // ---- audio clips ----

    [Fact]
    public void Clip_bytes_and_WAV_of_a_stereo_clip()
    {
        var clip = AudioClip.Create("beep", 10, 2, 22050, false);
        // Ten frames of two channels make 20 samples, running from -1.0 up to 0.9 in steps of 0.1.
        var samples = Enumerable.Range(0, 20).Select(i => (i - 10) / 10f).ToArray();
        clip.SetData(samples, 0);

        var wav = clip.EncodeToWAV();
        // 44 header bytes plus 20 samples of 2 bytes make 84. The size at offset 4 leaves out the
        // first 8 bytes, giving 76, and the data size at offset 40 is 40.
        Assert.Equal(84, wav.Length);
        Assert.Equal(76, BitConverter.ToInt32(wav, 4));
        Assert.Equal(2, BitConverter.ToInt16(wav, 22));
        // Bytes per frame: 2 channels of 2 bytes each.
        Assert.Equal(4, BitConverter.ToInt16(wav, 32));
        Assert.Equal(40, BitConverter.ToInt32(wav, 40));
        // The first sample is -1.0, so full scale maps to 32767 on the negative side too, not to
        // -32768.
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 44));
        Assert.Equal(clip.GetData16(), wav.Skip(44).ToArray());

        var bytes = clip.GetData();
        // The raw form stores 4-byte floats, 20 of them, so the round trip below can demand exact
        // equality, which 16-bit samples could not give.
        Assert.Equal(80, bytes.Length);
        var other = AudioClip.Create("copy", 10, 2, 22050, false);
        other.SetData(bytes);
        var back = new float[20];
        other.GetData(back, 0);
        Assert.Equal(samples, back);
    }
}
