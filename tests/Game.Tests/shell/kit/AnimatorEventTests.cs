/*
 * Checks that messages sent by name to an object holding an AnimatorEvent, as a clip's events are,
 * reach the controllers on other objects. The tests never link the two: AnimatorEvent has to find
 * its target itself.
 */
using Vantor;

namespace Game.Tests.shell.kit;

/// <summary>The events clips raise by name reach the mould line's syringes and the banana cut.</summary>
[Collection(EngineCollection.Name)]
public sealed class AnimatorEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_hides_the_syringe_effects_only_once_the_syringes_serve_the_moulds(bool atMoulds)
    {
        var sm = new GameObject("针筒管理", typeof(SyringesManager)).GetComponent<SyringesManager>()!;
        var effects = new[] { new GameObject("fx0"), new GameObject("fx1") };
        sm.SyringesEffect = effects;
        var syringe = new GameObject("针筒", typeof(AnimatorEvent));
        _host.Step();
        // This flag is static and outlives a test, so both cases set it rather than rely on its
        // initial value.
        SyringesManager.m_IsChooseMould = atMoulds;

        syringe.SendMessage("HideSyringesEffect");

        // Before the moulds are chosen the message must leave both effects showing.
        Assert.All(effects, e => Assert.Equal(!atMoulds, e.activeSelf));
    }

    [Fact]
    public void A_clip_starts_the_banana_cut_from_its_beginning()
    {
        var go = new GameObject("CutFruitStage", typeof(CutFruitController));
        var lines = new GameObject("引导线", typeof(GuideLinesController)).GetComponent<GuideLinesController>()!;
        go.GetComponent<CutFruitController>()!.IGuideLinesController = lines;
        // Any value other than zero would do: it lets the check below tell a reset from a field
        // nobody touched.
        lines.bananaDragDistance = 0.37f;
        var clipOwner = new GameObject("香蕉", typeof(AnimatorEvent));
        _host.Step();

        clipOwner.SendMessage("CutFruitBananaInitValue");

        Assert.Equal(0f, lines.bananaDragDistance);
    }
}
