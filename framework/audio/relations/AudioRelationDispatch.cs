/*
 * Turns one started sound into handler calls: for each relationship that AudioMaster returns for
 * the channel and key, it collects the related sounds it can find and passes them on in one list.
 * CrossChannel takes precedence over TargetChannels, and with neither set the search stays on the
 * starting channel.
 */
namespace Zobra.Quenta;

/// <summary>The channel's last step of a play: hands the related live sounds to each matching relationship's handler.</summary>
internal static class AudioRelationDispatch
{
    public static void Dispatch(AudioChannel c, AudioData h)
    {
        if (h.Key == null) return;
        foreach (var r in AudioMaster.GetRelationships(c, h.Key))
        {
            if (r.Handler == null || r.RelatedKeys == null || r.RelatedKeys.Length == 0) continue;
            var related = new List<AudioData>();
            if (r.CrossChannel)
            {
                foreach (var key in r.RelatedKeys)
                {
                    var found = AudioMaster.GetAudioData(key);
                    if (found != null) related.Add(found);
                }
            }
            else if (r.TargetChannels == null || r.TargetChannels.Length == 0) Gather(c, r.RelatedKeys, related);
            else
            {
                foreach (var id in r.TargetChannels)
                {
                    var target = AudioMaster.Get(id);
                    if (target != null) Gather(target, r.RelatedKeys, related);
                }
            }
            // An empty list is not passed on, which keeps the handler interface's promise that
            // targets is never empty.
            if (related.Count > 0) r.Handler.Handle(r, h, related);
        }
    }

    private static void Gather(AudioChannel ch, string[] keys, List<AudioData> into)
    {
        foreach (var key in keys)
        {
            var found = ch.GetAudio(key);
            if (found != null) into.Add(found);
        }
    }
}
