using System.Text;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Which item names make item files of their own: a plain, portable file name that stays inside the data
/// folder and cannot stand for another file or a device on any desktop system.
/// </summary>
internal static class ItemFileNames
{
    // Characters that no item file name may hold on any desktop system, beyond the platform's own list.
    private static readonly char[] ForbiddenNameChars = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>
    /// False for a name that is empty, "." or "..", rooted, holds a separator, a control character or another
    /// character file names cannot hold, or is longer than <see cref="SaveSystem.MaxItemNameBytes"/>; and,
    /// so that every item has a file of its own on every desktop system, for the progress file's own name,
    /// for unpaired surrogates (written out as U+FFFD, so "a\uD800" and "a\uDC00" would share a file), for a
    /// trailing dot or space (Windows drops them), and for the reserved device names, alone or before an
    /// extension ("NUL", "com1.x"), which open a device there instead of a file.
    /// </summary>
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        if (Path.IsPathRooted(name) || name.IndexOfAny(ForbiddenNameChars) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return false;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        if (name[^1] is '.' or ' ') return false;
        if (string.Equals(name, Path.GetFileNameWithoutExtension(SaveSystem.ProgressFileName), StringComparison.OrdinalIgnoreCase)) return false;
        if (IsReservedDeviceName(name)) return false;
        return Encoding.UTF8.GetByteCount(name) <= SaveSystem.MaxItemNameBytes;
    }

    private static bool IsReservedDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (ReservedDeviceNames.Contains(stem)) return true;
        // COM0-9 and LPT0-9, with the superscript digits Windows reserves as well.
        return stem.Length == 4
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00b9' or '\u00b2' or '\u00b3');
    }

    private static readonly HashSet<string> ReservedDeviceNames =
        new(["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"], StringComparer.OrdinalIgnoreCase);
}
