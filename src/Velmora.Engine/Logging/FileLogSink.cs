using System.Text;

namespace Velmora.Engine.Logging;

/// <summary>
/// Writes log lines to <c>appname.log</c> in the data folder (the application's name comes from the host).
/// At start the previous run's log becomes <c>appname.prev.log</c>, so the log of a run that went wrong
/// survives one restart. Every line is
/// written through at once, so a crash loses nothing already logged. If the file cannot be written, file
/// logging stops with one error line; the game goes on. The file is capped: past <see cref="MaxFileBytes"/>
/// it rolls over into the previous log and starts again, so a long run keeps its latest lines and the lines
/// before them, and a line longer than <see cref="MaxLineChars"/> is cut.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file rolls over.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Characters of one line kept in the file; the rest is cut with a note of how much.</summary>
    public const int MaxLineChars = 2000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Log _log;
    private readonly string _previousPath;
    private StreamWriter? _writer;
    private long _bytes;

    private FileLogSink(Log log, StreamWriter writer, string path, string previousPath, long maxFileBytes)
    {
        _log = log;
        _writer = writer;
        FilePath = path;
        _previousPath = previousPath;
        MaxFileBytes = maxFileBytes;
    }

    /// <summary>Size at which the file rolls over into the previous log.</summary>
    public long MaxFileBytes { get; }

    public string FilePath { get; }

    public bool IsOpen => _writer != null;

    public static string FileNameFor(string appName) => appName + ".log";

    public static string PreviousFileNameFor(string appName) => appName + ".prev.log";

    /// <summary>Rotates the old log, opens a new one in the folder and attaches it; null (logged) when impossible.</summary>
    public static FileLogSink? Open(string folder, string appName, Log log, long maxFileBytes = DefaultMaxFileBytes)
    {
        string path = Path.Combine(folder, FileNameFor(appName));
        string previous = Path.Combine(folder, PreviousFileNameFor(appName));
        try
        {
            StreamWriter writer = Rotate(path, previous);
            var sink = new FileLogSink(log, writer, path, previous, Math.Max(1024, maxFileBytes));
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Log file {path} cannot be opened ({e.Message}); logging to memory and console only.");
            return null;
        }
    }

    /// <summary>
    /// Adds one line to the end of the folder's log without starting a new one: for a run that stops before
    /// it opens its log, so the lines of the run before stay where they are. False when it cannot be written.
    /// </summary>
    public static bool AppendLine(string folder, string appName, LogEntry entry)
    {
        try
        {
            string line = LogText.Clip(entry.ToString(), MaxLineChars) + Environment.NewLine;
            File.AppendAllText(Path.Combine(folder, FileNameFor(appName)), line, Utf8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Write(in LogEntry entry, ReadOnlySpan<char> text)
    {
        if (_writer == null)
        {
            return;
        }

        // Only an overlong line is copied to be cut; the usual ones go out as they were formatted.
        ReadOnlySpan<char> line = text.Length > MaxLineChars ? LogText.Clip(new string(text), MaxLineChars) : text;

        try
        {
            int size = Utf8.GetByteCount(line) + Environment.NewLine.Length;
            if (_bytes > 0 && _bytes + size > MaxFileBytes)
            {
                _writer.Dispose();
                _writer = null;
                _writer = Rotate(FilePath, _previousPath);
                _bytes = 0;
                string note = new LogEntry(entry.Time, LogLevel.Info, $"Log continued; the lines before are in {Path.GetFileName(_previousPath)}.").ToString();
                _writer.WriteLine(note);
                _bytes += Utf8.GetByteCount(note) + Environment.NewLine.Length;
            }

            _writer.WriteLine(line);
            _bytes += size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            _log.Error($"Log file {FilePath} cannot be written ({e.Message}); file logging stopped.");
        }
    }

    /// <summary>Moves the file to the previous log's name and opens a fresh one at the path.</summary>
    private static StreamWriter Rotate(string path, string previousPath)
    {
        if (File.Exists(path))
        {
            File.Move(path, previousPath, overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    public void Flush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Already broken; nothing more can be saved.
        }
    }
}
