using System.Globalization;
using BloomShop.Platform.Audio;
using Tovel;

namespace BloomShop.Desktop.Audio;

/// <summary>
/// `--audio-log FILE`: one tab-separated line per clip the sound manager starts — the wall clock in Unix seconds
/// (so a recording made alongside can be lined up), the clip, its track and its volume. Only written when asked for.
/// </summary>
sealed class AudioLog : IDisposable
{
    readonly StreamWriter _writer;
    readonly Action<AudioClip, SoundManager.SoundManagerTracks, float> _onClip;

    AudioLog(string path)
    {
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        _writer.WriteLine("# unixSeconds\tclip\ttrack\tvolume");
        _onClip = Write;
        SoundManager.clipStarted += _onClip;
    }

    public static AudioLog? Open(string? path) => path == null ? null : new AudioLog(path);

    void Write(AudioClip clip, SoundManager.SoundManagerTracks track, float volume)
    {
        double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:F3}\t{clip.name}\t{track}\t{volume:F3}"));
    }

    public void Dispose()
    {
        SoundManager.clipStarted -= _onClip;
        _writer.Dispose();
    }
}
