namespace Knifepoint.Engine.Raylib.Audio;

/// <summary>Tells, without touching the native library, whether a Linux machine has anything to play sound on.</summary>
/// <remarks>
/// Opening the device on a machine without one makes the sound library print a page of errors straight to the
/// terminal while it tries each backend in turn; looking first keeps a silent machine to one log line.
/// </remarks>
public static class AudioDeviceCheck
{
    /// <summary>Null when a sound card or a sound server may be there; otherwise what is missing.</summary>
    public static string? WhyNoDevice()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        return "no sound card (/dev/snd) and no sound server";
    }
}
