/*
 * Turns the server's arguments into an immutable record. Parse starts from the defaults and
 * replaces the record with a changed copy for each option it accepts, so a repeated option keeps
 * its last value. The first argument it cannot accept ends parsing with null and an error text.
 */
using System.Globalization;
using System.Net;

namespace Velmora.ContentServer;

/// <summary>The content server's command line.</summary>
internal sealed record ServerOptions
{
    public const string HelpText = """
        Usage: Velmora.ContentServer [options]

          --content DIR   bundle descriptions to build and serve (default: the repository's content folder)
          --serve DIR     serve an already built folder as it is, building nothing
          --port N        port to listen on (default 5080)
          --host ADDR     address to listen on (default 127.0.0.1, this machine only)
          --throttle KBPS send at most KBPS kilobytes a second (to watch the game on a slow connection)
          --help          show this text
        """;

    public const int DefaultPort = 5080;

    /// <summary>
    /// Null makes the server look for the content folder itself.
    /// </summary>
    public string? Content { get; init; }

    /// <summary>
    /// When set, it wins over Content and nothing is built.
    /// </summary>
    public string? Serve { get; init; }

    public int Port { get; init; } = DefaultPort;

    public IPAddress Host { get; init; } = IPAddress.Loopback;

    public bool Help { get; init; }

    /// <summary>Kilobytes a second the responses are held to; null for full speed.</summary>
    public int? ThrottleKilobytes { get; init; }

    /// <summary>
    /// Exactly one of the result and the error is null.
    /// </summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var o = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Null when the flag is the last argument, which makes the cases that need a value
            // fall through to the default.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    // Skips the extra step after the switch, since this flag takes no value.
                    continue;
                case "--content" when value != null:
                    o = o with { Content = Path.GetFullPath(value) };
                    break;
                case "--serve" when value != null:
                    o = o with { Serve = Path.GetFullPath(value) };
                    break;
                // NumberStyles.None admits digits only, so "+80", "-1" and " 80" are refused like
                // 0 and 65536.
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536:
                    o = o with { Port = port };
                    break;
                case "--throttle" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int kbps) && kbps > 0:
                    o = o with { ThrottleKilobytes = kbps };
                    break;
                case "--host" when value != null && IPAddress.TryParse(value, out IPAddress? host):
                    o = o with { Host = host };
                    break;
                default:
                    // A trailing "--port" is reported as incomplete, while "--port 0" gives "Bad
                    // value '0' for --port."
                    error = value == null || !flag.StartsWith("--", StringComparison.Ordinal) ? $"Unknown or incomplete option '{flag}'." : $"Bad value '{value}' for {flag}.";
                    return null;
            }

            // Steps over the value just used; the loop's own increment then reaches the next flag.
            i++;
        }

        return o;
    }
}
