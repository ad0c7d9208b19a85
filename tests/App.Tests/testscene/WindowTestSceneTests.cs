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
        Assert.Equal(WindowTestScene.DragStart.y, block.transform.position.y, 4);

        // The button sits at the bottom right of the reference layout (1366 x 768, matched by height).
        float s = Screen.height / 768f;
        host.Pointer.Tap(Screen.width - 170 * s, 90 * s);
        Assert.NotEqual(before, floor.sharedMaterial!.color);
        Assert.Equal("再换回来", GameObject.Find("Caption")!.GetComponent<Text>()!.text);
    }
}
