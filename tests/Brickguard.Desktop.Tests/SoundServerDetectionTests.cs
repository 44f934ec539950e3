/*
 * Checks AnySoundServer against rows that each set at most one environment variable and one
 * existing path. Both lookups are passed in as delegates, so the answers come from the row, not
 * from the machine running the test.
 */
using Brickguard.Platform.Desktop.Audio;

namespace Brickguard.Desktop.Tests;

/// <summary>Which environments name a sound server the game should open (and which leave it silent without probing).</summary>
public class SoundServerDetectionTests
{
    /// <summary>
    /// A local socket counts only when its file exists; the tcp address is accepted with no file
    /// present.
    /// </summary>
    [Theory]
    [InlineData("PULSE_SERVER=unix:/run/test/pulse/native", "/run/test/pulse/native", true)]
    [InlineData("PULSE_SERVER=/run/test/pulse/native", "/run/test/pulse/native", true)]
    [InlineData("PULSE_SERVER=unix:/run/test/pulse/native", "", false)]
    [InlineData("PULSE_SERVER=tcp:sound.local:4713", "", true)]
    [InlineData("PULSE_RUNTIME_PATH=/tmp/p", "/tmp/p/native", true)]
    [InlineData("PULSE_RUNTIME_PATH=/tmp/p", "", false)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pulse/native", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pipewire-0", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "", false)]
    [InlineData("", "/run/user/1/pulse/native", false)]
    public void SoundServer_IsFound_WhereTheEnvironmentNamesOne(string variable, string existingFile, bool found)
    {
        var environment = new Dictionary<string, string>();
        // Without an '=' IndexOf gives -1 and the range below would throw.
        if (variable.Length > 0)
        {
            environment[variable[..variable.IndexOf('=')]] = variable[(variable.IndexOf('=') + 1)..];
        }

        // Variables the row leaves unset read as null.
        bool result = RaylibAudioOutput.AnySoundServer(name => environment.GetValueOrDefault(name), path => path == existingFile);
        Assert.Equal(found, result);
    }
}
