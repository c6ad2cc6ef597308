using System.Globalization;
using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held until the process
/// ends (the system drops it with the process, however it ends). Two games writing the same settings
/// would each overwrite the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder; it holds the process id of the game that has it.</summary>
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>Takes the folder's lock; null with the reason when another process holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? error, out bool heldByAnother)
    {
        string path = Path.Combine(folder, FileName);
        heldByAnother = false;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows; both fail
            // at once while another process holds the file.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                stream.SetLength(0);
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // The id is for people looking at the folder; the lock holds without it.
            }

            error = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldByAnother = true;
            error = $"The game is already running with the data folder {folder}; close it first, or pass another --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder {folder} cannot be locked for this game ({e.Message}).";
            return null;
        }
    }

    // A held lock: Windows' sharing or lock violation; on Unix the lock call's EWOULDBLOCK, which .NET
    // passes on as the error number (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
