using Vantor;

namespace Game.Tests.shell.stage;

[Collection(EngineCollection.Name)]
public sealed class GNotifyTests
{
    [Fact]
    public void A_watcher_left_by_an_earlier_run_does_not_answer_the_next_run()
    {
        int heardByOld = 0, heardByNew = 0;
        using (new World())
        {
            // A blender of this run watches the blend message; the run ends without its scene destroyed.
            GNotify.GAME.Watch(GNotify.Messages.MIX_BLEND_COMPLETE, () => heardByOld++);
        }

        using var next = new World();
        GNotify.GAME.Watch(GNotify.Messages.MIX_BLEND_COMPLETE, () => heardByNew++);
        GNotify.GAME.Send(GNotify.Messages.MIX_BLEND_COMPLETE, null);

        Assert.Equal(0, heardByOld);
        Assert.Equal(1, heardByNew);
    }
}
