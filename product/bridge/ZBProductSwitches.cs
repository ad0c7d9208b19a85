/*
 * Decides whether the video and YouTube entries may show: each check is a chain of tests in which
 * the first refusal returns false, and the video check can hand its final answer to the YouTube
 * one. No answer is kept, so a call reads its inputs anew. The constructor runs the checks once,
 * only to log them.
 */
using System.Reflection;
using System.Text;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>Feature switches derived from the network, channel, host switches and configuration; logs them all when first made.</summary>
public class ZBProductSwitches : LazyEasyAccess<ZBProductSwitches>
{
    public ZBProductSwitches()
    {
        var sb = new StringBuilder("ZBProductSwitch:");
        foreach (var m in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // A public bool method without parameters declared here is picked up by this loop, so
            // it runs during construction and an exception in it makes construction fail.
            if (m.ReturnType != typeof(bool) || m.GetParameters().Length != 0) continue;
            sb.Append("\n\t").Append(m.Name).Append(": ").Append((bool)m.Invoke(this, null)! ? "True" : "False");
        }
        Debug.Log(sb.ToString());
    }

    public bool MVButtonEnabled()
    {
        if (BasicEntry.Ins.InternetReachability() == NetworkReachability.NotReachable) return false;
        bool android = BasicEntry.Ins.IsAndroidPlatform();
        if (android)
        {
            var channel = BasicEntryInternalExt.Channel();
            if (channel is ZobraChannel.A029 or ZobraChannel.A005 or ZobraChannel.A023_1) return false;
            if (SharedPreferences.GetMVState() != "1") return false;
        }
        if (!QuentaCfg.App.GetBool("enable_mv_button")) return false;
        if (ZobraChannelHelper.IsPurePackeageChannel(BasicEntryInternalExt.Channel())) return false;
        // Here the YouTube switch must be "1" as well as the MV one.
        if (android && BasicEntryInternalExt.IsChineseInternational()) return YoutubeEntryEnabled();
        return true;
    }

    public bool YoutubeEntryEnabled()
    {
        if (BasicEntry.Ins.IsAndroidPlatform() && SharedPreferences.GetYoutubeState() != "1") return false;
        if (!QuentaCfg.App.GetBool("enable_youtube_button")) return false;
        if (!BasicEntryInternalExt.IsChannelInternational()) return false;
        return !ZobraChannelHelper.IsPurePackeageChannel(BasicEntryInternalExt.Channel());
    }
}
