using Vantor;

namespace Game.Tests.stages.freezing;

[Collection(EngineCollection.Name)]
public sealed class PlateDragTests : IDisposable
{
    private readonly LineFixture line = new();
    private readonly GameObject[] molds;
    private readonly FreezingStage stage;
    private readonly PopsicleDragDrop drag;
    private readonly FreezerExportPlate plate;

    public PlateDragTests()
    {
        molds = LineFixture.Three();
        var plateGo = new GameObject("plate", typeof(BoxCollider)) { layer = 1 };
        plateGo.transform.position = new Vector3(0f, -1.1f, 0.3f);
        plateGo.GetComponent<BoxCollider>()!.size = new Vector3(2.4f, 0.1f, 1.2f);
        for (int i = 0; i < 3; i++)
            new GameObject("place" + i).transform.SetParent(plateGo.transform, false);
        for (int i = 0; i < 3; i++) plateGo.transform.GetChild(i).localPosition = new Vector3(-0.7f + 0.7f * i, 0.2f, 0f);
        plate = plateGo.AddComponent<FreezerExportPlate>();

        drag = new GameObject("drag").AddComponent<PopsicleDragDrop>();
        drag.targetPlate = plate;
        stage = new GameObject("freezing").AddComponent<FreezingStage>();
        stage.dragDrop = drag;
        stage.freezer = new GameObject("freezer").AddComponent<Freezer>();
        stage.SetData(molds);
        stage.PreparePops();
        line.Host.Step();
        drag.StartProcess(molds);
    }

    public void Dispose() => line.Dispose();

    private GameObject A => molds[0];
    private GameObject B => molds[1];
    private GameObject C => molds[2];

    [Fact]
    public void An_empty_hand_over_needs_no_drop_to_go_on()
    {
        var empty = new GameObject("drag").AddComponent<PopsicleDragDrop>();
        empty.targetPlate = plate;
        empty.StartProcess(Array.Empty<GameObject>());

        Assert.True(empty.Completed);
        Assert.Empty(empty.finalData);
    }

    [Fact]
    public void The_placing_order_is_the_hand_over()
    {
        line.Host.DragTo(B, plate.gameObject);
        Assert.False(drag.Completed);
        line.Host.DragTo(A, plate.gameObject);
        line.Host.DragTo(C, plate.gameObject);

        Assert.True(drag.Completed);
        Assert.Equal(new[] { B, A, C }, drag.finalData);
        for (int i = 0; i < 3; i++)
            Assert.Equal(plate.transform.GetChild(i).position, drag.finalData[i]!.transform.position);
    }

    [Fact]
    public void A_popsicle_on_the_plate_is_not_picked_again()
    {
        line.Host.DragTo(B, plate.gameObject);
        var placed = B.transform.position;
        line.Host.DragTo(B, new Vector3(0.5f, 1.6f, 0.5f));

        Assert.Equal(placed, B.transform.position);
        Assert.Equal(1, plate.PopIndex);
        Assert.Equal(new GameObject?[] { B, null, null }, drag.finalData);
    }

    [Fact]
    public void Dropped_in_empty_space_it_flies_back_and_cannot_be_picked_meanwhile()
    {
        var start = A.transform.position;
        line.Host.DragTo(A, new Vector3(-0.5f, 1.7f, 0.5f));
        Assert.Contains(A, drag.notDraggables);

        line.Host.Step(5);
        line.Host.TapOn(A);
        Assert.Null(drag.selectedMold);

        line.Host.Step(30);
        Assert.DoesNotContain(A, drag.notDraggables);
        Assert.Equal(start, A.transform.position);
        Assert.Equal(0, plate.PopIndex);

        // Back in place it can be taken to the plate.
        line.Host.DragTo(A, plate.gameObject);
        Assert.Equal(A, drag.finalData[0]);
    }

    [Fact]
    public void Preparing_gives_each_mould_one_box_collider_and_the_frozen_look()
    {
        foreach (var m in molds)
        {
            Assert.Single(m.GetComponentsInChildren<Collider>(true));
            Assert.NotNull(m.GetComponent<BoxCollider>());
            Assert.True(m.transform.GetChild(0).Find("雪糕")!.Find("冰冻")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_skip_hands_on_the_line_order_at_alpha_point_nine()
    {
        line.Host.DragTo(C, plate.gameObject);
        stage.Skip();

        Assert.Same(molds, stage.FinalData);
        Assert.Equal(3, plate.PopIndex);
        Assert.Equal(plate.transform.GetChild(0).position, A.transform.position);
        var shell = A.transform.GetChild(0).GetComponent<Renderer>()!.material!;
        Assert.Equal(0.9f, shell.color.a, 4);
    }
}
