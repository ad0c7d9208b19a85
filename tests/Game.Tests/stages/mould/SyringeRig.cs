/*
 * Builds the smallest scene in which the syringes work, for tests that need neither the stages nor
 * the pointer. The constructor starts the engine, assembles the syringe group while it is
 * inactive, wakes it, connects the step controller to the manager and runs one frame. Tests then
 * advance time with Run and read the shakes recorded here. Dispose the rig to shut its engine
 * down.
 */
using App.Art;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>The syringe rig alone: a manager with three syringes, their juice meshes, a slot manager and the step controller.</summary>
internal sealed class SyringeRig : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so the engine is up before the first
    /// GameObject is made.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly SyringesManager Manager;
    public readonly SelectMouldController Select;
    public readonly PosMgr Pos;
    /// <summary>
    /// Filled together with ShakeTimes by one handler, so the same position in both lists describes
    /// the same shake.
    /// </summary>
    public readonly List<int> Shakes = new();
    public readonly List<float> ShakeTimes = new();

    public SyringeRig()
    {
        AudioOutput.device = null;
        var posGo = new GameObject("PosMgr");
        Pos = posGo.AddComponent<PosMgr>();
        Pos.suckJuiceSyringesShowPos = new GameObject("show").transform;
        Pos.suckJuiceSyringesShowPos.position = new Vector3(0f, 1f, 0f);
        var rig = new GameObject("针筒组");
        // Kept inactive until the syringes have their numbers and juice meshes, so the manager
        // wakes to a complete group.
        rig.SetActive(false);
        var juiceMesh = MouldLineArt.SyringeJuice();
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("针筒" + i, typeof(BoxCollider));
            s.transform.SetParent(rig.transform, false);
            // Places the three syringes at x = -1, 0 and 1.
            s.transform.position = new Vector3(i - 1f, 2f, 0f);
            s.AddComponent<SyringesInput>().SyringesID = i;
            var juice = new GameObject(SyringesManager.JuiceChild, typeof(SkinnedMeshRenderer));
            juice.transform.SetParent(s.transform, false);
            var r = juice.GetComponent<SkinnedMeshRenderer>()!;
            r.sharedMesh = juiceMesh;
            // Each syringe gets a material of its own, so colouring one leaves the others alone.
            r.sharedMaterial = new Material(Shader.Find("Standard"));
        }
        Manager = rig.AddComponent<SyringesManager>();
        rig.SetActive(true);
        var selectGo = new GameObject("SelectMould");
        Select = selectGo.AddComponent<SelectMouldController>();
        Select.syringesManager = Manager;
        Select.Shaken += i => { Shakes.Add(i); ShakeTimes.Add(Time.time); };
        Host.Step();
    }

    /// <summary>
    /// Turns seconds into whole frames at sixty a second: 0.6 s makes 36 steps. A span under half a
    /// frame rounds to none.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = Mathf.RoundToInt(seconds * 60f);
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
