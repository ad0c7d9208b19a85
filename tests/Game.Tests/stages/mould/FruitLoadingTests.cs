/*
 * Checks how fruit pieces fill the moulds, on a bare JuiceRig instead of the full scene. Prepare
 * switches the rig to fruit loading and returns the pieces; two tests then load them straight
 * through SetFruitToMould, stepping 70 frames after each, and the third sends press, drag and
 * release events itself. Progress is read from each mould's PopsicleData, the line's operated
 * mould and the static m_mouldAddFruitCount. Static counters outlive a rig, so the shared
 * collection matters: xUnit runs its classes one after another.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class FruitLoadingTests
{
    private static List<FruitItemDrag> Prepare(JuiceRig rig, int pieces)
    {
        rig.Select.mouldOperatorType = MouldOperatorType.LoadFruit;
        foreach (var m in rig.Moulds)
        {
            m.FruitParent = new GameObject("FruitParent");
            m.FruitParent.transform.SetParent(m.transform, false);
            for (int a = 0; a < 3; a++) m.FruitPos.Add(new GameObject("anchor" + a).transform);
        }
        // All pieces hang under one slice, whose ChildScale of 0.5 is the size a loaded piece must
        // end up with.
        var slice = new GameObject("slice", typeof(FruitAttributes));
        slice.GetComponent<FruitAttributes>()!.ChildScale = 0.5f;
        var list = new List<FruitItemDrag>();
        for (int i = 0; i < pieces; i++)
        {
            var p = new GameObject("苹果片" + i);
            p.transform.SetParent(slice.transform, false);
            list.Add(p.AddComponent<FruitItemDrag>());
        }
        rig.Frames(1);
        return list;
    }

    [Fact]
    public void Nine_pieces_go_three_to_each_mould_in_loading_order()
    {
        using var rig = new JuiceRig();
        var pieces = Prepare(rig, 9);
        foreach (var p in pieces)
        {
            p.SetFruitToMould();
            rig.Frames(70);
        }
        for (int m = 0; m < 3; m++)
        {
            var fruits = rig.Moulds[m].GetComponent<PopsicleData>()!.Fruits;
            Assert.Equal(new[] { "苹果片" + (3 * m), "苹果片" + (3 * m + 1), "苹果片" + (3 * m + 2) }, fruits);
            Assert.Equal(3, rig.Moulds[m].FruitParent.transform.childCount);
            Assert.Equal(0.5f, rig.Moulds[m].FruitParent.transform.GetChild(0).localScale.x, 3);
        }
        // Three filled moulds count three, and the line has come round to its first mould again.
        Assert.Equal(3, SelectMouldController.m_mouldAddFruitCount);
        Assert.Equal(rig.Line.mouldList[0], rig.Line.operationMouldGo);
    }

    [Fact]
    public void With_one_fruit_kind_loading_ends_at_five_pieces_without_a_turn()
    {
        using var rig = new JuiceRig();
        var pieces = Prepare(rig, 5);
        var zone = new GameObject(UiMouldDrag.Target);
        zone.transform.SetParent(rig.Line.transform, false);
        // One fruit kind lowers the end of loading from nine pieces to five: three fill the first
        // mould, two go into the second, and the second stays the operated one.
        CutFruitController.m_CutFruitNumber = 1;
        foreach (var p in pieces)
        {
            p.SetFruitToMould();
            rig.Frames(70);
        }
        Assert.False(zone.activeSelf);
        Assert.Equal(1, SelectMouldController.m_mouldAddFruitCount);
        Assert.Equal(rig.Line.mouldList[1], rig.Line.operationMouldGo);
        Assert.Equal(2, rig.Moulds[1].GetComponent<PopsicleData>()!.Fruits.Count);
    }

    [Fact]
    public void A_second_press_while_dragging_is_ignored_and_a_miss_puts_the_piece_back()
    {
        using var rig = new JuiceRig();
        var pieces = Prepare(rig, 2);
        // Camera.main finds a camera by this tag.
        new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" }.transform.position = new Vector3(0f, 0f, -5f);
        rig.Frames(1);
        var a = pieces[0];
        a.transform.position = new Vector3(2f, 0f, 0f);
        a.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        var press = new PointerEventData(null) { position = new Vector2(10f, 10f) };
        a.OnPointerDown(press);
        Assert.True(rig.Select.IsFruitDragging);
        pieces[1].OnPointerDown(press);
        // originScale is still zero, so the second press never took hold of its piece.
        Assert.Equal(Vector3.zero, pieces[1].originScale);
        a.OnDrag(new PointerEventData(null) { position = new Vector2(300f, 200f) });
        a.OnPointerUp(new PointerEventData(null) { position = new Vector2(300f, 200f) });
        Assert.False(rig.Select.IsFruitDragging);
        // The odd position and the 0.7 scale set above show that a miss restores the piece's own
        // values, not defaults.
        Assert.Equal(new Vector3(2f, 0f, 0f), a.transform.position);
        Assert.Equal(0.7f, a.transform.localScale.x, 3);
        Assert.Empty(rig.Moulds[0].GetComponent<PopsicleData>()!.Fruits);
    }
}
