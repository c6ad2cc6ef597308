using System.Runtime.InteropServices;
using Velmora.Desktop.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>
/// Opens the backend with ALSA reading only the given configuration and no sound server to reach, so a
/// test decides which device exists.
/// </summary>
internal static class TestAudioDevice
{
    /// <summary>ALSA's null device, which takes everything and plays nothing.</summary>
    public const string NullDevice = "pcm.!default {\n  type null\n}\n";

    public static RaylibAudio Open(string alsaConfig, Log log)
    {
        string config = Path.Combine(Path.GetTempPath(), "velmora-audio-test-" + Environment.ProcessId + ".conf");
        File.WriteAllText(config, alsaConfig);
        try
        {
            Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));
            Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:/nonexistent/velmora-no-pulse", 1));
            Assert.Equal(0, SetEnv("JACK_NO_START_SERVER", "1", 1));
            return RaylibAudio.Open(log);
        }
        finally
        {
            File.Delete(config);
        }
    }

    // The managed environment is not the one native libraries read: set it in the C library.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
