using System.Runtime;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The runtime's start-up profile for a window run, "tarnvale.jitprofile" in the data folder. A build that is
/// compiled as it runs (not the installable one, which is compiled ahead) spends most of its start compiling the
/// game's methods, on the threads that first call them. The runtime records which methods a run compiled, in order;
/// the next run of the same assemblies hands that list to a background thread that compiles them ahead, on a spare
/// core, while the window opens and the scene is built, so the start's own threads mostly find their code ready.
/// The same methods are compiled either way, only sooner and beside the start. Methods of an assembly that changed
/// since the profile was written are skipped (the runtime matches each assembly's version id), and an unreadable
/// profile is ignored and written anew, so the file is a cache that can be deleted at any time.
/// <para>
/// The profile is written when the run ends, while the data folder's lock is still held, so two copies never write
/// it at once. The runtime writes the name it was given as it stands, so a link planted in its place is removed
/// before the profile is read and again before it is written (the game never writes through a link in its folder).
/// </para>
/// </summary>
internal sealed class JitProfile : IDisposable
{
    /// <summary>The profile's name in the data folder.</summary>
    public const string FileName = "tarnvale.jitprofile";

    private readonly string _path;
    private bool _recording;

    private JitProfile(string path)
    {
        _path = path;
        _recording = true;
    }

    /// <summary>
    /// Plays the folder's profile (when there is one) and records this run's, until <see cref="Dispose"/>. The folder
    /// must be this run's, its lock held. Null when nothing but a regular file or nothing at all may stand at the
    /// profile's name (a folder or a device there is left alone, and the run has no profile).
    /// </summary>
    public static JitProfile? Start(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!ClearLink(path))
        {
            return null;
        }

        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
        return new JitProfile(path);
    }

    /// <summary>Writes this run's profile (once); a write that fails (a full disk) leaves a file the next run ignores.</summary>
    public void Dispose()
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        if (ClearLink(_path))
        {
            // A profile name of null ends the recording and writes it.
            ProfileOptimization.StartProfile(null);
        }
    }

    // True when the name holds a regular file or nothing (a link there is removed first).
    private static bool ClearLink(string path)
    {
        try
        {
            var node = FileNode.Inspect(path);
            if (node.Kind == FileNodeKind.SymbolicLink)
            {
                File.Delete(path);
                return true;
            }

            return node.Kind is FileNodeKind.Missing or FileNodeKind.RegularFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
