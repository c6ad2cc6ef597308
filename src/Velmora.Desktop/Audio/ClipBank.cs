using System.Collections.Concurrent;
using Velmora.Engine.Audio;

namespace Velmora.Desktop.Audio;

/// <summary>
/// The game's rendered clips by name. Every clip of the library is rendered on worker threads as soon as
/// the bank is given the library, in the library's order, so start-up does not wait for the sounds; a
/// clip asked for early is simply not ready yet. A clip the library does not list gets its stand-in
/// sound, rendered on the spot.
/// </summary>
internal sealed class ClipBank
{
    private readonly ConcurrentDictionary<string, ClipSamples> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _listed = new(StringComparer.Ordinal);
    private IClipLibrary? _library;

    public void RenderAllInBackground(IClipLibrary library)
    {
        if (_library != null)
        {
            return;
        }

        _library = library;
        foreach (AudioClip clip in library.Clips)
        {
            _listed.Add(clip.Name);
            ThreadPool.QueueUserWorkItem(static state => state.Bank._ready.TryAdd(state.Clip.Name, state.Library.Render(state.Clip)), (Bank: this, Library: library, Clip: clip), preferLocal: false);
        }
    }

    /// <summary>Renders every clip of the library now, on this thread.</summary>
    public void RenderAll(IClipLibrary library)
    {
        if (_library != null)
        {
            return;
        }

        _library = library;
        foreach (AudioClip clip in library.Clips)
        {
            _listed.Add(clip.Name);
            _ready.TryAdd(clip.Name, library.Render(clip));
        }
    }

    public bool TryGet(AudioClip clip, out ClipSamples samples)
    {
        if (_ready.TryGetValue(clip.Name, out ClipSamples? found))
        {
            samples = found;
            return true;
        }

        if (_library != null && !_listed.Contains(clip.Name))
        {
            samples = _ready.GetOrAdd(clip.Name, static (_, state) => state.Library.Render(state.Clip), (Library: _library, Clip: clip));
            return true;
        }

        samples = null!;
        return false;
    }
}
