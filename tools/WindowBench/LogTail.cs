using System.Text;

namespace WindowBench;

/// <summary>Follows the game's "klondike.log" as it grows, so a scenario can wait for the game's own lines.</summary>
internal sealed class LogTail
{
    private readonly string path;
    private readonly List<string> lines = new();
    private readonly StringBuilder partial = new();
    private long offset;

    public LogTail(string path) => this.path = path;

    /// <summary>Lines so far holding <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        Read();
        return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until more than <paramref name="seen"/> lines hold <paramref name="text"/>; false after the timeout.</summary>
    public bool WaitForMore(string text, int seen, double timeoutS)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutS);
        while (DateTime.UtcNow < deadline)
        {
            if (Count(text) > seen) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private void Read()
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // A rolled log starts again from nothing.
            if (stream.Length < offset) offset = 0;
            stream.Seek(offset, SeekOrigin.Begin);
            var buffer = new byte[stream.Length - offset];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            offset += read;
            partial.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        catch (FileNotFoundException) { return; }
        catch (DirectoryNotFoundException) { return; }
        string text = partial.ToString();
        int end = text.LastIndexOf('\n');
        if (end < 0) return;
        lines.AddRange(text[..end].Split('\n'));
        partial.Clear().Append(text[(end + 1)..]);
    }
}
