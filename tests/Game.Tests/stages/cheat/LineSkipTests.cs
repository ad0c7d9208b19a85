/*
 * Plays the making scene to a chosen step, skips that step and checks that the next one finds what
 * it needs: syringes, fruit slices, moulds, sticks and the right belt. The first class calls the
 * driver's Skip directly and looks at the objects handed from stage to stage, often finishing the
 * line with a scripted player to show that it still runs. The second class skips through the panel
 * button or the F2 key at each stage and asks only that the line reaches the welcome scene without
 * errors.
 */
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.cheat;

/// <summary>Skipping the line's steps in a debug run leaves the scene as the skipped step would have, so the line plays on.</summary>
[Collection(EngineCollection.Name)]
public sealed class LineSkipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case plays in its own
    /// world, which Dispose closes before the next begins.
    /// </summary>
    private readonly ShellWorld _world = new(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: true);
    private readonly KTGIns _driver;

    public LineSkipTests()
    {
        _world.Host.Step();
        _driver = KTG.Ins;
    }

    public void Dispose() => _world.Dispose();

    private void RunTo(string stage)
    {
        // The walk stops once the condition holds, so a run to the cut-fruit stage halts there
        // although the predicate also accepts that stage for skipping.
        new ScriptedPlayer(_world.Host).SkipUntil(() => _driver.CurrentStage.StageName == stage, s => s is MixingStage or CutFruitStage, 40f, stage);
    }

    [Fact]
    public void A_skipped_cut_fruit_step_leaves_filled_syringes_three_slices_and_the_mould_belt()
    {
        RunTo(CutFruitStage.Name);
        _driver.Skip();
        _world.Run(1.5f);
        Assert.Equal(SelectMouldStage.Name, _driver.CurrentStage.StageName);
        var sm = SyringesManager.Instance;
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector2(99f, 99f), sm.Juice(i));
        var select = SelectMouldController.Instance;
        // The belt shows some time after the stage has changed, so its items are counted only once
        // it is up.
        _world.RunSecondsUntil("the mould belt", () => _driver.ui.belt.IsShown, 3f);
        Assert.Equal(9, _driver.ui.belt.OriginBelt.items.Count);
        // The cut counter and the cutting plates' slices agree with the three fruits handed on.
        Assert.Equal(3, CutFruitController.m_CutFruitNumber);
        Assert.Equal(3, select.CompleteFruit.Count);
        Assert.All(select.CompleteFruit, f => Assert.True(f != null));
    }

    [Fact]
    public void A_skipped_mould_step_puts_three_full_moulds_on_the_stick_conveyor_and_a_skipped_stick_step_the_first_stick_on_each()
    {
        RunTo(SelectMouldStage.Name);
        _world.Run(0.5f);
        _driver.Skip();
        Assert.Equal(SelectStickStage.Name, _driver.CurrentStage.StageName);
        var line = SelectMouldController.Instance.IMouldController!;
        // ToArray takes a snapshot, so the moulds can still be compared after the second skip has
        // moved the line on to freezing.
        var moulds = line.mouldList.ToArray();
        Assert.Equal(new[] { "模具01(Clone)", "模具02(Clone)", "模具03(Clone)" }, moulds.Select(m => m.name).ToArray());
        // The first mould already stands where sticks are put in, so the stick step can begin
        // without the conveyor moving.
        Assert.True(Vector3.Distance(moulds[0].transform.position, line.mouldOperatorInStickPos!.position) < 0.01f);
        _world.RunSecondsUntil("the stick belt", () => _driver.ui.belt.IsShown, 3f);
        Assert.Equal(10, _driver.ui.belt.OriginBelt.items.Count);
        foreach (var m in moulds)
        {
            var mould = m.GetComponent<Mould>()!;
            // The last argument is the number of decimals compared: the bottom layer must have
            // grown to 0.99 of its height, which counts as full.
            Assert.Equal(0.99f, mould.IceGream[0].transform.localScale.y, 3);
            Assert.Equal(Cheat.SkipJuice, mould.IceGream[0].GetComponent<Renderer>()!.material!.GetColor("_Color"));
            Assert.Equal(3, mould.FruitParent.transform.childCount);
            // The skip's pieces are not counted as loaded fruit.
            Assert.Empty(m.GetComponent<PopsicleData>()!.Fruits);
        }

        _driver.Skip();
        Assert.Equal(FreezingStage.Name, _driver.CurrentStage.StageName);
        // Freezing receives the very same moulds in the same order, not fresh copies.
        Assert.Equal(moulds, ((FreezingStage)_driver.CurrentStage).molds);
        Assert.All(moulds, m => Assert.Equal("雪糕棒01(Clone)", m.GetComponent<Mould>()!.StickParent.GetChild(0).name));
    }

    [Fact]
    public void The_panels_fruit_drop_puts_a_plate_slices_piece_in_a_mould_at_its_anchor_and_counts_it()
    {
        RunTo(CutFruitStage.Name);
        _driver.Skip();
        _world.Run(1.5f);
        var select = SelectMouldController.Instance;
        var line = select.IMouldController!;
        // Selects the mould and puts it on the line by hand, as a belt drag would otherwise do, so
        // that curMouldGo is set for the drop below.
        line.selectMouldID = 0;
        line.SetInstantiate();
        _world.Host.Step();
        var mould = line.curMouldGo!.GetComponent<Mould>()!;
        var slice = select.CompleteFruit[0];
        // The piece count and the anchor are read before the drop, because the drop takes a child
        // away from the slice.
        int pieces = slice.transform.childCount;
        var anchor = mould.FruitPos[0];

        Cheat.Find()!.SetFruitToMould(mould.gameObject, 0);

        // The piece is moved, not copied: the slice loses one child and the mould gains it. Unlike
        // the pieces a stage skip adds, this one is also recorded by name in the mould's
        // PopsicleData.
        Assert.Equal(pieces - 1, slice.transform.childCount);
        var piece = mould.FruitParent.transform.GetChild(0);
        Assert.True(Vector3.Distance(anchor.position, piece.position) < 1e-4f);
        Assert.True(piece.gameObject.activeSelf);
        Assert.Equal(new[] { piece.name }, mould.GetComponent<PopsicleData>()!.Fruits);
        Assert.False(select.IsMachineHandPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mould_skip_after_moulds_were_placed_still_leaves_three_moulds_and_the_line_plays_on(int placed)
    {
        RunTo(SelectMouldStage.Name);
        var select = SelectMouldController.Instance;
        var belt = _driver.ui.belt;
        // A drag works only when the belt is shown, accepts drags and has finished moving, so all
        // three are awaited before the first item is picked up.
        _world.RunSecondsUntil("the mould belt", () => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, 5f);
        var target = select.IMouldController!.transform.Find(UiMouldDrag.Target)!;
        for (int i = 0; i < placed; i++)
        {
            // The belt is drawn by its own UI camera, so its items are projected with that one,
            // while the drop target goes through the host's ScreenOf.
            var from = belt.OriginBelt.uiCamera.WorldToScreenPoint(belt.OriginBelt[i].transform.position);
            _world.Host.Pointer.Drag(from, _world.Host.ScreenOf(target.position), 20);
            // The turntable must stop before the next mould is dragged. With placed = 3 the loop
            // fills the line completely, so the skip is also tried with no mould left to add.
            _world.RunSecondsUntil("the turntable stops", () => !select.IsMouldTurntabling, 3f);
        }
        var before = select.IMouldController!.mouldList.ToArray();
        Assert.Equal(placed, before.Length);

        _driver.Skip();
        _world.Run(0.1f);
        var moulds = select.IMouldController!.mouldList;
        Assert.Equal(3, moulds.Count);
        // The snapshot still holds the references, so m == null is true only through the engine's
        // comparison, which treats a destroyed object as null. The skip thus replaces the placed
        // moulds instead of topping them up to three.
        Assert.All(before, m => Assert.True(m == null, "a mould placed before the skip stays on the line"));
        Assert.Equal(3, SelectMouldController.m_SelectMouldNumber);

        var player = new ScriptedPlayer(_world.Host);
        var handed = (GameObject[])player.PlaySticks()!;
        // The stick step must hand on the skip's three moulds in line order, with none of the
        // destroyed ones among them.
        Assert.Equal(moulds, handed);
        Assert.Equal(Array.Empty<string>(), _world.Errors);
    }

    /// <summary>
    /// The waits put the second skip at the start, in the middle and near the end of the delay that
    /// the mould skip leaves running, when its late work could still disturb the next stage.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(0.69f)]
    public void A_stick_skip_within_the_mould_skips_wait_keeps_the_stick_belt_away_and_hands_on_stuck_moulds(float wait)
    {
        RunTo(SelectMouldStage.Name);
        _world.Run(0.5f);
        _driver.Skip();
        _world.Run(wait);
        _driver.Skip();
        Assert.Equal(FreezingStage.Name, _driver.CurrentStage.StageName);
        _world.Run(1f); // past the mould skip's wait
        Assert.False(_driver.ui.belt.IsShown, "the stick belt came back after the stick step was skipped");
        var moulds = ((FreezingStage)_driver.CurrentStage).molds;
        Assert.Equal(3, moulds.Length);
        // Exactly one stick each: two would mean that both skips had added one.
        Assert.All(moulds, m => Assert.Equal(1, m.GetComponent<Mould>()!.StickParent.childCount));
        // The layers stopped filling at the skip's wait, whichever stage runs by then.
        Assert.All(moulds, m => Assert.Equal(0.99f, m.GetComponent<Mould>()!.IceGream[0].transform.localScale.y, 3));

        var player = new ScriptedPlayer(_world.Host);
        Assert.Equal(3, player.PlayFreezing().Length);
        Assert.Equal(Array.Empty<string>(), _world.Errors);
    }
}

/// <summary>Each developer skip, at each step of a debug run: the child can still play the line to its end.</summary>
[Collection(EngineCollection.Name)]
public sealed class PanelSkipTests
{
    /// <summary>
    /// The end of the line loads the welcome scene, so a marker scene stands under that name for
    /// the test to arrive in.
    /// </summary>
    private static SceneEntry[] Scenes() => new[]
    {
        new SceneEntry(MakingScene.Name, MakingScene.Build),
        new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
    };

    /// <summary>
    /// Each case gives a stage, the way to skip and the seconds to play before skipping. Every
    /// stage in StageOrder yields two cases, one for the button and one for F2, at 1.5 seconds; the
    /// later rows skip deeper into a step.
    /// </summary>
    public static TheoryData<string, string, float> Skips()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var stage in MakingScene.StageOrder)
        foreach (var key in new[] { "跳过", "F2" })
            data.Add(stage, key, 1.5f);
        // The cutting step once the child is at the board, and the mixing step at the blender.
        data.Add(CutFruitStage.Name, "F2", 12f);
        data.Add(CutFruitStage.Name, "跳过", 12f);
        data.Add(MixingStage.Name, "F2", 8f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skips))]
    public void After_a_skip_the_child_plays_the_line_to_its_end(string stage, string key, float after)
    {
        using var world = new ShellWorld(Scenes(), debug: true);
        world.Host.Step();
        var player = new ScriptedPlayer(world.Host);
        while (ScriptedPlayer.Driver.CurrentStage.StageName != stage) player.FinishCurrentStage();
        world.Run(after);

        // Both ways go through the host's simulated input, so the key handling and the button's
        // reachability on screen are tested along with the skip.
        if (key == "F2") world.Host.Keys.Press(KeyCode.F2);
        else world.Host.TapOn(GameObject.Find("跳过")!);
        // A skip during a camera move takes effect once the move is over.
        world.Run(1.5f);

        // The limit of ten rounds keeps a stuck line from looping forever; the scene check below
        // then fails instead.
        for (int guard = 0; guard < 10 && ScriptedPlayer.ActiveScene == MakingScene.Name; guard++) player.FinishCurrentStage();
        Assert.Equal(KTUI.WelcomeSceneName, ScriptedPlayer.ActiveScene);
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }
}
