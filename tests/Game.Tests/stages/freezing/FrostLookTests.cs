/*
 * Checks on a mould instantiated from the line-art template that its shell reports zero frost
 * before Freezer.AddColdFx runs, then full frost with the Frost variant bit set afterwards.
 */
using App.Art;
using Engine.RaylibBackend;
using Vantor;

namespace Game.Tests.stages.freezing;

/// <summary>What the window draws on a mould's shell before and after the freezer has worked on it.</summary>
[Collection(EngineCollection.Name)]
public sealed class FrostLookTests : IDisposable
{
    private readonly World _world = new(new WorldOptions());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_moulds_shell_is_clear_until_the_freezer_frosts_it()
    {
        var mould = Object.Instantiate(MouldLineArt.MouldTemplate(IceMouldType.模具03));
        var shell = mould.transform.GetChild(0).GetComponent<Renderer>()!;
        Assert.Equal(0f, SurfaceEffects.Of(shell.material).FrostAmount);

        new GameObject("冰箱").AddComponent<Freezer>().AddColdFx(mould);

        // Read through shell.material again after the call, so the check covers whatever material
        // the renderer carries by then.
        var frosted = SurfaceEffects.Of(shell.material);
        Assert.True((frosted.Variant & SurfaceEffects.Frost) != 0);
        Assert.Equal(1f, frosted.FrostAmount);
    }
}
