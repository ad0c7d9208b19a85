/*
 * Drives the mascot through its commands and reads the outcome from its animators, its plate and
 * its position. The constructor makes a new instance from the template and runs one frame, so each
 * test begins with a mascot that has had its first frame. Time moves only when a test steps the
 * host, which makes the waits exact.
 */
using App.Art;
using Vantor;

namespace Game.Tests.shell.kit;

[Collection(EngineCollection.Name)]
public sealed class MascotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CharYouyou _you;

    public MascotTests()
    {
        _you = Object.Instantiate(MascotArt.Template()).GetComponent<CharYouyou>()!;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks at layer 0 of each animator. With no animators it would be true, which is why the
    /// first test checks their number before using it.
    /// </summary>
    private bool AllIn(string state) => _you.anims.All(a => a.GetCurrentAnimatorStateInfo(0).IsName(state));

    [Fact]
    public void Every_part_takes_each_command_and_the_plate_comes_and_goes_with_the_load()
    {
        Assert.Equal(2, _you.anims.Length);
        Assert.False(_you.bowlObj.activeSelf, "the bowls wait for the cut-fruit step");
        Assert.Equal(3, _you.Bowls.Length);
        Assert.True(AllIn("idle"));

        _you.Pickup();
        _host.StepSeconds(0.3f);
        Assert.True(_you.plate.activeSelf);
        Assert.True(AllIn("carry"));

        _you.Putdown();
        _host.StepSeconds(0.3f);
        Assert.False(_you.plate.activeSelf);
        Assert.True(AllIn("idle"));
    }

    [Fact]
    public void A_walk_takes_four_seconds_from_wherever_it_starts_and_stops_walking_at_the_end()
    {
        _you.transform.position = new Vector3(3f, 0f, 2f);
        // Hidden first, to show that Move itself brings the mascot back into view.
        _you.gameObject.SetActive(false);
        _you.Move();
        Assert.True(_you.gameObject.activeSelf);
        _host.StepSeconds(2f);
        Assert.True(_you.anims.All(a => a.GetBool("walking")));
        _you.Move(); // a second move starts from where the first has brought it
        // The second move gets four seconds of its own: at 3.9 s it still walks, at 4.1 s it has
        // arrived. Had it kept the first one's clock, it would have ended after 2 s.
        _host.StepSeconds(3.9f);
        Assert.True(_you.anims.All(a => a.GetBool("walking")));
        _host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(CharYouyou.WalkTarget, _you.transform.position) < 1e-3f);
        Assert.DoesNotContain(_you.anims, a => a.GetBool("walking"));
    }

    [Fact]
    public void Made_ready_for_the_stick_step_it_is_hidden_in_its_place()
    {
        _you.HideAndSetPosToStick();
        Assert.False(_you.gameObject.activeSelf);
        Assert.Equal(CharYouyou.StickPosition, _you.transform.position);
        Assert.Equal(270f, _you.transform.eulerAngles.y, 2);
    }
}
