/*
 * Runs the window test scene in a headless host and checks it through static lookups such as
 * GameObject.Find and Screen. One class drags the block and taps the colour button, then reads
 * back position, colour and caption. The other resizes the screen, steps frames, and compares the
 * canvas boxes with the immediate-mode panel in one pixel space. Both classes share an xUnit
 * collection, so they do not run in parallel over that static state.
 */
using App.Scenes;

namespace App.Tests;

[Collection(EngineCollection.Name)]
public sealed class WindowTestSceneTests
{
    [Fact]
    public void Dragging_the_block_moves_it_and_the_button_changes_the_floor()
    {
        using var host = new HeadlessHost(new[] { new SceneEntry(WindowTestScene.Name, WindowTestScene.Build) });
        host.Step();
        var block = GameObject.Find("DragBlock")!;
        var floor = GameObject.Find("Floor")!.GetComponent<MeshRenderer>()!;
        var cam = Camera.main!;
        var start = cam.WorldToScreenPoint(block.transform.position);
        var before = floor.sharedMaterial!.color;

        host.Pointer.Drag(new Vector2(start.x, start.y), new Vector2(start.x + 300, start.y), frames: 10);
        var moved = cam.WorldToScreenPoint(block.transform.position);
        Assert.Equal(start.x + 300, moved.x, 0);   // the grabbed point follows the pointer
        // The drag is purely horizontal on screen, so the block's world height must still equal
        // its starting height.
        Assert.Equal(WindowTestScene.DragStart.y, block.transform.position.y, 4);

        // The button sits at the bottom right of the reference layout (1366 x 768, matched by height).
        float s = Screen.height / 768f;
        // Offsets are in layout units, so s turns them into pixels: at height 1536, s is 2 and the
        // tap lands 340 pixels from the right edge.
        host.Pointer.Tap(Screen.width - 170 * s, 90 * s);
        Assert.NotEqual(before, floor.sharedMaterial!.color);
        Assert.Equal("再换回来", GameObject.Find("Caption")!.GetComponent<Text>()!.text);
    }
}

[Collection(EngineCollection.Name)]
public sealed class WindowTestSceneLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void The_panels_and_buttons_stay_apart_and_on_screen_at_any_window_shape(int width, int height)
    {
        using var host = new HeadlessHost(new[] { new SceneEntry(WindowTestScene.Name, WindowTestScene.Build) });
        Screen.SetHostSize(width, height);
        host.Step(2);

        var boxes = new List<(string Name, Rect Box)>();
        foreach (var name in new[] { "TitlePanel", "ColourButton", "SoundButton", "SceneButton" })
            boxes.Add((name, OnScreen((RectTransform)GameObject.Find(name)!.transform)));
        // The immediate-mode panel, in screen pixels from the bottom left.
        var gui = Object.FindObjectOfType<GuiCorner>()!;
        float s = gui.Scale();
        var p = GuiCorner.Panel;
        // The panel's y runs downwards from the top, so its yMax is its lower edge; subtracting
        // that from the height gives the bottom-left origin the canvas boxes use.
        boxes.Add(("GUI panel", new Rect(p.x * s, height - p.yMax * s, p.width * s, p.height * s)));

        var screen = new Rect(0, 0, width, height);
        foreach (var (name, box) in boxes)
            Assert.True(screen.Contains(box.min) && screen.Contains(box.max), $"{name} {box} leaves the {width}x{height} window");
        // Starting j at i + 1 tests each pair once and never a box against itself: five boxes give
        // ten pairs.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box} at {width}x{height}");

        // The panel grows and shrinks with the window like the canvas it stands beside.
        var title = boxes[0].Box;
        // TitlePanel must stay first in the name list, because boxes[0] is read here; the ratio,
        // about 2.81, holds only while both widths scale alike.
        Assert.Equal(760f / 270f, title.width / (p.width * s), 2);
    }

    private static Rect OnScreen(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners run clockwise from the bottom left, so 0 and 2 are the minimum and maximum; they
        // are taken as pixels unconverted.
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
