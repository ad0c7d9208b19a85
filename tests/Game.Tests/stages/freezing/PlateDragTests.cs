/*
 * Plays the step in which frozen popsicles are dragged from the freezer to the export plate. The
 * constructor wires three moulds, a plate with three places, the drag handler and the stage, then
 * prepares the moulds and starts the drag process, so each test begins with the moulds ready to
 * pick. Tests move the pointer through the fixture's host and read the results from the drag
 * handler's finalData, the plate's PopIndex and the moulds' positions. xUnit builds a new instance
 * for every test, so no placement carries over.
 */
using Vantor;

namespace Game.Tests.stages.freezing;

[Collection(EngineCollection.Name)]
public sealed class PlateDragTests : IDisposable
{
    private readonly LineFixture _line = new();
    private readonly GameObject[] _molds;
    private readonly FreezingStage _stage;
    private readonly PopsicleDragDrop _drag;
    private readonly FreezerExportPlate _plate;

    public PlateDragTests()
    {
        _molds = LineFixture.Three();
        var plateGo = new GameObject("plate", typeof(BoxCollider)) { layer = 1 };
        plateGo.transform.position = new Vector3(0f, -1.1f, 0.3f);
        plateGo.GetComponent<BoxCollider>()!.size = new Vector3(2.4f, 0.1f, 1.2f);
        for (int i = 0; i < 3; i++)
            new GameObject("place" + i).transform.SetParent(plateGo.transform, false);
        // Places stand at local x -0.7, 0 and 0.7, matching the moulds' spacing. Their child index
        // is the slot number that the tests compare positions with.
        for (int i = 0; i < 3; i++) plateGo.transform.GetChild(i).localPosition = new Vector3(-0.7f + 0.7f * i, 0.2f, 0f);
        _plate = plateGo.AddComponent<FreezerExportPlate>();

        _drag = new GameObject("drag").AddComponent<PopsicleDragDrop>();
        _drag.targetPlate = _plate;
        _stage = new GameObject("freezing").AddComponent<FreezingStage>();
        _stage.dragDrop = _drag;
        _stage.freezer = new GameObject("freezer").AddComponent<Freezer>();
        // Order matters: the stage needs the moulds before PreparePops can work on them, and
        // preparing swaps their many colliders for one box each, which the drags then pick. A
        // frame passes before the drag process starts.
        _stage.SetData(_molds);
        _stage.PreparePops();
        _line.Host.Step();
        _drag.StartProcess(_molds);
    }

    public void Dispose() => _line.Dispose();

    private GameObject A => _molds[0];
    private GameObject B => _molds[1];
    private GameObject C => _molds[2];

    [Fact]
    public void An_empty_hand_over_needs_no_drop_to_go_on()
    {
        // A second handler is used because the one from the constructor has already started with
        // three moulds.
        var empty = new GameObject("drag").AddComponent<PopsicleDragDrop>();
        empty.targetPlate = _plate;
        empty.StartProcess(Array.Empty<GameObject>());

        Assert.True(empty.Completed);
        Assert.Empty(empty.finalData);
    }

    [Fact]
    public void The_placing_order_is_the_hand_over()
    {
        // B goes first although it stands second in line, so finalData can match only if it
        // follows the order of the drops.
        _line.Host.DragTo(B, _plate.gameObject);
        Assert.False(_drag.Completed);
        _line.Host.DragTo(A, _plate.gameObject);
        _line.Host.DragTo(C, _plate.gameObject);

        Assert.True(_drag.Completed);
        Assert.Equal(new[] { B, A, C }, _drag.finalData);
        for (int i = 0; i < 3; i++)
            Assert.Equal(_plate.transform.GetChild(i).position, _drag.finalData[i]!.transform.position);
    }

    [Fact]
    public void A_popsicle_on_the_plate_is_not_picked_again()
    {
        _line.Host.DragTo(B, _plate.gameObject);
        var placed = B.transform.position;
        // The second drag starts on the plate and would carry B away if it were picked; its
        // position, the count and the slots must all stay as they were.
        _line.Host.DragTo(B, new Vector3(0.5f, 1.6f, 0.5f));

        Assert.Equal(placed, B.transform.position);
        Assert.Equal(1, _plate.PopIndex);
        Assert.Equal(new GameObject?[] { B, null, null }, _drag.finalData);
    }

    [Fact]
    public void Dropped_in_empty_space_it_flies_back_and_cannot_be_picked_meanwhile()
    {
        var start = A.transform.position;
        _line.Host.DragTo(A, new Vector3(-0.5f, 1.7f, 0.5f));
        // The mould is barred from the moment of release, while it is still flying.
        Assert.Contains(A, _drag.notDraggables);

        // Five frames put the tap inside the flight, when the mould is on its way but not yet
        // home.
        _line.Host.Step(5);
        _line.Host.TapOn(A);
        Assert.Null(_drag.selectedMold);

        // Waits the whole flight time on top of the five frames already gone, so the flight is
        // over when the mould is checked.
        _line.Host.StepSeconds(_drag.tuning.FlyBackSeconds);
        Assert.DoesNotContain(A, _drag.notDraggables);
        Assert.Equal(start, A.transform.position);
        Assert.Equal(0, _plate.PopIndex);

        // Back in place it can be taken to the plate.
        _line.Host.DragTo(A, _plate.gameObject);
        Assert.Equal(A, _drag.finalData[0]);
    }

    [Fact]
    public void Preparing_gives_each_mould_one_box_collider_and_the_frozen_look()
    {
        foreach (var m in _molds)
        {
            // Inactive children are counted too, so the colliders that the fixture put on the
            // shell, layers, fruit and stick must be gone, not just hidden.
            Assert.Single(m.GetComponentsInChildren<Collider>(true));
            Assert.NotNull(m.GetComponent<BoxCollider>());
            Assert.True(m.transform.GetChild(0).Find("雪糕")!.Find("冰冻")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_skip_hands_on_the_line_order_at_alpha_point_nine()
    {
        // C is dropped first and takes slot 0, so the test can tell the two orders apart: after
        // the skip A must stand in slot 0 and the data must be the very array given to SetData.
        _line.Host.DragTo(C, _plate.gameObject);
        _stage.Skip();

        Assert.Same(_molds, _stage.FinalData);
        Assert.Equal(3, _plate.PopIndex);
        Assert.Equal(_plate.transform.GetChild(0).position, A.transform.position);
        var shell = A.transform.GetChild(0).GetComponent<Renderer>()!.material!;
        Assert.Equal(0.9f, shell.color.a, 4);
    }
}
