/*
 * Builds small belts from bare objects, without a scene, store or pointer, and checks how the ring
 * is filled, demonstrated, stepped and closed up after a removal. Belt() wires each belt by hand
 * and gives it a frame to fill; tests that step it first call Show and let the opening of about
 * 0.8 seconds pass. Item positions follow from the index: anchorStart plus index times stepSize,
 * so the items stand at y 3, 1, -1 and so on.
 */
using Vantor;

namespace Game.Tests.shell.kit.belt;

/// <summary>The generic belt on its own: fill, the scroll demonstration, steps of the ring, removal.</summary>
[Collection(EngineCollection.Name)]
public sealed class ConveyorBeltTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ConveyorBelt3D Belt(params string[] names)
    {
        var go = new GameObject("belt");
        // Kept inactive while its fields are set, so that the belt wakes with anchor, step sizes
        // and prefabs already in place.
        go.SetActive(false);
        var belt = go.AddComponent<ConveyorBelt3D>();
        var anchor = new GameObject("anchor").transform;
        anchor.SetParent(go.transform, false);
        belt.anchorParent = anchor;
        belt.stepSize = new Vector3(0f, -2f, 0f);
        belt.anchorStart = new Vector3(0f, 3f, 0f);
        belt.uvStepSize = new Vector2(0f, 0.25f);
        belt.panelWidth = 4f;
        var surface = new GameObject("surface", typeof(MeshRenderer));
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
        belt.conveyorRenderer = surface.GetComponent<MeshRenderer>()!;
        belt.prefabs = names.Select(n => Prefab.Build(() => new GameObject(n, typeof(BoxCollider)))).ToArray();
        go.SetActive(true);
        _host.Step();
        return belt;
    }

    private static string[] Order(ConveyorBelt3D belt) => belt.items.Select(i => i.name.Replace("(Clone)", "")).ToArray();

    [Fact]
    public void The_fill_marks_every_item_and_the_belt_starts_hidden()
    {
        var belt = Belt("A", "B", "C");
        Assert.Equal(new[] { "A", "B", "C" }, Order(belt));
        Assert.Equal(new[] { 0, 1, 2 }, belt.items.Select(i => i.GetComponent<ConveyorBeltItem>()!.itemId));
        Assert.All(belt.items, i => Assert.True(i.transform.Find("Root") != null));
        // A unit box reaches 0.5 each way from its centre, so Root sits at the corner with the
        // lowest x and the highest y and z.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0.5f), belt.items[0].transform.Find("Root")!.localPosition);
        // A hidden belt stands aside by its panelWidth, here 4.
        Assert.Equal(4f, belt.transform.localPosition.x);
        Assert.False(belt.IsShown || belt.CanDrag || belt.CanMoveNext || belt.DragStart);
        Assert.Throws<ArgumentOutOfRangeException>(() => belt[3]);
    }

    [Theory]
    [InlineData(5, 0.5f + 2 * 0.15f, 0.4f + 2 * 0.1f)]
    [InlineData(3, 0.5f, 0.4f)]
    [InlineData(2, 0.5f, 0.4f)] // fewer than three: the row does not run backwards
    public void The_scroll_demonstration_runs_the_row_on_and_back_before_anything_can_be_taken(int count, float on, float back)
    {
        var belt = Belt(Enumerable.Range(0, count).Select(i => "I" + i).ToArray());
        belt.Show(true);
        _host.StepSeconds(0.8f + 0.02f);
        Assert.True(belt.IsShown);
        Assert.False(belt.CanDrag);
        float farthest = 0f;
        // The condition runs every frame, so it also records how far the row travelled: for five
        // items 2 * (5 - 3) = 4.
        _host.RunFramesUntil(() => { farthest = Math.Max(farthest, belt.anchorParent.localPosition.y); return belt.CanDrag; }, 600);
        Assert.InRange(Time.time, 0.8f + on + back - 0.05f, 0.8f + on + back + 0.1f);
        Assert.Equal(2f * Math.Max(0, count - 3), farthest, 2);
        Assert.True(belt.CanMoveNext);
        Assert.Equal(Vector3.zero, belt.anchorParent.localPosition);
        Assert.Equal(new Vector3(0f, 3f - 2f * (count - 1), 0f), belt.items[count - 1].transform.localPosition);
    }

    [Theory]
    [InlineData(new[] { "A", "B", "C", "D", "E" }, new[] { "D", "E", "A", "B", "C" })]
    [InlineData(new[] { "A", "B" }, new[] { "B", "A" })]
    public void A_step_moves_the_ring_on_by_three_and_the_texture_with_it(string[] names, string[] after)
    {
        var belt = Belt(names);
        belt.Show(false);
        _host.StepSeconds(0.9f);
        int started = 0;
        belt.OnMoveNext += (_, _) => started++;

        belt.MoveNext();
        belt.MoveNext(); // refused while the step runs
        _host.StepSeconds(1.05f);

        Assert.Equal(1, started);
        Assert.Equal(after, Order(belt));
        Assert.True(belt.CanMoveNext);
        // Three items at 0.25 each move the texture by 0.75, in time with the row.
        Assert.Equal(0.75f, belt.conveyorRenderer.material!.GetTextureOffset("_MainTex").y, 3);
        Assert.Equal(new Vector3(0f, 3f, 0f), belt.items[0].transform.localPosition);
    }

    [Fact]
    public void An_empty_belt_does_not_step_and_a_removed_item_closes_its_gap()
    {
        var empty = Belt();
        empty.Show(false);
        _host.StepSeconds(0.9f);
        empty.MoveNext();
        _host.StepSeconds(1.1f);
        // With nothing to turn, the refused step must not leave the belt locked.
        Assert.True(empty.CanMoveNext);

        var belt = Belt("A", "B", "C");
        belt.RemoveItem(belt.items[1]);
        // An object that is not on the belt is ignored.
        belt.RemoveItem(new GameObject("stranger"));
        Assert.Equal(new[] { "A", "C" }, Order(belt));
        // C moves up from index 2 to index 1, from y -1 to 3 - 2 = 1.
        Assert.Equal(new Vector3(0f, 1f, 0f), belt.items[1].transform.localPosition);
    }
}
