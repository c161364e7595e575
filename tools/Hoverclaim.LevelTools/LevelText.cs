using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim.LevelTools;

/// <summary>
/// A level file's text, read as the game reads its resources (<see cref="TextResources"/>): only a regular
/// file of at most <see cref="TextResources.MaxBytes"/>, so a FIFO or a device put in a level's place is
/// refused at once instead of blocking the tool or reading forever; UTF-8 unless a byte-order mark says otherwise.
/// </summary>
internal static class LevelText
{
    /// <summary>The text of <paramref name="path"/>, or null with why not ("it is a folder, not a file").</summary>
    public static string? TryRead(string path, out string problem)
    {
        ReadProblem read = SafeFile.TryRead(path, TextResources.MaxBytes, out byte[] bytes, out problem);
        if (read != ReadProblem.None)
        {
            return null;
        }

        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
