using System.Collections.Concurrent;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Rendered clips by name. Every known clip is rendered on worker threads as soon as the bank is made,
/// the menu music first, so start-up does not wait for the sounds; a clip asked for early is simply not
/// ready yet. Names without a sound of their own get the stand-in tone, rendered on the spot.
/// </summary>
internal sealed class ClipBank
{
    private readonly ConcurrentDictionary<string, SynthClip> _ready = new(StringComparer.Ordinal);

    public void RenderAllInBackground()
    {
        foreach (string name in PriorityOrder())
        {
            ThreadPool.QueueUserWorkItem(static state => state.Bank._ready.TryAdd(state.Name, ClipSynth.Render(state.Name)), (Bank: this, Name: name), preferLocal: false);
        }
    }

    public bool TryGet(string name, out SynthClip clip)
    {
        if (_ready.TryGetValue(name, out SynthClip? found))
        {
            clip = found;
            return true;
        }

        if (!ClipSynth.IsKnown(name))
        {
            clip = _ready.GetOrAdd(name, static n => ClipSynth.Render(n));
            return true;
        }

        clip = null!;
        return false;
    }

    /// <summary>The menu music plays first, then any effect may be wanted; the environments' music last.</summary>
    private static List<string> PriorityOrder()
    {
        var order = new List<string> { "menu_music" };
        foreach (string name in ClipSynth.Names)
        {
            if (!name.EndsWith("_music", StringComparison.Ordinal))
            {
                order.Add(name);
            }
        }

        foreach (string name in ClipSynth.Names)
        {
            if (name.EndsWith("_music", StringComparison.Ordinal) && name != "menu_music")
            {
                order.Add(name);
            }
        }

        return order;
    }
}
