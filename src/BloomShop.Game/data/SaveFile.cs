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

    /// <summary>Infix of the copies of damaged files: "product.sav.damaged-20260101T120000.000Z".</summary>
    public const string damagedSuffix = ".damaged-";

    /// <summary>How many copies of damaged files are kept; older ones are deleted.</summary>
    public const int KeptDamagedCopies = 3;

    /// <summary>Larger files are not saves of this game (today's is under 2 KB) and are treated as damaged.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The whole envelope of one string.</summary>
    public static byte[] Encode(string text) => Encode(Encoding.UTF8.GetBytes(text));

    /// <summary>The whole envelope of one string given as UTF-8 (the save's JSON as the writer makes it).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> utf8)
    {
        var bytes = new byte[EncodedLength(utf8.Length)];
        EncodeInto(utf8, bytes);
        return bytes;
    }

    /// <summary>The size of the envelope of <paramref name="utf8Length"/> bytes of text.</summary>
    public static int EncodedLength(int utf8Length) => 17 + 1 + 4 + SevenBitLength(utf8Length) + utf8Length + 1;

    /// <summary>Writes the envelope into the start of <paramref name="bytes"/> (at least <see cref="EncodedLength"/> long); returns its length.</summary>
    public static int EncodeInto(ReadOnlySpan<byte> utf8, byte[] bytes)
    {
        int length = utf8.Length;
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
        utf8.CopyTo(bytes.AsSpan(at));
        at += length;
        bytes[at] = MessageEnd;
        return at + 1;
    }

    /// <summary>The string an envelope holds; anything but a stream whose root is one string fails.</summary>
    public static string Decode(Stream stream)
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is PrimitiveTypeRecord<string> text) return text.Value;
        throw new InvalidDataException("The save file does not hold a string but a " + root.RecordType + " record.");
    }

    /// <summary>
    /// The string of a whole file's bytes. A file cut off right after its complete string record (only the end
    /// marker lost) still gives its text, with <paramref name="endMissing"/> set; anything else broken throws.
    /// </summary>
    public static string Decode(byte[] bytes, out bool endMissing)
    {
        endMissing = false;
        try
        {
            return Decode(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!TryReadWithoutEnd(bytes, out var text)) throw;
            endMissing = true;
            return text;
        }
    }

    static bool TryReadWithoutEnd(byte[] bytes, out string text)
    {
        text = "";
        var expected = Encode("");
        if (bytes.Length < 23 || !bytes.AsSpan(0, 17).SequenceEqual(expected.AsSpan(0, 17)) || bytes[17] != BinaryObjectString)
            return false;
        int at = 22;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length || shift > 28) return false;
            byte b = bytes[at++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue || at + (long)length != bytes.Length) return false;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, at, (int)length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>
    /// The text of the file at the path, or empty when there is none. A file that cannot be read (broken, not a
    /// save, or larger than <see cref="MaxBytes"/>) is logged, moved aside and read as empty, so the next save writes
    /// it afresh. <paramref name="setAside"/> tells whether a damaged file was set aside already.
    /// </summary>
    public static string Read(string path, out bool setAside)
    {
        setAside = false;
        if (!File.Exists(path)) return "";
        var name = Path.GetFileName(path);
        try
        {
            var text = ReadWhole(path, out bool endMissing);
            if (endMissing)
            {
                Log.Warning(name + " ends without its end marker; its text is whole and is read.");
                setAside = SetAside(path);
            }
            return text;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(name + ": " + LogText.Escape(e.Message));
            // Moved, not copied: the file leaves its name (the next save writes a fresh one) and nothing is
            // destroyed, even on a disk with no room for a copy.
            setAside = SetAside(path, move: true);
            if (!setAside) TryDelete(path);
            return "";
        }
    }

    public static string Read(string path) => Read(path, out _);

    /// <summary>The text of a finished file, or false when it is missing, broken or too large. Nothing is logged.</summary>
    public static bool TryRead(string path, out string text)
    {
        text = "";
        try
        {
            if (!File.Exists(path)) return false;
            text = ReadWhole(path, out bool endMissing);
            return !endMissing;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    static string ReadWhole(string path, out bool endMissing)
    {
        using var stream = File.OpenRead(path);
        if (stream.Length > MaxBytes)
            throw new InvalidDataException("the file holds " + stream.Length + " bytes, more than the " + MaxBytes
                + " a save may hold; it is treated as damaged.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Decode(bytes, out endMissing);
    }

    /// <summary>
    /// Keeps a damaged file as "NAME.damaged-TIMESTAMP" beside it before it is deleted or overwritten: copied, or
    /// with <paramref name="move"/> moved there. The newest <see cref="KeptDamagedCopies"/> such files are kept.
    /// False when it could not be done.
    /// </summary>
    public static bool SetAside(string path, bool move = false)
    {
        try
        {
            var copy = path + damagedSuffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            if (move) File.Move(path, copy, overwrite: true);
            else File.Copy(path, copy, overwrite: true);
            Log.Info("The damaged save was " + (move ? "moved" : "copied") + " to " + Path.GetFileName(copy) + ".");
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var copies = Directory.GetFiles(folder, Path.GetFileName(path) + damagedSuffix + "*");
            Array.Sort(copies, StringComparer.Ordinal);
            for (int i = 0; i < copies.Length - KeptDamagedCopies; i++) TryDelete(copies[i]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The damaged save could not be set aside: " + e.Message);
            return false;
        }
    }

    static readonly object s_writeGate = new();

    /// <summary>Writes the envelope beside the file, flushes it to the disk, then moves it over the file.</summary>
    public static void Write(string path, string text) => WriteBytes(path, Encode(text));

    /// <summary>
    /// Writes an encoded envelope beside the file, flushes it to the disk, then moves it over the file. Safe to call
    /// from a background writer: one write at a time.
    /// </summary>
    public static void WriteBytes(string path, byte[] bytes) => WriteBytes(path, bytes, bytes.Length);

    /// <summary>As <see cref="WriteBytes(string, byte[])"/>, for the first <paramref name="length"/> bytes of a kept buffer.</summary>
    public static void WriteBytes(string path, byte[] bytes, int length)
    {
        // The next start would refuse it as damaged: keeping the previous file loses less.
        if (length > MaxBytes)
            throw new IOException("The save would hold " + length + " bytes, more than the " + MaxBytes
                + " a save may hold; the previous save is kept.");
        lock (s_writeGate)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var pending = path + pendingSuffix;
            try
            {
                using (var stream = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes, 0, length);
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
