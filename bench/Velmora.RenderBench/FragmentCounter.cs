using System.Runtime.InteropServices;

namespace Velmora.RenderBench;

/// <summary>
/// Counts the fragments that pass the depth test (and so are shaded and written) between
/// <see cref="Begin"/> and <see cref="End"/>, with an OpenGL occlusion query. Divided by the window's
/// pixels it is the overdraw: how many times each pixel was shaded. raylib does not wrap queries, so the
/// four entry points are looked up in the system's GL library.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly uint _query;

    private FragmentCounter(nint gl)
    {
        var lookup = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        _gen = (delegate* unmanaged<int, uint*, void>)Get(lookup, "glGenQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)Get(lookup, "glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)Get(lookup, "glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)Get(lookup, "glGetQueryObjectui64v");
        _delete = (delegate* unmanaged<int, uint*, void>)Get(lookup, "glDeleteQueries");
        uint id;
        _gen(1, &id);
        _query = id;
    }

    /// <summary>A counter for the current GL context; null where the GL library or the queries are missing.</summary>
    public static FragmentCounter? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl))
        {
            return null;
        }

        try
        {
            return new FragmentCounter(gl);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Begin() => _begin(SamplesPassed, _query);

    /// <summary>Ends the count and waits for it.</summary>
    public ulong End()
    {
        _end(SamplesPassed);
        ulong samples;
        _result(_query, QueryResult, &samples);
        return samples;
    }

    public void Dispose()
    {
        uint id = _query;
        _delete(1, &id);
    }

    private static nint Get(delegate* unmanaged<byte*, nint> lookup, string name)
    {
        byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            nint f = lookup(p);
            return f != 0 ? f : throw new InvalidOperationException($"no {name}");
        }
    }
}
