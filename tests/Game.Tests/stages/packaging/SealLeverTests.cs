/*
 * Tests the lever's idle hint on a lone lever object in a headless host. The constructor adds the
 * component disabled and pins the reminder range to 2 and 2, so the wait has one possible length;
 * each test then enables it to start the hint.
 */
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class SealLeverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SealLeverTour _lever;

    public SealLeverTests()
    {
        var go = new GameObject("lever");
        go.transform.rotation = Quaternion.Euler(0f, 0f, 10f);
        _lever = go.AddComponent<SealLeverTour>();
        _lever.reminderRange = new Vector2(2f, 2f);
        _lever.enabled = false;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Maps the 0 to 360 Euler angle to a signed one, so 350 reads as -10. The lever rests at 10,
    /// hence a value under 5 proves movement.
    /// </summary>
    private float Z => Mathf.DeltaAngle(0f, _lever.transform.eulerAngles.z);

    [Fact]
    public void Enabled_it_wobbles_at_once_and_stopping_puts_it_exactly_back()
    {
        _lever.enabled = true;
        _host.Step(15);
        Assert.NotNull(_lever.tween);
        Assert.True(Z < 5f, $"the lever did not move: {Z}");

        _lever.StopLeverMovement();
        _host.Step(5);
        Assert.Equal(_lever.originRotation, _lever.transform.rotation);
    }

    [Fact]
    public void A_press_anywhere_restarts_the_wait()
    {
        _lever.enabled = true;
        _host.Step();
        var first = _lever.tween;
        _host.StepSeconds(2.5f);
        _host.Pointer.Down(10f, 10f);
        _host.Step();
        float lead = _lever.tuning.LeverReminderLead;
        Assert.Equal(-lead, _lever.reminderTime);
        _host.Pointer.Up();
        // The lead up to 0, then the 2 s wait: no new hint yet.
        _host.StepSeconds(lead + 1.5f);
        // The clock stands near 1.5 here, short of the 2 second wait; one more second takes it to
        // about 2.5 and a new tween must exist.
        Assert.Same(first, _lever.tween);
        _host.StepSeconds(1f);
        Assert.NotSame(first, _lever.tween);
    }
}
