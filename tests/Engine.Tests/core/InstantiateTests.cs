/*
 * Checks what Object.Instantiate carries over to a copy and what it leaves behind. Holder mixes
 * stored fields, fields that are not stored, and references into and out of its tree, so that one
 * copy shows the rule for each. The prefab test then follows a template that stays dormant while
 * its copies wake up like ordinary objects.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class InstantiateTests
{
    [Serializable]
    public sealed class Layer
    {
        public string fruit = "";
        public List<int> counts = new();
    }

    public sealed class Holder : MonoBehaviour
    {
        public int number;
        public Transform? inside;
        public GameObject? outside;
        public List<Layer> layers = new();
        public int[] grid = Array.Empty<int>();
        /// <summary>
        /// The attribute makes this private field travel with a copy; the private field after it
        /// has none and starts at 0 in the copy.
        /// </summary>
        [SerializeField] private float secret;
        private int _runtimeOnly;
        public Dictionary<string, int> notStored = new();
        /// <summary>
        /// Public, so it is copied like the other stored fields: the source holds 1, the copy
        /// begins at 1 and its own Awake makes it 2.
        /// </summary>
        public int awakeCount;

        public float Secret { get => secret; set => secret = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
        private void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_is_deep_named_clone_and_remaps_references_inside_the_tree()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("stage");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        new GameObject("inactive").transform.SetParent(child.transform);
        child.transform.GetChild(0).gameObject.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.number = 5;
        h.inside = child.transform;
        h.outside = outside;
        h.layers.Add(new Layer { fruit = "kiwi", counts = { 1, 2 } });
        h.grid = new[] { 1, 2, 3 };
        h.Secret = 1.5f;
        h.RuntimeOnly = 9;
        h.notStored["x"] = 1;

        // Passing a component clones its whole object tree and returns the matching component on
        // the copied root.
        var copy = Object.Instantiate(h);
        Assert.Equal("stage(Clone)", copy.gameObject.name);
        Assert.Equal(5, copy.number);
        Assert.Equal(1.5f, copy.Secret);
        Assert.Equal(0, copy.RuntimeOnly);
        Assert.Empty(copy.notStored);
        // Stored fields are copied before the copy's own Awake runs.
        Assert.Equal(h.awakeCount + 1, copy.awakeCount);
        // A reference to something inside the cloned tree is redirected to its counterpart in the
        // copy, while one that points outside the tree keeps its target.
        Assert.NotSame(child.transform, copy.inside);
        Assert.Same(copy.transform.Find("child"), copy.inside);
        Assert.Equal(new Vector3(1, 2, 3), copy.inside!.localPosition);
        Assert.Same(outside, copy.outside);
        Assert.NotSame(h.layers, copy.layers);
        Assert.NotSame(h.layers[0], copy.layers[0]);
        Assert.Equal("kiwi", copy.layers[0].fruit);
        Assert.Equal(new[] { 1, 2 }, copy.layers[0].counts);
        copy.grid[0] = 99;
        // Writing to the copy's array and finding the source unchanged proves that the two do not
        // share storage.
        Assert.Equal(1, h.grid[0]);
        var inactiveCopy = copy.transform.Find("child/inactive")!;
        Assert.False(inactiveCopy.gameObject.activeSelf);
        Assert.Equal("inactive", inactiveCopy.name);
    }

    [Fact]
    public void Prefab_templates_get_no_callbacks_and_copies_are_live()
    {
        using var host = new HeadlessHost();
        var prefab = Prefab.Build(() =>
        {
            var go = new GameObject("Ball", typeof(Holder));
            go.GetComponent<Holder>()!.number = 3;
            return go;
        });
        // The template stays reachable through the prefab reference although name and type
        // searches skip it; FindObjectsOfTypeAll is the search that does return it.
        var template = prefab.GetComponent<Holder>()!;
        Assert.Equal(0, template.awakeCount);
        Assert.Null(GameObject.Find("Ball"));
        Assert.Empty(Object.FindObjectsOfType<Holder>());

        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var live = Object.Instantiate(prefab, parent);
        Assert.Equal(1, live.GetComponent<Holder>()!.awakeCount);
        Assert.Equal(3, live.GetComponent<Holder>()!.number);
        // The prefab sits at local zero, and this overload keeps the local values under the new
        // parent, so the copy lands on the parent's world position.
        Assert.Equal(new Vector3(10, 0, 0), live.transform.position);
        Assert.Single(Object.FindObjectsOfType<Holder>());
        host.Step();
        Assert.Equal(0, template.awakeCount);
        Assert.Contains(template, Resources.FindObjectsOfTypeAll<Holder>());
    }

    [Fact]
    public void Instantiate_at_position_and_rotation()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("s");
        var c = Object.Instantiate(src, new Vector3(1, 1, 1), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(1, 1, 1), c.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), c.transform.rotation) < 0.01f);
    }
}
