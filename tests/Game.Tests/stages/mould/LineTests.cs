/*
 * Covers three rules of the mould line, each on a fresh SyringeRig with just the objects it needs:
 * which bowls a syringe may draw from, how the line keeps to three moulds, and where the turntable
 * stops. The tests call the components directly and step the host by hand. m_SelectMouldNumber is
 * static and is advanced by the test itself, as SetInstantiate is called for each mould.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class LineTests
{
    /// <summary>
    /// The name must match as a whole: 碗 (3) is refused although it starts like an accepted bowl,
    /// and 大碗 although it contains the word.
    /// </summary>
    [Theory]
    [InlineData("碗", true)]
    [InlineData("碗 (2)", true)]
    [InlineData("碗 (3)", false)]
    [InlineData("大碗", false)]
    [InlineData("盘子", false)]
    public void Only_the_three_tray_bowls_take_a_syringe(string hitName, bool sucks)
    {
        using var rig = new SyringeRig();
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        // The camera looks along z at the origin, where the bowl lies, so a release at the
        // screen's centre hits it.
        cam.transform.position = new Vector3(0f, 0f, -5f);
        var bowl = new GameObject(hitName, typeof(BoxCollider));
        bowl.transform.localScale = new Vector3(3f, 3f, 1f);
        rig.Host.Step();
        var input = rig.Manager.cutSyringesList[0].GetComponent<SyringesInput>()!;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        input.OnPointerUp(new PointerEventData(null) { position = centre });
        Assert.Equal(sucks, rig.Manager.isSuck);
        // An accepted bowl sets the drag count to 0 and has its collider switched off; a refused
        // one leaves the count at 1 and its collider on.
        Assert.Equal(sucks ? 0f : 1f, input.dragjuiceCount);
        Assert.Equal(!sucks, bowl.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_fourth_mould_replaces_the_oldest_and_the_first_of_the_line_is_operated()
    {
        using var rig = new SyringeRig();
        var line = new GameObject("模具控制").AddComponent<MouldController>();
        var holder = new GameObject("mouldContaint").transform;
        line.mouldContaint = holder;
        line.Templates = new GameObject[3];
        for (int t = 0; t < 3; t++)
        {
            var tpl = new GameObject("模具0" + (t + 1));
            // The collider sits on a child of the template, which is where the asserts look for
            // it: on for the operated mould, off for the last one.
            new GameObject("shell", typeof(BoxCollider)).transform.SetParent(tpl.transform, false);
            tpl.AddComponent<Mould>();
            tpl.SetActive(false);
            line.Templates[t] = tpl;
        }
        rig.Pos.mouldPos = new[] { new GameObject("slot0").transform, new GameObject("slot1").transform, new GameObject("slot2").transform };
        // Four picks for three slots: the first, 模具01, drops out, and 02, 03 and 02 remain in the
        // order they were picked.
        var ids = new[] { 0, 1, 2, 1 };
        foreach (var id in ids)
        {
            line.selectMouldID = id;
            line.SetInstantiate();
            SelectMouldController.m_SelectMouldNumber += 1;
        }
        // A frame passes before the count, because Destroy only takes an object away at the end of
        // a frame.
        rig.Host.Step();
        Assert.Equal(3, line.mouldList.Count);
        Assert.Equal(new[] { "模具02(Clone)", "模具03(Clone)", "模具02(Clone)" }, line.mouldList.Select(m => m.name).ToArray());
        Assert.Equal(line.mouldList[0], line.operationMouldGo);
        Assert.True(line.mouldList[0].transform.GetChild(0).GetComponent<BoxCollider>()!.enabled);
        Assert.False(line.mouldList[2].transform.GetChild(0).GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(3, holder.childCount);
    }

    [Fact]
    public void The_turntable_stops_at_its_three_angles_and_refuses_drops_while_it_turns()
    {
        using var rig = new SyringeRig();
        var turntable = new GameObject("MouldUpDownMachine").AddComponent<MouldTurntable>();
        // A turn lasts the pause plus the rotation; the flag is checked 0.1 seconds before that
        // end and 0.1 seconds after it.
        float turn = turntable.tuning.PauseSeconds + turntable.tuning.TurnSeconds;
        var yaws = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            turntable.StartCoroutine(turntable.TrRotate());
            rig.Host.Step();
            Assert.True(rig.Select.IsMouldTurntabling);
            rig.Run(turn - 0.1f);
            Assert.True(rig.Select.IsMouldTurntabling);
            rig.Run(0.2f);
            Assert.False(rig.Select.IsMouldTurntabling);
            yaws.Add(turntable.transform.localEulerAngles.y);
        }
        // Angles read back in the range 0 to 360, so the table runs backwards: 18 to 260 is a step
        // of -118, then -123, then -119 back to the start. The steps are uneven, so the stops
        // cannot be had by adding 120.
        Assert.Equal(new[] { 18f, 260f, 137f }, yaws.Select(y => MathF.Round(y)).ToArray());
    }
}
