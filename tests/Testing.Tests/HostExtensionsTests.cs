
/*
 * Plays the toy bowl scene through the headless host's tap, drag, aim and wait helpers, checking
 * both what happens in the scene and the text of each failure. xunit creates the class anew for
 * each test, so each has its own World, which Dispose ends. Every test steps the host once before
 * it looks up scene objects.
 */
namespace Testing.Tests;

[Collection(EngineCollection.Name)]
public sealed class HostExtensionsTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Scenes = new[] { new SceneEntry(ToyStage.Name, ToyStage.Build) } });

    public void Dispose() => _world.Dispose();

    private HeadlessHost host => _world.Host;

    private static BowlStage Stage => Object.FindObjectOfType<BowlStage>()!;

    /// <summary>
    /// FindObjectsOfTypeAll also returns inactive objects, which is needed for "Cover", as the
    /// scene builds it switched off.
    /// </summary>
    private static GameObject Named(string name) =>
        Resources.FindObjectsOfTypeAll<GameObject>().First(g => g.name == name);

    [Fact]
    public void A_child_taps_the_lid_drags_the_cherry_into_the_bowl_and_presses_go()
    {
        host.Step();
        var stage = Stage;

        // The order matters: Go looks at the lid and the cherry only at the moment of the press,
        // so both must be ready before it.
        host.TapOn(stage.lid!.gameObject);
        host.DragTo(stage.cherry!, stage.bowl!.position);
        host.TapOn(stage.go!.gameObject);
        Assert.False(stage.IsComplete);
        // The celebration is 0.5 s, or 30 frames; with one spent on the press, 29 remain, well
        // within the limit of 60.
        int frames = host.RunFramesUntil(() => stage.IsComplete, 60);

        Assert.True(stage.lid.open);
        Assert.True(stage.CherryInBowl);
        // The press frame counts the first sixtieth of the celebration.
        Assert.Equal((int)(BowlStage.Celebration * 60) - 1, frames);
    }

    [Fact]
    public void Pressing_go_before_the_cherry_is_in_the_bowl_does_not_finish_and_the_wait_names_its_condition()
    {
        host.Step();
        var stage = Stage;
        host.TapOn(stage.lid!.gameObject);
        // The cherry still lies 2.5 units from the bowl on the floor plane, where under 0.3 is
        // needed, so the press leaves the stage unfinished.
        host.TapOn(stage.go!.gameObject);

        var e = Assert.Throws<PlayFailedException>(() => host.RunFramesUntil(() => stage.IsComplete, 30));
        // The message quotes the condition as written in the call, so renaming the local stage
        // changes the expected text.
        Assert.Equal("RunFramesUntil: 'stage.IsComplete' did not hold within 30 frames (ran 30)", e.Message);
    }

    [Fact]
    public void ScreenOf_a_screen_element_is_its_centre_and_of_a_world_object_where_the_camera_shows_it()
    {
        host.Step();
        // The button is anchored to the canvas's lower left corner, so its anchored position is
        // also its pixel position.
        Assert.Equal(new Vector2(1200f, 100f), host.ScreenOf(Stage.go!.gameObject));

        var lid = Stage.lid!.gameObject;
        var expected = Camera.main!.WorldToScreenPoint(lid.transform.position);
        Assert.Equal(new Vector2(expected.x, expected.y), host.ScreenOf(lid));
        // The aim is the collider's centre, not the pivot.
        lid.GetComponent<BoxCollider>()!.center = new Vector3(0f, 1f, 0f);
        // The lid is neither turned nor scaled, so the collider's local offset of one equals
        // Vector3.up in the world.
        var raised = Camera.main!.WorldToScreenPoint(lid.transform.position + Vector3.up);
        Assert.Equal(new Vector2(raised.x, raised.y), host.ScreenOf(lid));
    }

    [Theory]
    [InlineData("destroyed", "ScreenOf: the object is missing or destroyed")]
    [InlineData("inactive", "ScreenOf(Lid): the object is inactive")]
    [InlineData("off screen", "ScreenOf(Lid): the object is off the screen")]
    [InlineData("behind", "ScreenOf(Lid): the object is behind the camera 'Main Camera'")]
    public void Aiming_at_what_a_child_could_not_touch_fails_with_the_reason(string state, string message)
    {
        host.Step();
        var lid = Stage.lid!.gameObject;
        switch (state)
        {
            // Destroy takes effect at the end of the frame, hence the step before aiming.
            case "destroyed": Object.Destroy(lid); host.Step(); break;
            case "inactive": lid.SetActive(false); break;
            case "off screen": lid.transform.position = new Vector3(40f, 0.5f, 0f); break;
            // The camera at (0, 6, -6) looks down at the origin; from there this point lies two up
            // and three back, behind the view.
            case "behind": lid.transform.position = new Vector3(0f, 8f, -9f); break;
        }

        var e = Assert.Throws<PlayFailedException>(() => host.TapOn(lid));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_tap_on_a_covered_button_fails_naming_the_cover_and_presses_nothing()
    {
        host.Step();
        // Cover is 300 by 200 on the same centre as the 200 by 120 button and is a later sibling,
        // so it lies on top.
        Named("Cover").SetActive(true);
        bool clicked = false;
        Stage.go!.onClick.AddListener(() => clicked = true);

        var e = Assert.Throws<PlayFailedException>(() => host.TapOn(Stage.go.gameObject));

        Assert.Equal("TapOn(Go): 'Cover' covers it at (1200, 100)", e.Message);
        // Two more frames give a delayed click time to show up before the check.
        host.Step(2);
        Assert.False(clicked);
    }

    [Fact]
    public void DragTo_an_object_ends_over_that_object()
    {
        host.Step();
        var stage = Stage;
        host.DragTo(stage.cherry!, stage.lid!.gameObject);
        // The drag keeps the cherry at its own height, 0.5, which is the lid's too, so the lid's
        // screen point leads back to its x and z.
        Assert.Equal(stage.lid.transform.position.x, stage.cherry!.transform.position.x, 2);
        Assert.Equal(stage.lid.transform.position.z, stage.cherry.transform.position.z, 2);
    }
}
