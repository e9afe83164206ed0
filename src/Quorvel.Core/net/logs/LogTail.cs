using System.Text;

namespace Quorvel.Net.Logs;

/// <summary>The part of the run log kept in memory: its last lines, up to a bound; the file keeps everything.</summary>
internal static class LogTail
{
    /// <summary>Most characters of the run log held in memory.</summary>
    public const int MaxLength = 1 << 20;

    /// <summary>
    /// Drops the oldest lines of a text past the bound, down to half of it so that dropping stays rare; answers the
    /// characters dropped.
    /// </summary>
    public static int Trim(StringBuilder text, int maxLength = MaxLength)
    {
        if (text.Length <= maxLength)
        {
            return 0;
        }
        int cut = text.Length - maxLength / 2;
        // Whole lines go: the cut moves on past the next line feed, where there is one.
        for (int i = cut; i < text.Length - 1; i++)
        {
            if (text[i] == '\n')
            {
                cut = i + 1;
                break;
            }
        }
        text.Remove(0, cut);
        return cut;
    }
}
