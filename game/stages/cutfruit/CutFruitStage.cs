namespace Vantor;

/// <summary>
/// The cut-fruit step in the stage list: takes the blended flavours, sets up the mascot, the tray's
/// bowls and the syringes' colours, and starts the tray walk. It hands nothing on.
/// </summary>
public class CutFruitStage : KTStage
{
    public Transform YouYouPos = null!;
    public TransitionsAnimController? transitionsAnim;
    public FlavorData[]? fd;

    private readonly object? data = null;
    private bool _skipped;

    /// <summary>The stage's name in the driver's list and in the "sys_next_stage" message.</summary>
    public const string Name = "CutFruitStage";

    public override string StageName => Name;

    public override object? FinalData => data;

    public override void SetData(object? data)
    {
        // Anything but flavours is a wiring fault of the line, and must not pass unnoticed.
        fd = data == null ? null : (FlavorData[])data;
    }

    public override void Initiate()
    {
        Debug.Log("cut-fruit stage initiated!");
        _skipped = false;
        transitionsAnim = GetComponent<TransitionsAnimController>();
        var youGo = KTG.Ins.youYou;
        var you = youGo != null ? youGo.GetComponent<CharYouyou>() : null;
        var cams = GetComponent<CamManager>();
        if (cams != null) cams.Init();
        if (transitionsAnim != null && youGo != null)
        {
            transitionsAnim.Youyou = you;
            transitionsAnim.PlayerAnim = youGo.GetComponentInChildren<Animator>();
            transitionsAnim.PlayerTransform = youGo.transform;
            transitionsAnim.PickupGo = you != null ? you.plate : null;
        }
        if (youGo != null)
        {
            youGo.SetActive(true);
            youGo.transform.position = YouYouPos.position;
            youGo.transform.rotation = YouYouPos.rotation;
        }

        int bowls = you != null ? you.Bowls.Length : 0;
        var colours = Colours(fd, bowls);
        var sm = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
        if (sm != null) sm.JuiceColor = colours;
        if (you != null)
        {
            if (you.bowlObj != null) you.bowlObj.SetActive(true);
            if (you.plate != null) you.plate.SetActive(true);
            for (int i = 0; i < bowls; i++)
                if (you.Bowls[i] != null) you.Bowls[i].InstantChangeColor(colours[i]);
        }

        if (cams != null) cams.CamTween(cams.TransitionCam, 1f, StartWalk);
        else StartWalk();
        GNotify.GAME.Send(GNotify.Messages.MIX_HIDE_SOURCE_BOWLS, this);
    }

    private void StartWalk()
    {
        if (!_skipped && transitionsAnim != null) transitionsAnim.StartPlayerAnim();
    }

    /// <summary>
    /// One juice colour per flavour, at least one per tray bowl: a bowl without a flavour (none handed
    /// over, or fewer than the tray holds) gets the plain juice colour instead of an index fault.
    /// </summary>
    public static Color[] Colours(FlavorData[]? fd, int bowls)
    {
        int n = Math.Max(fd != null ? fd.Length : 0, bowls);
        var colours = new Color[n];
        for (int i = 0; i < n; i++)
        {
            if (fd != null && i < fd.Length && fd[i] != null)
            {
                colours[i] = fd[i].color;
                continue;
            }
            Debug.LogError("切水果: 第" + (i + 1) + "个碗没有口味, 用原味果汁");
            colours[i] = PlainJuice;
        }
        return colours;
    }

    /// <summary>The colour of an unflavoured juice.</summary>
    public static readonly Color PlainJuice = new(1f, 0.93f, 0.7f);

    public override void Skip()
    {
        Debug.Log(gameObject.name);
        _skipped = true;
        var c = CutFruitController.Current;
        var cheat = c != null && c.UiController != null ? c.UiController.GetComponentInChildren<Cheat>(true) : null;
        if (transitionsAnim != null)
        {
            transitionsAnim.StopPlayerAnim();
            if (transitionsAnim.PickupGo != null) transitionsAnim.PickupGo.SetActive(false);
        }
        if (c != null && c.FruitDrag != null) c.FruitDrag.StopDrag();
        if (cheat == null)
        {
            // Without the developer panel (a test skipping a run that is not a debug one) the step still
            // ends as it would: syringes full and stowed, three slices on the plates, the
            // mould belt open.
            var you = KTG.Ins != null && KTG.Ins.youYou != null ? KTG.Ins.youYou.GetComponent<CharYouyou>() : null;
            if (you != null)
            {
                you.HideAndSetPosToStick();
                you.gameObject.SetActive(false);
            }
            var sm = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
            if (sm != null)
            {
                sm.SyringesMoveToComplete();
                for (int i = 0; i < 3 && i < sm.cutSyringesList.Count; i++) sm.SetSyringesJuice(i, i, 100f, false);
            }
            Cheat.PlateThreeFruits();
            var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
            if (select == null) return;
            if (select.IMouldController != null) select.IMouldController.Init();
            var drag = select.GetComponent<UiMouldDrag>();
            if (drag != null) drag.Init();
            LinePose.MoveTo("弹出UI选模具后加液体加水果", 1f, select.ShowUI);
            return;
        }
        cheat.SkipCutFruitStep();
    }
}
