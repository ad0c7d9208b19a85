using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class SealLeverTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SealLeverTour lever;

    public SealLeverTests()
    {
        var go = new GameObject("lever");
        go.transform.rotation = Quaternion.Euler(0f, 0f, 10f);
        lever = go.AddComponent<SealLeverTour>();
        lever.reminderRange = new Vector2(2f, 2f);
        lever.enabled = false;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private float Z => Mathf.DeltaAngle(0f, lever.transform.eulerAngles.z);

    [Fact]
    public void Enabled_it_wobbles_at_once_and_stopping_puts_it_exactly_back()
    {
        lever.enabled = true;
        host.Step(15);
        Assert.NotNull(lever.tween);
        Assert.True(Z < 5f, $"the lever did not move: {Z}");

        lever.StopLeverMovement();
        host.Step(5);
        Assert.Equal(lever.originRotation, lever.transform.rotation);
    }

    [Fact]
    public void A_press_anywhere_restarts_the_wait()
    {
        lever.enabled = true;
        host.Step();
        var first = lever.tween;
        host.StepSeconds(2.5f);
        host.Pointer.Down(10f, 10f);
        host.Step();
        Assert.Equal(-1f, lever.reminderTime);
        host.Pointer.Up();
        host.StepSeconds(2.5f);
        // 1 s from -1 to 0, then the 2 s wait: no new hint yet.
        Assert.Same(first, lever.tween);
        host.StepSeconds(1f);
        Assert.NotSame(first, lever.tween);
    }
}
