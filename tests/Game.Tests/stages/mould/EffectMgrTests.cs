using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>The completion effect's three-second halves, in both of its modes.</summary>
[Collection(EngineCollection.Name)]
public sealed class EffectMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Seconds(float s) => _host.StepSeconds(s);

    [Fact]
    public void Beside_the_board_it_blinks_the_fruits_effect_every_three_seconds_freezes_when_held_and_resumes_three_seconds_after_release()
    {
        var fruitDone = new GameObject("完成特效");
        var holder = new GameObject("DragCutCompleteGO");
        var mgrGo = new GameObject("effectmgr");
        mgrGo.transform.SetParent(holder.transform, false);
        var mgr = mgrGo.AddComponent<EffectMgr>();
        mgr.CurFruitCompleteEffect = () => fruitDone;
        float half = mgr.tuning.HalfSeconds;
        _host.Step();

        Seconds(half - 0.1f);
        Assert.True(fruitDone.activeSelf);
        Seconds(0.2f);
        Assert.False(fruitDone.activeSelf);
        Seconds(half - 0.1f);
        Assert.False(fruitDone.activeSelf);
        Seconds(0.2f);
        Assert.True(fruitDone.activeSelf);

        // Held: it never switches, however long.
        mgr.PauseStart();
        Seconds(10f);
        Assert.True(fruitDone.activeSelf);
        // Let go: a count-up, so the effect comes on (stays on) three seconds later, then goes off three after that.
        fruitDone.SetActive(false);
        mgr.SetStart();
        Seconds(half - 0.1f);
        Assert.False(fruitDone.activeSelf);
        Seconds(0.2f);
        Assert.True(fruitDone.activeSelf);
        Seconds(half);
        Assert.False(fruitDone.activeSelf);
    }

    [Fact]
    public void On_a_popsicle_it_shows_for_two_halves_and_a_switch_due_in_the_fruit_phase_waits_for_the_phase_to_end()
    {
        var select = new GameObject("SelectMould", typeof(SelectMouldController)).GetComponent<SelectMouldController>()!;
        var popsicle = new GameObject("雪糕01");
        var effect = new GameObject("effect");
        effect.transform.SetParent(popsicle.transform, false);
        float half = effect.AddComponent<EffectMgr>().tuning.HalfSeconds;
        _host.Step();

        Seconds(2f * half - 0.1f);
        Assert.True(effect.activeSelf);
        Seconds(0.2f);
        Assert.False(effect.activeSelf);

        // Shown again: another two halves; the hide falls in the fruit phase and waits for it to end.
        effect.SetActive(true);
        Seconds(half + 1f);
        select.mouldOperatorType = MouldOperatorType.LoadFruit;
        Seconds(half + 1f);
        Assert.True(effect.activeSelf);
        select.mouldOperatorType = MouldOperatorType.AddStick;
        _host.Step();
        Assert.False(effect.activeSelf);
    }
}
