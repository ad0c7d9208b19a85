using Vantor;

namespace Testing;

public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// The flavour at belt position <paramref name="position"/> dragged off the belt with the finger and
    /// let go over the blender's opening (or over the empty top-left corner of the screen); true when
    /// the blender took it.
    /// </summary>
    public bool DropFlavour(BlenderMachine blender, int position, bool onJar = true)
    {
        var belt = Driver.ui.belt.OriginBelt;
        int before = blender.flavorIndex;
        var zone = Required(blender.transform.Find("口味投放口"), "the blender has no flavour opening");
        var to = onJar ? Host.ScreenOf(zone.position) : new Vector2(Screen.width * 0.05f, Screen.height * 0.95f);
        Host.DragOffBelt(belt.uiCamera, belt[Math.Min(position, belt.items.Count - 1)], to);
        return blender.flavorIndex > before;
    }
}
