/*
 * Checks that a new HeadlessHost resets the static engine state and ends the host before it, and
 * that its stepping calls run and report the right number of frames.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class HeadlessHostTests
{
    [Fact]
    public void A_new_host_starts_from_clean_engine_state_and_ends_the_old_one()
    {
        var first = new HeadlessHost();
        new GameObject("left-over");
        PlayerPrefs.SetInt("k", 1);
        Time.timeScale = 0.5f;
        // Moves the frame count off zero, so that the zero below proves a reset.
        first.Step(10);
        string firstFolder = first.persistentDataPath;

        using var second = new HeadlessHost();
        Assert.Throws<ObjectDisposedException>(() => first.Step());
        Assert.Null(GameObject.Find("left-over"));
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Time.frameCount);
        Assert.NotEqual(firstFolder, second.persistentDataPath);
        Assert.False(Directory.Exists(firstFolder));
        Assert.True(Directory.Exists(second.persistentDataPath));
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_came_within_the_frames()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.frameCount >= 5, 10));
        // The wait stopped as soon as the condition held, not after all ten frames.
        Assert.Equal(5, Time.frameCount);
        Assert.False(host.RunUntil(() => false, 3));
        // A wait that fails uses up its frames: 5 + 3.
        Assert.Equal(8, Time.frameCount);
        // StepSeconds returns the frames it ran, 60 to a second.
        Assert.Equal(60, host.StepSeconds(1f));
    }
}
