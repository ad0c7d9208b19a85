/*
 * Checks how a SourceContainer turns its disk of three bowls: from bowl to bowl while filling, to
 * the blender for a selected bowl, and back. The rig builds the container, disk and bowls and
 * exposes the disk's yaw. Fill and SelectBowl are coroutines started on the container, while
 * MoveToNext and FillComplete are plain calls; after either kind the host must step through the
 * tuned duration before the yaw is read. SkipFill stands in for the whole fill where a test starts
 * after it.
 */
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class SourceContainerTests
{
    private sealed class Rig : IDisposable
    {
        private readonly World _world;
        public readonly HeadlessHost Host;
        public SourceContainer Disk = null!;

        public Rig()
        {
            _world = new World(WorldOptions.Over(new[]
            {
                new SceneEntry("disk", () =>
                {
                    var go = new GameObject("container");
                    var disk = new GameObject("disk");
                    disk.transform.SetParent(go.transform, false);
                    var bowls = new SourceBowl[3];
                    for (int i = 0; i < 3; i++)
                    {
                        var b = new GameObject("bowl" + i);
                        b.transform.SetParent(disk.transform, false);
                        var fluid = new GameObject("fluid", typeof(MeshRenderer));
                        fluid.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
                        fluid.transform.SetParent(b.transform, false);
                        bowls[i] = b.AddComponent<SourceBowl>();
                        bowls[i].fluid = fluid;
                        bowls[i].fluidEndY = 0.2f;
                    }
                    Disk = go.AddComponent<SourceContainer>();
                    Disk.bowlDisk = disk;
                    Disk.fluids = bowls;
                }),
            }));
            Host = _world.Host;
            Host.Step();
        }

        /// <summary>
        /// Euler angles read from 0 to 360, so a turn of -120 shows up as 240.
        /// </summary>
        public float Yaw => Disk.bowlDisk!.transform.localEulerAngles.y;

        public void Dispose() => _world.Dispose();
    }

    [Fact]
    public void Filling_rests_under_the_spout_at_each_bowl_then_turns_thirty_degrees_to_the_blender()
    {
        using var rig = new Rig();
        rig.Disk.StartCoroutine(rig.Disk.Fill(0.5f, 0.5f));
        var rests = new List<int>();
        float last = float.NaN;
        int still = 0;
        // Eight seconds at sixty steps a second, enough for the three bowls and the turns between
        // them.
        for (int f = 0; f < 60 * 8; f++)
        {
            rig.Host.Step();
            float y = MathF.Round(rig.Yaw);
            still = y == last ? still + 1 : 0;
            last = y;
            // A rest is a rounded yaw that stayed the same for 20 more frames. Testing for exactly
            // 20 records one stay once, and the check against the last entry drops a repeat of the
            // same angle.
            if (still == 20 && (rests.Count == 0 || rests[^1] != (int)y)) rests.Add((int)y);
        }
        // Each rest lies 120 degrees below the one before: 0, then -120 read as 240, then 120.
        Assert.Equal(new[] { 0, 240, 120 }, rests);
        Assert.All(rig.Disk.fluids, b => Assert.Equal(0.1f, b.fluid!.transform.localPosition.y, 4));

        rig.Disk.MoveToNext();
        rig.Host.StepSeconds(rig.Disk.tuning.MoveSeconds + 0.1f);
        Assert.Equal(rig.Disk.tuning.BlenderYaw, rig.Yaw, 1);
    }

    /// <summary>
    /// The bowls sit 120 degrees apart, so each index turns the disk 120 less: 90, then -30 read as
    /// 330, then 210.
    /// </summary>
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(1, 330f)]
    [InlineData(2, 210f)]
    public void Selecting_a_bowl_enlarges_it_and_turns_it_to_the_blender(int index, float yaw)
    {
        using var rig = new Rig();
        rig.Disk.SkipFill(0.5f);
        var tuning = rig.Disk.tuning;
        rig.Disk.StartCoroutine(rig.Disk.SelectBowl(index));
        rig.Host.StepSeconds(tuning.SelectSeconds + 0.1f);
        Assert.Equal(yaw, rig.Yaw, 1);
        for (int i = 0; i < 3; i++) Assert.Equal(i == index ? tuning.SelectedScale : 1f, rig.Disk.fluids[i].transform.localScale.x, 3);

        rig.Disk.FillComplete(0f);
        rig.Host.StepSeconds(tuning.SelectSeconds + 0.1f);
        Assert.Equal(tuning.BlenderYaw, rig.Yaw, 1);
        Assert.All(rig.Disk.fluids, b => Assert.Equal(1f, b.transform.localScale.x, 3));
    }

    [Fact]
    public void Nothing_enlarged_nothing_turns_and_the_cut_fruit_start_hides_the_bowls()
    {
        using var rig = new Rig();
        rig.Disk.SkipFill(0.5f);
        rig.Host.Step();
        // The same yaw at which a full Fill comes to rest under its last bowl.
        Assert.Equal(120f, rig.Yaw, 1);
        rig.Disk.FillComplete(0f);
        rig.Host.StepSeconds(rig.Disk.tuning.SelectSeconds + 0.1f);
        Assert.Equal(120f, rig.Yaw, 1);

        // No step follows, so the bowls must be hidden before Send returns.
        GNotify.GAME.Send(GNotify.Messages.MIX_HIDE_SOURCE_BOWLS, null);
        Assert.All(rig.Disk.fluids, b => Assert.False(b.gameObject.activeSelf));
    }
}
