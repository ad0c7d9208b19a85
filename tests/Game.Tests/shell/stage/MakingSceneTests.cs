/*
 * Runs the real making scene in a ShellWorld and checks its stage order, opening, cameras, priced
 * items, ways out and music. The tests build their world from the Scenes list, step the host so
 * that the scene is up, and then reach the running line through KTG.Ins. Time moves only when a
 * test calls Step or Run, so the delays are bracketed by checking just before and just after they
 * fall due. The way-out tests add the s_welcome scene to the list, because the making scene can
 * only leave for a scene that is in it.
 */
using App.Scenes;
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell.stage;

[Collection(EngineCollection.Name)]
public sealed class MakingSceneTests
{
    /// <summary>
    /// A fresh array per call; the first entry of the list is the scene a world starts in.
    /// </summary>
    private static SceneEntry[] Scenes() => new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) };

    [Fact]
    public void The_line_runs_from_the_opening_through_every_stage_to_selling()
    {
        // A debug run: the line's own stages skip through the developer panel.
        using var world = new ShellWorld(Scenes(), debug: true);
        world.Host.Step();
        var driver = KTG.Ins;
        Assert.True(driver != null);
        // The names are the driver's own texts (they travel in the hand-over message): pinned as written.
        Assert.Equal(new[] { "Opening", "MixingStage", "CutFruitStage", "SelectMouldStage", "SelectStickStage", "freezing", "Packaging", "Selling" },
            driver.stages.Select(s => s.StageName).ToArray());

        // Seeded with the stage already running, because the predicate below adds a name only when
        // it changes.
        var entered = new List<string> { driver.CurrentStage.StageName };
        // The stages that wait for a child are skipped here.
        new ScriptedPlayer(world.Host).SkipUntil(() =>
        {
            var name = driver.CurrentStage.StageName;
            // The predicate also does the recording. It is asked again and again while a stage
            // lasts, so comparing with the last entry keeps one name per stage, and a stage
            // entered out of turn would show up in the list.
            if (entered[^1] != name) entered.Add(name);
            return name == SellingStage.Name;
        }, s => s is MixingStage or CutFruitStage or SelectMouldStage or SelectStickStage or FreezingStage or PackagingStage, 40f, "the selling stage");

        Assert.Equal(MakingScene.StageOrder, entered.ToArray());
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }

    [Fact]
    public void The_opening_takes_its_pose_shows_the_mascot_starts_the_making_music_and_hands_over_after_seven_seconds()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var driver = KTG.Ins;
        var opening = Assert.IsType<OpeningStage>(driver.CurrentStage);
        var pose = driver.cameraList.GetComp<Camera>("开场")!;

        // The main camera takes over place and field of view from the pose camera, which itself
        // stays disabled.
        Assert.Equal(pose.transform.position, Camera.main!.transform.position);
        Assert.Equal(pose.fieldOfView, Camera.main.fieldOfView);
        Assert.True(driver.youYou.activeSelf);
        Assert.Equal(opening.youyouTrans.position, driver.youYou.transform.position);
        Assert.True(driver.bgm.bgms[0].isPlaying);
        Assert.Same(driver.bgm.bgms[0], driver.bgm.currentBgm);

        // 6.9 s and then 0.2 s more make 7.1 s, so the hand-over must fall between the two checks,
        // around the seventh second.
        world.Run(6.9f);
        Assert.Same(opening, driver.CurrentStage);
        world.Run(0.2f);
        Assert.Equal(MixingStage.Name, driver.CurrentStage.StageName);
    }

    [Fact]
    public void A_stopped_game_clock_does_not_hold_the_openings_hand_over()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        // With a time scale of 0, a timer on scaled time would stand still for good. The hand-over
        // therefore has to count unscaled time to arrive within 7.1 s.
        Time.timeScale = 0f;
        world.Run(7.1f);
        Assert.Equal(MixingStage.Name, KTG.Ins.CurrentStage.StageName);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_camera_leaves_the_belt_the_iris_and_the_bag_carousel_to_their_own_cameras(bool fromAnotherScene)
    {
        // Coming from a scene with a main camera of its own, as the welcome scene has.
        var before = new SceneEntry("有相机的场景", () => SceneKit.MainCamera(new Vector3(0f, 1f, -5f), Vector3.zero));
        // The order matters: the scene listed first is the one that opens, so the making scene is
        // then reached only through LoadScene.
        using var world = new ShellWorld(fromAnotherScene ? new[] { before, Scenes()[0] } : Scenes());
        if (fromAnotherScene)
        {
            SceneManager.LoadScene(MakingScene.Name);
            world.Host.Step(2);
        }
        Assert.Equal(MakingScene.Name, SceneManager.GetActiveScene().name);
        var main = Camera.main!;
        Assert.Equal("Main Camera", main.name);
        // A culling mask holds one bit per layer; for layer 5 the tested bit is 1 << 5 = 32, and a
        // result of 0 means the camera leaves that layer out.
        foreach (int layer in new[] { SharedUiKit.BeltLayer, SharedUiKit.IrisLayer, PackagingArea.CarouselLayer })
            Assert.True((main.cullingMask & (1 << layer)) == 0, "the main camera draws layer " + layer);
    }

    [Fact]
    public void Every_item_with_a_price_is_offered_behind_a_lock_so_nothing_priced_is_taken_for_free()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var tagged = Resources.FindObjectsOfTypeAll<PriceTag>().Select(t => t.itemName).ToHashSet();
        var priced = KTG.Ins.productInfo.list.Where(p => p.price > 0).Select(p => p.id).ToArray();
        // Guards the next check, which an empty price list would pass without testing anything.
        Assert.NotEmpty(priced);
        // Comparing with an empty array, rather than asserting a bool, makes a failure print the
        // ids that have no tag.
        Assert.Equal(Array.Empty<string>(), priced.Where(id => !tagged.Contains(id)).ToArray());
    }

    [Fact]
    public void Every_pose_the_stages_name_is_a_camera_of_the_list()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        string[] poses =
        {
            "开场", "混合机", "托盘机", "托盘机伸缩_活动", "搅拌机", "搅拌机_放大", "过场", "切水果吸取原液", "吸液体并切水果",
            "切水果近景", "弹出UI选模具后加液体加水果", "模具针筒", "加水果", "传送带_活动", "加把手", "送入冰箱_活动", "冰箱", "取冰棒",
            "放去封口_活动", "包装01", "包装02", "包装03", "封口_01", "封口_02", "收银",
        };
        foreach (var name in poses)
        {
            var cam = KTG.Ins.cameraList.GetComp<Camera>(name);
            Assert.True(cam != null, name);
            // An enabled pose camera would render its own view besides the main camera's.
            Assert.False(cam!.enabled, name + " is a pose, never drawn");
        }
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }

    private static readonly SceneEntry s_welcome = new(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_in_the_making_scene_goes_back_to_the_welcome_scene_after_a_moment_when_it_is_in_the_build_list(bool welcomeExists)
    {
        // Leaving s_welcome out is what makes the welcome scene missing from the build list in the
        // second case.
        var scenes = welcomeExists ? new[] { Scenes()[0], s_welcome } : Scenes();
        using var world = new ShellWorld(scenes);
        world.Host.Step();
        // The back key's module on an international channel, as the product's start-up would pick it.
        new GameObject("AndroidEscape").AddComponent<GoogleChannelBack>().IsActive = true;
        world.Host.Step();
        world.Host.Keys.Press(KeyCode.Escape);
        // At 0.7 s the scene must still be the old one; 0.3 s and two frames later the change must
        // be complete, the frames giving the load time to take effect.
        world.Run(0.7f);
        Assert.Equal(MakingScene.Name, SceneManager.GetActiveScene().name);
        world.Run(0.3f);
        world.Host.Step(2);
        Assert.Equal(welcomeExists ? KTUI.WelcomeSceneName : MakingScene.Name, SceneManager.GetActiveScene().name);
        // A missing scene is reported by exactly one warning, and the player stays where he was.
        Assert.Equal(welcomeExists ? 0 : 1, world.Lines(LogType.Warning).Count(l => l.Contains("not in the build list")));
    }

    [Fact]
    public void The_back_button_goes_back_like_the_back_key()
    {
        using var world = new ShellWorld(new[] { Scenes()[0], s_welcome });
        world.Host.Step();
        var button = KTG.Ins.ui.backBtn.GetComponent<Button>()!;
        button.onClick.Invoke();
        world.Run(1f);
        world.Host.Step(2);
        Assert.Equal(KTUI.WelcomeSceneName, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true, MixingStage.Name)]
    [InlineData(false, OpeningStage.Name)]
    public void Space_skips_a_stage_only_in_a_debug_build(bool debug, string after)
    {
        using var world = new ShellWorld(Scenes(), debug: debug);
        world.Host.Step();
        // The skip component exists only in a debug world, so without it the Space key has nothing
        // to act on.
        Assert.Equal(debug, Object.FindObjectOfType<KTSkip>() != null);
        world.Host.Keys.Press(KeyCode.Space);
        world.Host.Step(2);
        Assert.Equal(after, KTG.Ins.CurrentStage.StageName);
    }

    [Fact]
    public void The_music_switches_with_a_two_second_cross_fade_and_ignores_the_current_or_a_missing_track()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var bgm = KTG.Ins.bgm;
        var making = bgm.bgms[0];
        var selling = bgm.bgms[1];
        Assert.True(GameObject.Find("制作BGM")!.GetComponent<Zobra.Tessel.BGMusicControl>() != null);

        // Long enough for the first track to reach its target volume, yet short of the opening's
        // seven seconds, so no later stage has taken over.
        world.Run(2.5f);
        Assert.Equal(bgm.targetVol, making.volume, 3);
        float time = making.time;
        // Track 0 is already playing, while 5 and -1 lie outside the list; none of the three calls
        // may change or restart anything.
        bgm.Play(0);
        bgm.Play(5);
        bgm.Play(-1);
        Assert.Same(making, bgm.currentBgm);
        // A restarted track would have jumped back to a time below the one noted.
        Assert.True(making.time >= time);

        bgm.Play(1);
        world.Run(1f);
        // One second into the two-second fade both tracks must be audible and neither at full
        // volume; the 0.05 margin rules out either end.
        Assert.InRange(making.volume, 0.05f, bgm.targetVol - 0.05f);
        Assert.InRange(selling.volume, 0.05f, bgm.targetVol - 0.05f);
        // 1 s + 1.2 s = 2.2 s, just past the end of the fade, when the old track must be stopped
        // and not merely silent.
        world.Run(1.2f);
        Assert.False(making.isPlaying);
        Assert.True(selling.isPlaying);
        Assert.True(selling.loop);
        Assert.Equal(bgm.targetVol, selling.volume, 3);
    }

    [Fact]
    public void Switching_back_during_a_cross_fade_keeps_the_returning_track_playing()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var bgm = KTG.Ins.bgm;
        world.Run(2.5f);
        bgm.Play(1);
        world.Run(0.5f);
        // Only 0.5 s into the fade, track 0 is still on its way out. If that fade-out kept
        // running, its end would stop the track just asked for; the 3 s below outlast both fades.
        bgm.Play(0);
        world.Run(3f);
        Assert.True(bgm.bgms[0].isPlaying);
        Assert.Equal(bgm.targetVol, bgm.bgms[0].volume, 3);
        Assert.False(bgm.bgms[1].isPlaying);
    }
}
