/*
 * Runs the engine headless with the sound system reported as absent, then plays a looping tune and
 * a burst of clicks through the normal audio path. The log and the list of played sounds are read
 * only after the last frame, so they cover the whole run.
 */
using Brickguard.Platform.Audio;
using Brickguard.Platform.Desktop.Audio;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Logging;

namespace Brickguard.Desktop.Tests;

/// <summary>A machine without a sound device: the game runs silent, says so once, and every sound still plays without an error.</summary>
public class SilentAudioTests
{
    [Fact]
    public void NoSoundDevice_RunsSilent_LoggingOneLine_AndPlaysEverySoundWithoutAnError()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        // The injected probe answers false, so the outcome does not depend on the machine running
        // the test.
        var output = RaylibAudioOutput.OpenOrSilence(wanted: true, engine.Log, soundSystemPresent: () => false);
        Assert.Null(output);
        var audio = AudioSystem.Of(engine);
        Assert.IsType<SilentAudioOutput>(audio.Output);

        var obj = engine.CreateObject("Sounds");
        var click = obj.AddComponent<SoundSource>();
        click.Clip = ClipSynth.Click();
        var music = engine.CreateObject("Music").AddComponent<SoundSource>();
        music.Clip = ClipSynth.WinningJingle();
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        music.Play();
        for (int i = 0; i < 30; i++)
        {
            click.Pitch = 1f + 0.05f * i;
            click.Play();
            // Set after Play, so it affects the next click: those at odd i start while muted.
            audio.Muted = i % 2 == 0;
            host.RunFrame();
        }

        var lines = engine.Log.Entries.Where(e => e.Message.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Info, lines[0].Level);
        Assert.Equal("No audio device: the game runs silent.", lines[0].Message);
        Assert.Empty(engine.Log.Errors);
        // One start of the music plus 30 clicks, the muted ones included.
        Assert.Equal(31, audio.Played.Count); // still recorded for the report
        Assert.True(music.IsPlaying); // a loop plays on until stopped
    }
}
