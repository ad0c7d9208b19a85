using App.Art;
using Vantor;

namespace Game.Tests.shell.kit;

[Collection(EngineCollection.Name)]
public sealed class MascotTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CharYouyou you;

    public MascotTests()
    {
        you = Object.Instantiate(MascotArt.Template()).GetComponent<CharYouyou>()!;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private bool AllIn(string state) => you.anims.All(a => a.GetCurrentAnimatorStateInfo(0).IsName(state));

    [Fact]
    public void Every_part_takes_each_command_and_the_plate_comes_and_goes_with_the_load()
    {
        Assert.Equal(2, you.anims.Length);
        Assert.False(you.bowlObj.activeSelf, "the bowls wait for the cut-fruit step");
        Assert.Equal(3, you.Bowls.Length);
        Assert.True(AllIn("idle"));

        you.Pickup();
        host.StepSeconds(0.3f);
        Assert.True(you.plate.activeSelf);
        Assert.True(AllIn("carry"));

        you.Putdown();
        host.StepSeconds(0.3f);
        Assert.False(you.plate.activeSelf);
        Assert.True(AllIn("idle"));
    }

    [Fact]
    public void A_walk_takes_four_seconds_from_wherever_it_starts_and_stops_walking_at_the_end()
    {
        you.transform.position = new Vector3(3f, 0f, 2f);
        you.gameObject.SetActive(false);
        you.Move();
        Assert.True(you.gameObject.activeSelf);
        host.StepSeconds(2f);
        Assert.True(you.anims.All(a => a.GetBool("walking")));
        you.Move(); // a second move starts from where the first has brought it
        host.StepSeconds(3.9f);
        Assert.True(you.anims.All(a => a.GetBool("walking")));
        host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(CharYouyou.WalkTarget, you.transform.position) < 1e-3f);
        Assert.DoesNotContain(you.anims, a => a.GetBool("walking"));
    }

    [Fact]
    public void Made_ready_for_the_stick_step_it_is_hidden_in_its_place()
    {
        you.HideAndSetPosToStick();
        Assert.False(you.gameObject.activeSelf);
        Assert.Equal(CharYouyou.StickPosition, you.transform.position);
        Assert.Equal(270f, you.transform.eulerAngles.y, 2);
    }
}
