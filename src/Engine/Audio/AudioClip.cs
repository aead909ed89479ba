namespace AqiFootball.Engine;

/// <summary>Which decoder a clip's file needs.</summary>
public enum AudioFileFormat { None, Ogg, Wav }

/// <summary>
/// A sound by name with its length in seconds. Loading reads only the file header; the samples are decoded
/// by the backend when the clip is first played, so start-up never decodes the whole narration.
/// </summary>
public sealed class AudioClip
{
    public string name { get; set; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    public int frequency { get; }
    public int channels { get; }

    /// <summary>The file behind the clip, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    public AudioFileFormat Format { get; }

    /// <summary>The backend's decoded form of this clip, kept after the first play.</summary>
    public object? Native { get; set; }

    public AudioClip(string name, float length, int frequency = 44100, int channels = 1, string? filePath = null,
        AudioFileFormat format = AudioFileFormat.None)
    {
        this.name = name;
        this.length = float.IsFinite(length) && length > 0 ? length : 0f;
        this.frequency = frequency;
        this.channels = channels;
        FilePath = filePath;
        Format = format;
    }

    /// <summary>Reads a clip's header from an .ogg or .wav file; null (and a log line) when the file is damaged.</summary>
    public static AudioClip? FromFile(string file, string name)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        try
        {
            using var stream = File.OpenRead(file);
            AudioHeader? header = ext switch
            {
                ".ogg" => AudioHeaders.ReadOgg(stream),
                ".wav" => AudioHeaders.ReadWav(stream),
                _ => null,
            };
            if (header is not { } h)
            {
                Debug.LogWarning($"audio clip '{name}' has no readable header; skipped");
                return null;
            }
            return new AudioClip(name, h.Seconds, h.SampleRate, h.Channels, file, ext == ".ogg" ? AudioFileFormat.Ogg : AudioFileFormat.Wav);
        }
        catch (IOException ex)
        {
            Debug.LogWarning($"audio clip '{name}' could not be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Debug.LogWarning($"audio clip '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
