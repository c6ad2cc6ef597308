/*
 * Holds entries in a circular array where index 0 is the oldest, stored at _start; Add overwrites
 * that slot once the ring is full, and the indexer undoes the wrap for enumeration and resizing.
 */
using System.Collections;

namespace Velmora.Engine.Logging;

/// <summary>The latest lines of a log in a ring: adding to a full ring drops the oldest line, and nothing grows.</summary>
internal sealed class LogLines(int capacity) : IReadOnlyList<LogEntry>
{
    private LogEntry[] _ring = new LogEntry[Math.Max(1, capacity)];
    private int _start;

    public int Count { get; private set; }

    /// <summary>Changing it keeps the latest lines that fit.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            var ring = new LogEntry[Math.Max(1, value)];
            int keep = Math.Min(Count, ring.Length);
            for (int i = 0; i < keep; i++)
            {
                // Reads through the indexer, so the old ring, start and count must stay in place
                // until the copy ends; cutting 5 lines to 3 copies indices 2 to 4.
                ring[i] = this[Count - keep + i];
            }

            _ring = ring;
            _start = 0;
            Count = keep;
        }
    }

    public LogEntry this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _ring[(_start + index) % _ring.Length];
        }
    }

    public void Add(LogEntry entry)
    {
        if (Count < _ring.Length)
        {
            _ring[(_start + Count++) % _ring.Length] = entry;
            return;
        }

        _ring[_start] = entry;
        // The next slot now holds the oldest line; with 3 slots the start runs 0, 1, 2, 0.
        _start = (_start + 1) % _ring.Length;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
