/*
 * Checks the transform hierarchy: converting between local and world values, lookup by name and
 * path, sibling order, and how activity passes from parent to child. The tests build small trees
 * by hand and mostly read results without a Step, since parenting and SetActive take effect at
 * once. LifeCycleTests.Recorder is borrowed as a script whose callbacks and lookups can be
 * observed.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance with a tolerance, because rotations computed in floats rarely give
    /// exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected:F4}, got {actual:F4}");

    [Fact]
    public void World_and_local_values_through_a_rotated_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local point (0,0,1) is scaled to (0,0,2), turned 90 degrees about Y to (2,0,0), then
        // moved by (10,0,0) to (12,0,0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.right, child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        child.position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0,4,0); the turn about Y leaves it alone and the
        // scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.localPosition);
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(child.position));

        // Passing true keeps the world placement, so the child takes over the parent's scale and
        // rotation as its own local values.
        child.SetParent(null, true);
        Near(new Vector3(10, 4, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        Near(Vector3.right, child.forward);
    }

    [Fact]
    public void Euler_angles_keep_what_was_set()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 270, 0);
        // The angle must come back as 270, not as the same turn written as -90.
        Assert.Equal(new Vector3(0, 270, 0), t.localEulerAngles);
        t.localRotation = Quaternion.Euler(10, 20, 30);
        Near(new Vector3(10, 20, 30), t.localEulerAngles);
    }

    [Fact]
    public void Find_by_name_and_path_children_order_and_siblings()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var deep = new GameObject("deep");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        deep.transform.SetParent(b.transform);
        Assert.Same(deep.transform, root.transform.Find("b/deep"));
        // Transform.Find matches a plain name among direct children only; deeper objects need a
        // path. GameObject.Find searches the whole hierarchy.
        Assert.Null(root.transform.Find("deep"));
        Assert.Same(deep, GameObject.Find("root/b/deep"));
        Assert.Same(deep, GameObject.Find("deep"));
        Assert.Same(root, GameObject.Find("/root"));
        // A leading slash ties the name to the root level, and this object is a child.
        Assert.Null(GameObject.Find("/b"));

        b.transform.SetAsFirstSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
        Assert.Same(a.transform, root.transform.GetChild(1));
        Assert.Equal(new[] { "b", "a" }, root.transform.Cast<Transform>().Select(t => t.name));

        b.SetActive(false);
        // GameObject.Find skips inactive branches, whereas Transform.Find still walks through
        // them. The nested object is inactive only through its parent, so its own flag stays true.
        Assert.Null(GameObject.Find("deep"));
        Assert.Same(deep.transform, root.transform.Find("b/deep"));
        Assert.False(deep.activeInHierarchy);
        Assert.True(deep.activeSelf);
    }

    [Fact]
    public void Parenting_into_an_inactive_branch_disables_and_cycles_are_refused()
    {
        using var host = new HeadlessHost();
        var off = new GameObject("off");
        off.SetActive(false);
        var c = new GameObject("c").AddComponent<LifeCycleTests.Recorder>();
        // Cleared after AddComponent, so Awake and OnEnable do not show up and the list holds only
        // what the move causes.
        LifeCycleTests.Recorder.Log.Clear();
        c.transform.SetParent(off.transform);
        Assert.Equal(new[] { "r.OnDisable" }, LifeCycleTests.Recorder.Log);
        // This would put an object under its own child; the call is refused and the object remains
        // a root.
        off.transform.SetParent(c.transform);
        Assert.Null(off.transform.parent);
    }

    [Fact]
    public void Components_in_children_and_parents_respect_inactive_flag()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root", typeof(LifeCycleTests.Recorder));
        var kid = new GameObject("kid", typeof(LifeCycleTests.Recorder));
        kid.transform.SetParent(root.transform);
        kid.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<LifeCycleTests.Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<LifeCycleTests.Recorder>(true).Length);
        // The search starts at the object itself: with false its own inactive component is skipped
        // and the parent's is found, with true its own comes first.
        Assert.Same(root.GetComponent<LifeCycleTests.Recorder>(), kid.GetComponentInParent<LifeCycleTests.Recorder>(false));
        Assert.Same(kid.GetComponent<LifeCycleTests.Recorder>(), kid.GetComponentInParent<LifeCycleTests.Recorder>(true));
        // Counts inactive objects as well, so recorders from earlier tests must be gone for this
        // to hold.
        Assert.Equal(2, Resources.FindObjectsOfTypeAll<LifeCycleTests.Recorder>().Length);
        Assert.Single(Object.FindObjectsOfType<LifeCycleTests.Recorder>());
    }
}
