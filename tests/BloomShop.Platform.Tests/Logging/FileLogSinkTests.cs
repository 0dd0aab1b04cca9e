/*
 * Writes two multi-line entries through a FileLogSink into a temporary folder and checks the
 * layout of the file: a line that starts without a space opens an entry, and the rest of its text
 * is indented below.
 */
using BloomShop.Platform.Diagnostics;

namespace BloomShop.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "bloomshop-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_text_from_outside_cannot_forge_an_entry_and_a_stack_trace_stays_under_its_entry()
    {
        var sink = new FileLogSink(_folder);
        sink.Write(new LogEntry(LogLevel.Warning, "value 'x\n12:00:00.000 [E] forged\r' \u001b[31mred", null, 0));
        sink.Write(new LogEntry(LogLevel.Error, "IOException: disk full\n   at Save()", null, 0));
        sink.Dispose();

        var lines = File.ReadAllLines(Path.Combine(_folder, "player.log"));

        // Each text holds one line feed, so two entries give four lines; the carriage return is
        // dropped and the escape character is spelled out.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("[W] value 'x", lines[0]);
        Assert.Equal("    12:00:00.000 [E] forged' \\u001b[31mred", lines[1]);   // indented: not an entry
        Assert.Equal("       at Save()", lines[3]);
        Assert.Equal(2, lines.Count(l => !l.StartsWith(' ')));
    }
}
