/*
 * Exercises MeshSplitter on whole game objects, from the cut mesh to the colliders, materials and
 * rigid bodies of the pieces. Fruit builds the object each test starts from; a split is then asked
 * for directly or by message, with planes in world space. The pieces exist as soon as the call
 * returns, while the body goes only at the end of the frame, so its fate is checked after a step.
 * PostSplitLog records the notification in a static list that must be cleared before a test relies
 * on it.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class MeshSplitterTests
{
    public sealed class PostSplitLog : MonoBehaviour
    {
        public static readonly List<string> log = new();
        /// <summary>
        /// A plain field on an unrelated component, set to 7 on the body to show that pieces carry
        /// over component values.
        /// </summary>
        public int flavour;
        private void PostSplit(GameObject[] pieces) => log.Add("PostSplit " + string.Join(",", pieces.Select(p => p.name)));
    }

    private static GameObject Fruit(Mesh mesh, string name = "Fruit1")
    {
        var go = new GameObject(name) { tag = "Fruit" };
        // At this position and scale a unit box spans 1.8 to 2.2 on the world x axis, which is why
        // the cuts lie near x = 2.
        go.transform.position = new Vector3(2f, 1f, 0.5f);
        go.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard")) { name = "skin" };
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var s = go.AddComponent<MeshSplitter>();
        s.capMaterial = new Material(Shader.Find("Standard")) { name = "flesh" };
        var log = go.AddComponent<PostSplitLog>();
        log.flavour = 7;
        return go;
    }

    public static TheoryData<string> Meshes => new() { "box", "apple" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Split_makes_named_closed_pieces_reports_them_first_and_destroys_the_body(string kind)
    {
        using var host = new HeadlessHost();
        PostSplitLog.log.Clear();
        var mesh = kind == "box" ? MeshBuilder.Box(Vector3.one) : MeshFixtures.Apple();
        var fruit = Fruit(mesh);
        var holder = new GameObject("board");
        // Pieces are expected under the body's parent, which lets the test find them through
        // holder. The body is still there too until the frame ends, so the search has to leave it
        // out.
        fruit.transform.SetParent(holder.transform, true);
        fruit.GetComponent<MeshSplitter>()!.sendPostSplitMessage = true;
        float whole = MeshFixtures.Volume(mesh);

        // The normal points to -x, so piece 0 is the part in front of the plane: for the box, x
        // from 1.8 to 2.05. Piece 1 is what remains.
        var cut = new Plane(new Vector3(-1f, 0f, 0f), new Vector3(2.05f, 0f, 0f));
        fruit.SendMessage("Split", new[] { cut }, SendMessageOptions.DontRequireReceiver);

        Assert.Equal(new[] { "PostSplit 0,1" }, PostSplitLog.log);
        var pieces = holder.GetComponentsInChildren<MeshSplitter>().Where(s => s.gameObject != fruit).Select(s => s.gameObject).ToArray();
        Assert.Equal(new[] { "0", "1" }, pieces.Select(p => p.name));
        Assert.True(pieces[0].GetComponent<Renderer>()!.bounds.center.x < pieces[1].GetComponent<Renderer>()!.bounds.center.x);
        Assert.True(pieces[0].GetComponent<Renderer>()!.bounds.max.x <= 2.05f + 1e-3f);

        float sum = 0f;
        foreach (var p in pieces)
        {
            Assert.Equal("Fruit", p.tag);
            Assert.Equal(7, p.GetComponent<PostSplitLog>()!.flavour);
            Assert.Equal(1, p.GetComponent<MeshSplitter>()!.generation);
            var m = p.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.Equal(0, MeshFixtures.OpenEdges(m.vertices, m.triangles));
            Assert.Equal(new[] { "skin", "flesh" }, p.GetComponent<Renderer>()!.sharedMaterials.Select(x => x!.name));
            var box = p.GetComponent<BoxCollider>()!;
            Assert.Equal(m.bounds.size, box.size);
            // Volumes are summed in mesh space, where the scale of 0.4 plays no part, so they
            // compare directly with whole.
            sum += MeshFixtures.Volume(m);
        }
        Assert.Equal(whole, sum, whole * 1e-3f);

        // Piece "0" falls free with its push; the rest keeps the body's settings.
        Assert.False(pieces[0].GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(pieces[1].GetComponent<Rigidbody>()!.isKinematic);

        Assert.True(fruit != null, "destroyed only at the end of the frame");
        host.Step();
        Assert.True(fruit == null);
    }

    [Fact]
    public void Second_cut_splits_piece_one_again_with_the_same_cap_material_slot()
    {
        using var host = new HeadlessHost();
        var fruit = Fruit(MeshBuilder.Box(Vector3.one));
        var first = fruit.GetComponent<MeshSplitter>()!.Split(new[] { new Plane(Vector3.left, new Vector3(1.9f, 0, 0)) });
        host.Step();
        // This is the part with x > 1.9; the next plane, at 2.0, still passes through it.
        var rest = first[1];
        var second = rest.GetComponent<MeshSplitter>()!.Split(new[] { new Plane(Vector3.left, new Vector3(2.0f, 0, 0)) });
        Assert.Equal(2, second.Length);
        // Still 2: the second cap shares the slot of the first instead of adding a third sub-mesh.
        Assert.Equal(2, second[0].GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
        Assert.Equal(2, second[0].GetComponent<MeshSplitter>()!.generation);
        Assert.Equal(2, second[1].GetComponent<Renderer>()!.sharedMaterials.Length);
    }

    [Fact]
    public void Plane_that_misses_leaves_the_object_and_sends_nothing()
    {
        using var host = new HeadlessHost();
        PostSplitLog.log.Clear();
        var fruit = Fruit(MeshBuilder.Box(Vector3.one));
        var s = fruit.GetComponent<MeshSplitter>()!;
        s.sendPostSplitMessage = true;
        Assert.Empty(s.Split(new[] { new Plane(Vector3.left, new Vector3(5f, 0, 0)) }));
        host.Step();
        Assert.True(fruit != null);
        Assert.Empty(PostSplitLog.log);
    }

    [Fact]
    public void Cuts_beyond_the_allowed_generations_are_refused()
    {
        using var host = new HeadlessHost();
        var fruit = Fruit(MeshBuilder.Box(Vector3.one));
        var s = fruit.GetComponent<MeshSplitter>()!;
        // The pieces have generation 1 and take over this limit. The plane at y = 1 runs through
        // the middle of piece 1, so it is the limit and not a miss that makes the result empty.
        s.maxGenerations = 1;
        var pieces = s.Split(new[] { new Plane(Vector3.left, new Vector3(2f, 0, 0)) });
        Assert.Empty(pieces[1].GetComponent<MeshSplitter>()!.Split(new[] { new Plane(Vector3.up, new Vector3(0, 1f, 0)) }));
    }

    [Fact]
    public void Pieces_fall_onto_a_board_and_rest()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board");
        board.transform.position = new Vector3(2f, 0.5f, 0.5f);
        // The board is 0.1 thick around y = 0.5, so its top is at 0.55 and the range checked below
        // allows 0.02 either way.
        board.AddComponent<BoxCollider>().size = new Vector3(3f, 0.1f, 3f);
        var fruit = Fruit(MeshFixtures.Apple());
        // Piece 1 keeps the body's kinematic setting, so with the value from Fruit it would not
        // fall.
        fruit.GetComponent<Rigidbody>()!.isKinematic = false;
        fruit.RemoveBoxColliderForMesh();
        var pieces = fruit.GetComponent<MeshSplitter>()!.Split(new[] { new Plane(Vector3.left, new Vector3(2f, 0, 0)) });
        host.RunFramesUntil(() => pieces.All(p => p.GetComponent<Rigidbody>()!.IsSleeping()), 400);
        foreach (var p in pieces)
        {
            var m = p.GetComponent<MeshFilter>()!.sharedMesh!;
            float bottom = m.vertices.Min(v => p.transform.TransformPoint(v).y);
            Assert.InRange(bottom, 0.53f, 0.57f);
        }
    }
}

internal static class SplitTestExtensions
{
    /// <summary>Swaps the fruit's box collider for a mesh collider on its own mesh.</summary>
    public static void RemoveBoxColliderForMesh(this GameObject go)
    {
        // Removed at once, since a plain Destroy would leave the box in place until the end of the
        // frame, after the split has already run.
        Object.DestroyImmediate(go.GetComponent<BoxCollider>());
        go.AddComponent<MeshCollider>();
    }
}
