using System.Formats.Nrbf;
using System.Text;
using BloomShop.Platform.Diagnostics;

namespace Tovel;

/// <summary>
/// The save file's envelope: a binary-serialization stream (the published MS-NRBF format) whose only record is
/// one string, the record's JSON text. A new file is written beside the old one and then moved over it, so a
/// crash or a full disk in the middle of a save leaves the previous file whole.
/// </summary>
public static class SaveFile
{
    const byte SerializedStreamHeader = 0x00;
    const byte BinaryObjectString = 0x06;
    const byte MessageEnd = 0x0B;
    const int RootId = 1;

    /// <summary>Suffix of the file being written before it replaces the real one.</summary>
    public const string pendingSuffix = ".tmp";

    /// <summary>The whole envelope of one string.</summary>
    public static byte[] Encode(string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        var bytes = new byte[17 + 1 + 4 + SevenBitLength(length) + length + 1];
        int at = 0;
        bytes[at++] = SerializedStreamHeader;
        at = WriteInt32(bytes, at, RootId);
        at = WriteInt32(bytes, at, -1);   // no header record
        at = WriteInt32(bytes, at, 1);    // major version
        at = WriteInt32(bytes, at, 0);    // minor version
        bytes[at++] = BinaryObjectString;
        at = WriteInt32(bytes, at, RootId);
        for (uint n = (uint)length; ; n >>= 7)
        {
            if (n < 0x80) { bytes[at++] = (byte)n; break; }
            bytes[at++] = (byte)(n | 0x80);
        }
        at += Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, at);
        bytes[at] = MessageEnd;
        return bytes;
    }

    /// <summary>The string an envelope holds; anything but a stream whose root is one string fails.</summary>
    public static string Decode(Stream stream)
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is PrimitiveTypeRecord<string> text) return text.Value;
        throw new InvalidDataException("The save file does not hold a string but a " + root.RecordType + " record.");
    }

    /// <summary>
    /// The text of the file at the path, or empty when there is none. A file that cannot be read is logged,
    /// deleted and read as empty, so the next save writes it afresh.
    /// </summary>
    public static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        try
        {
            using var stream = File.OpenRead(path);
            return Decode(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.Message);
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return "";
        }
    }

    /// <summary>Writes the envelope beside the file, flushes it to the disk, then moves it over the file.</summary>
    public static void Write(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var pending = path + pendingSuffix;
        try
        {
            using (var stream = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encode(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(pending, path, overwrite: true);
        }
        catch
        {
            TryDelete(pending);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static int SevenBitLength(int length)
    {
        int count = 1;
        for (uint n = (uint)length; n >= 0x80; n >>= 7) count++;
        return count;
    }

    static int WriteInt32(byte[] bytes, int at, int value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return at + 4;
    }
}
