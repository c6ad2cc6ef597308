/*
 * Turns the command-line arguments into an immutable record of launch settings, or into null and
 * one error message. Parse walks the list once; its helpers TryValue, TryInt and TryPath read the
 * value after a flag and move the shared index onto it, so the loop's own step then lands on the
 * next flag. An accepted flag replaces the record with a copy that has its properties set.
 * Nullable properties stay null when their flag is absent, which lets the hosts tell "not given"
 * from 0. The first mistake ends parsing, and the one rule that joins two flags is checked after
 * the loop.
 */
using System.Globalization;

namespace Velmora.Desktop;

/// <summary>The command line of the desktop program, parsed once at start.</summary>
internal sealed record HostOptions
{
    /// <summary>
    /// A plain constant, not built from the parser: when a range or flag changes in Parse, the text
    /// here has to be changed by hand.
    /// </summary>
    public const string HelpText = """
        Usage: Velmora.Desktop [options]

          --headless          run without window or sound, frames as fast as the CPU allows
          --frames N          quit cleanly after N game frames (N >= 0)
          --data-dir DIR      folder of the settings, log and screenshots
          --screenshot FILE   write a PNG of the last frame just before quitting (needs a window)
          --seed N            seed of the game's random numbers (0 .. 18446744073709551615)
          --fps-cap N         drawn frames per second at most; 0 for no cap (default: the options' cap, 60)
          --quality N         render quality 0 (Normal) .. 4 (High); MSAA needs 3 or more
          --play MODE ENV     start a run at once: MODE 1..5 (one way, two way, time trial, free ride,
                              daily reward), ENV 1..5 (the environment)
          --density D         traffic density 0..1 of the free ride (mode 4)
          --autopilot         the game drives itself, through results and menus into new runs
          --content-server URL  base address of the downloadable content for this launch
                              (default: the stored setting, else http://127.0.0.1:5080/;
                              the environment variable VELMORA_CONTENT_SERVER does the same)
          --help              show this text
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Null lets the host decide; HeadlessHost then runs its DefaultFrames (600). 0 is a real
    /// count: its loop runs no frame and goes straight to the normal quit.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// A full path once parsed; null makes GameSession.DataDirFor resolve the folder from the
    /// product name.
    /// </summary>
    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    public ulong? Seed { get; init; }

    /// <summary>Drawn frames per second at most, 0 for none; null: the frame cap of the player's options.</summary>
    public int? FpsCap { get; init; }

    /// <summary>
    /// GameSession applies it when the world is made and again after the first menu frame, if one
    /// is run at start; null leaves the level alone.
    /// </summary>
    public int? Quality { get; init; }

    /// <summary>
    /// Parse only records this and reads on, so a wrong argument after --help still makes the parse
    /// fail.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>The mode of a run started at launch (<c>--play</c>), with <see cref="PlayEnvironment"/>.</summary>
    public int? PlayMode { get; init; }

    /// <summary>
    /// Parse sets this together with PlayMode; a record built in another way may leave it null, and
    /// GameSession then uses environment 1.
    /// </summary>
    public int? PlayEnvironment { get; init; }

    /// <summary>The free ride's traffic density preset, 0 to 1.</summary>
    public float? Density { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Base address of the downloadable content for this launch (<c>--content-server</c>).</summary>
    public string? ContentServer { get; init; }

    /// <summary>A built-in test scene instead of the game (tests and benchmarks; not in the help text).</summary>
    public string? TestScene { get; init; }

    /// <summary>Prints the time from process start to the first drawn frame (the start-up benchmark; hidden).</summary>
    public bool ReportStartup { get; init; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // The helpers advance i through ref. With "--frames 10 --headless", TryInt moves i from 0
        // to 1, and the loop's step brings it to 2, the next flag.
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--headless":
                    // The copy keeps what earlier flags set. A value flag given twice passes too,
                    // and the last one wins.
                    o = o with { Headless = true };
                    break;
                case "--report-startup":
                    o = o with { ReportStartup = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--autopilot":
                    o = o with { Autopilot = true };
                    break;
                case "--play":
                    if (!TryInt(args, ref i, 1, 5, out int mode, out error))
                    {
                        return null;
                    }

                    // By now args[i] is the mode's value, so the flag is passed by name; otherwise
                    // "--play 3 9" would blame "3" instead of --play.
                    if (!TryInt(args, ref i, 1, 5, out int environment, out error, flag))
                    {
                        error = "--play needs a mode and an environment: " + error;
                        return null;
                    }

                    o = o with { PlayMode = mode, PlayEnvironment = environment };
                    break;
                case "--content-server":
                    if (!TryValue(args, ref i, out string? server, out error))
                    {
                        return null;
                    }

                    // GameSession puts the environment variable through the same check but only
                    // logs and ignores a bad one; a bad flag stops the launch options from being
                    // parsed.
                    if (!Engine.Platform.UrlPolicy.IsWebAddress(server))
                    {
                        error = $"--content-server needs an http or https address, not '{server}'.";
                        return null;
                    }

                    o = o with { ContentServer = server };
                    break;
                case "--density":
                    if (!TryValue(args, ref i, out string? densityText, out error))
                    {
                        return null;
                    }

                    // The range is written as a negated "inside" test because NaN parses as a
                    // float and fails every comparison: "density < 0 || density > 1" would let it
                    // through. The invariant culture keeps "0.5" valid where the system's decimal
                    // sign is a comma.
                    if (!float.TryParse(densityText, NumberStyles.Float, CultureInfo.InvariantCulture, out float density)
                        || !(density >= 0f && density <= 1f))
                    {
                        error = $"--density needs a number from 0 to 1, not '{densityText}'.";
                        return null;
                    }

                    o = o with { Density = density };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, 0, int.MaxValue, out int frames, out error))
                    {
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--fps-cap":
                    if (!TryInt(args, ref i, 0, 1000, out int cap, out error))
                    {
                        return null;
                    }

                    o = o with { FpsCap = cap };
                    break;
                case "--quality":
                    // The upper limit follows the number of quality levels, so a level added there
                    // is accepted here without a change.
                    if (!TryInt(args, ref i, 0, QualityLevels.Count - 1, out int quality, out error))
                    {
                        return null;
                    }

                    o = o with { Quality = quality };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out string? seedText, out error))
                    {
                        return null;
                    }

                    // Read apart from TryInt because seeds span the whole ulong range.
                    // NumberStyles.None takes digits only, so "-1", "+5" and " 5" are refused.
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{seedText}'.";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    if (!TryPath(args, ref i, out string? dir, out error))
                    {
                        return null;
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TryPath(args, ref i, out string? shot, out error))
                    {
                        return null;
                    }

                    o = o with { Screenshot = shot };
                    break;
                case "--test-scene":
                    if (!TryValue(args, ref i, out string? scene, out error))
                    {
                        return null;
                    }

                    // TryValue has returned true, so the scene is not null. Checking the name here
                    // lets the message list the known scenes before any world is made.
                    if (!TestScenes.TestScene.Exists(scene!))
                    {
                        error = $"--test-scene: no scene '{scene}' (known: {string.Join(", ", TestScenes.TestScene.Names)}).";
                        return null;
                    }

                    o = o with { TestScene = scene };
                    break;
                // A stray value ends up here as well: in "--headless 5" the 5 is read as a flag
                // and reported as unknown. Flags are matched with their exact case.
                default:
                    error = $"Unknown option '{flag}'.";
                    return null;
            }
        }

        // Tested after the loop so that the order of the two flags does not matter.
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }

        return o;
    }

    /// <summary>
    /// Moves i onto the value only on success. A next argument that starts with "--" counts as a
    /// missing value, so "--data-dir --headless" fails rather than naming a folder "--headless". A
    /// single dash passes, which lets "-5" reach the number checks and get their range message. On
    /// true the value is not null, which the callers' "!" relies on.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string? value, out string? error, string? flagName = null)
    {
        string flag = flagName ?? args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{flag} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Reads the whole number after args[i]; <paramref name="flagName"/> names the flag in the message when
    /// args[i] is not the flag itself (the second value of <c>--play</c>).
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, int min, int max, out int value, out string? error, string? flagName = null)
    {
        // Taken before TryValue moves i, since afterwards args[i] is the value and no longer the
        // flag.
        string flag = flagName ?? args[i];
        value = 0;
        if (!TryValue(args, ref i, out string? text, out error, flag))
        {
            return false;
        }

        // The sign is allowed so that "-5" parses and then fails the range test. Text, decimals,
        // spaces and numbers too large for int fail in TryParse; all get the same message. After a
        // failure the value may hold the out-of-range number, so callers must not use it.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{flag} needs a whole number from {min} to {max}, not '{text}'.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Checks only the form of the path, not whether it exists, and hands back an absolute one, so
    /// a later change of the working directory does not move it.
    /// </summary>
    private static bool TryPath(IReadOnlyList<string> args, ref int i, out string? path, out string? error)
    {
        string flag = args[i];
        if (!TryValue(args, ref i, out path, out error))
        {
            return false;
        }

        // Must come before GetFullPath, which throws on an empty path or one with a null
        // character; here the user gets a message instead.
        if (path!.Length == 0 || path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            error = $"{flag} needs a usable path, not '{path}'.";
            return false;
        }

        path = Path.GetFullPath(path);
        return true;
    }
}
