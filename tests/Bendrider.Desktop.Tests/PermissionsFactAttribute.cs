using System.Runtime.Versioning;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// A test that needs file permissions to stop writes: skipped, with the reason shown, for a user
/// they do not stop (root, as in CI containers), found by trying to write into a read-only folder.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PermissionsFactAttribute : FactAttribute
{
    public const string PrivilegedReason =
        "This user writes through read-only permissions (root or CAP_DAC_OVERRIDE), so a read-only save cannot be made; the unwritable-save fallback is covered by the progress.db-is-a-folder case";

    private static readonly Lazy<bool> s_permissionsStopWrites = new(Probe);

    public PermissionsFactAttribute()
    {
        if (!s_permissionsStopWrites.Value)
            Skip = PrivilegedReason;
    }

    private static bool Probe()
    {
        var folder = Directory.CreateTempSubdirectory("bendrider-permissions-");
        try
        {
            folder.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            File.WriteAllText(Path.Combine(folder.FullName, "probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            folder.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            folder.Delete(recursive: true);
        }
    }
}
