/*
 * Runs the ice-making scene as a player would meet it, from the opening stage to selling, with the
 * scene built in code by MakingScene. Each test opens a ShellWorld over that one scene and reaches
 * the running game through the static KTG.Ins. Stages advance with game time, so the tests run
 * frames and watch CurrentStage. The opening speaks a voice line, which leaves one expected error
 * in the log.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell;

[Collection(EngineCollection.Name)]
public sealed class MakingSceneTests
{
    private static SceneEntry[] Scenes() => new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) };

    [Fact]
    public void The_line_runs_from_the_opening_through_every_stage_to_selling()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var driver = KTG.Ins;
        Assert.True(driver != null);
        Assert.Equal(MakingScene.StageOrder, driver.stages.Select(s => s.StageName).ToArray());

        // The first stage is already current, so it is entered by hand; the condition below adds a
        // name just when it differs from the last one. Staying in a stage for many frames thus
        // gives one entry, and returning to an earlier stage would give an extra one and fail the
        // comparison.
        var entered = new List<string> { driver.CurrentStage.StageName };
        world.RunUntil("the selling stage", () =>
        {
            var name = driver.CurrentStage.StageName;
            if (entered[^1] != name) entered.Add(name);
            return name == "Selling";
        }, 40f);

        Assert.Equal(MakingScene.StageOrder, entered.ToArray());
        // The opening's voice line is looked up among the effects first, which logs its miss.
        Assert.Equal(new[] { "在SFX没有对应的key:01001" }, world.Errors);
    }

    [Fact]
    public void The_opening_takes_its_pose_shows_the_mascot_starts_the_making_music_and_hands_over_after_seven_seconds()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var driver = KTG.Ins;
        var opening = Assert.IsType<OpeningStage>(driver.CurrentStage);
        // A pose is a camera in the list that lends its position and field of view to the main
        // camera.
        var pose = driver.cameraList.GetComp<Camera>("开场")!;

        Assert.Equal(pose.transform.position, Camera.main!.transform.position);
        Assert.Equal(pose.fieldOfView, Camera.main.fieldOfView);
        Assert.True(driver.youYou.activeSelf);
        Assert.Equal(opening.youyouTrans.position, driver.youYou.transform.position);
        Assert.True(driver.bgm.bgms[0].isPlaying);
        Assert.Same(driver.bgm.bgms[0], driver.bgm.currentBgm);

        // The two runs bracket the seven seconds: the opening must still be current after 6.9 s
        // and gone after 6.9 + 0.2 = 7.1 s.
        world.Run(6.9f);
        Assert.Same(opening, driver.CurrentStage);
        world.Run(0.2f);
        Assert.Equal("MixingStage", driver.CurrentStage.StageName);
    }

    [Fact]
    public void Every_pose_the_stages_name_is_a_camera_of_the_list()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        // The names are looked up as written, so renaming a camera in the scene means changing it
        // here and in the stage that uses it.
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
            // An enabled pose camera would render as well as the main camera.
            Assert.False(cam!.enabled, name + " is a pose, never drawn");
        }
        // The opening's voice line is looked up among the effects first, which logs its miss.
        Assert.Equal(new[] { "在SFX没有对应的key:01001" }, world.Errors);
    }
}
