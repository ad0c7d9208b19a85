/*
 * Lets tests run juice filling frame by frame without pointer gestures. The constructor builds on
 * a SyringeRig, which supplies the host, the syringes and the select controller, and wires a line,
 * a turntable and three moulds into it. A test then calls Inject, steps with Frames, and may call
 * Release; the line's operated mould decides where the juice goes.
 */
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>The syringe rig over a turntable with three moulds already placed, in the juice phase.</summary>
internal sealed class JuiceRig : IDisposable
{
    public readonly SyringeRig Syringes = new();
    public readonly MouldController Line;
    public readonly MouldTurntable Turntable;
    public readonly Mould[] Moulds = new Mould[3];

    public JuiceRig()
    {
        var lineGo = new GameObject("模具控制");
        Line = lineGo.AddComponent<MouldController>();
        var machine = new GameObject("MouldUpDownMachine");
        Turntable = machine.AddComponent<MouldTurntable>();
        var select = Syringes.Select;
        select.IMouldController = Line;
        select.MouldUpDownMachine = machine;
        select.mouldOperatorType = MouldOperatorType.LoadJuice;
        for (int m = 0; m < 3; m++)
        {
            var go = new GameObject("模具0" + (m + 1), typeof(PopsicleData));
            var mould = go.AddComponent<Mould>();
            // Layers start hidden and with no height, each with its own material so that colouring
            // one leaves the others alone.
            mould.IceGream = new GameObject[3];
            for (int k = 0; k < 3; k++)
            {
                var layer = new GameObject("layer" + k, typeof(MeshRenderer));
                layer.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
                layer.transform.SetParent(go.transform, false);
                layer.transform.localScale = new Vector3(1f, 0f, 1f);
                layer.SetActive(false);
                layer.AddComponent<IceGream>();
                mould.IceGream[k] = layer;
            }
            mould.effect = new GameObject("effect");
            mould.effect.SetActive(false);
            mould.imController = Line;
            Line.mouldList.Add(go);
            Moulds[m] = mould;
        }
        // Must follow the filling of mouldList: it sets the operated mould, which Inject and
        // Release use without a null check.
        Line.InitOperationMould();
        var sm = Syringes.Manager;
        sm.JuiceColor = new[] { new Color(1f, 0.2f, 0.2f), new Color(0.2f, 1f, 0.2f), new Color(0.2f, 0.2f, 1f) };
        // Syringe k gets colour k and 100 juice, enough for one layer of height 1.
        for (int k = 0; k < 3; k++) sm.SetSyringesJuice(k, k, 100f, false);
        Syringes.Host.Step();
    }

    public SyringesManager Manager => Syringes.Manager;

    public SelectMouldController Select => Syringes.Select;

    /// <summary>What a syringe's arrival at the injection point does: the layer routine starts and the layer fills.</summary>
    public void Inject(int syringe)
    {
        // The colour and syringe id are in place before StartSetIceGream, since the layer takes on
        // the syringe's colour. The mould's timer is started and the source syringe recorded after
        // that.
        var input = Manager.cutSyringesList[syringe].GetComponent<SyringesInput>()!;
        input.color = Manager.JuiceColor[syringe];
        Manager.syringesID = syringe;
        Select.IsSyringesPlaying = true;
        Line.color = input.color;
        Line.StartSetIceGream();
        Line.SetIceGreamMeshPos();
        var mould = Line.operationMouldGo!.GetComponent<Mould>()!;
        mould.SetIceGreamPauseTimer(true);
        mould.GetComponent<PopsicleData>()!.SetSourceCount(syringe);
    }

    /// <summary>The finger comes off: the layer is released, as the syringe's delayed release does.</summary>
    public void Release()
    {
        // Releases only once: if the line is already paused, for instance after an early lift, a
        // second release does nothing.
        if (Line.IsPause) return;
        Line.IsPause = true;
        Line.operationMouldGo!.GetComponent<Mould>()!.SetIceGreamPauseTimer(false);
    }

    public void Frames(int n)
    {
        // One step is one frame, and the tests count sixty of them as a second.
        for (int i = 0; i < n; i++) Syringes.Host.Step();
    }

    /// <summary>
    /// The SyringeRig owns the host, so disposing it ends the whole rig.
    /// </summary>
    public void Dispose() => Syringes.Dispose();
}
