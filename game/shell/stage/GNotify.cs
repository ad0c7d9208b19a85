using Zobra.Quenta;

namespace Vantor;

/// <summary>The game's two message channels, living for the whole run and emptied when a new run starts.</summary>
public static class GNotify
{
    public static readonly Notifier SYS = new();
    public static readonly Notifier GAME = new();

    // A run that ends without destroying its scene (a kill, a test's restart) leaves its watchers here;
    // the next run in the process must not hear them answer its messages.
    static GNotify() => EngineLoop.Resetting += Purge;

    public static void Purge()
    {
        SYS.Purge();
        GAME.Purge();
    }

    public static class Messages
    {
        /// <summary>SYS; sender the finishing stage, data its StageName.</summary>
        public const string SYS_NEXT_STAGE = "sys_next_stage";

        /// <summary>GAME; sent by the cut-fruit stage on entry.</summary>
        public const string MIX_HIDE_SOURCE_BOWLS = "mix_hide_src_bowls";

        /// <summary>GAME; sent by a valve when pressed.</summary>
        public const string MIX_HIDE_MIXER_TOUR = "mix_hide_mixer_tour";

        /// <summary>GAME; sent by the mixing interface's button.</summary>
        public const string MIX_BLEND_COMPLETE = "mix_blend_complete";

        /// <summary>GAME; sender the customer, data its payment record.</summary>
        public const string SELL_PAY = "sell_pay";

        /// <summary>GAME; sender the store, data the new coin count (int).</summary>
        public const string GNR_MONEY_CHANGE = "gnr_money_change";
    }
}
