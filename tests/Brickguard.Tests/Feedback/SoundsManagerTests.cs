/*
 * Checks that the sounds manager turns each sound event of the gameplay hub into one play of the
 * matching source, and only while it is enabled. Every test builds a Fixture, which wires hub,
 * manager and three sources on a headless host, then raises events on the hub and reads the audio
 * system's log of played clips. Nothing is listened to: the order and number of names in that log
 * are the result.
 */
using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Tests.Feedback;

public class SoundsManagerTests
{
    /// <summary>A hub and a sounds manager with three sources; <c>withClips</c> false leaves them empty.</summary>
    private sealed class Fixture
    {
        public Fixture(bool withClips = true)
        {
            Host = new HeadlessHost();
            var engine = Host.Engine;
            engine.CreateObject("Events").AddComponent<GameplayEvents>();
            var obj = engine.CreateObject("Sounds");
            Sounds = obj.AddComponent<SoundsManager>();
            Sounds.buttonClickSound = Source(engine, "Click", withClips ? ClipSynth.Click() : null);
            Sounds.winningSound = Source(engine, "Win", withClips ? ClipSynth.WinningJingle() : null);
            Sounds.failSound = Source(engine, "Fail", withClips ? ClipSynth.FailSound() : null);
            // One frame runs before the fixture is handed over, so tests raise their events on a
            // scene that has already been stepped.
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public SoundsManager Sounds { get; }

        /// <summary>
        /// Reached through the type and not through Host, so the fixture relies on the hub it
        /// created being the current instance.
        /// </summary>
        public GameplayEvents Hub => GameplayEvents.Instance!;

        public IEnumerable<string> Played => AudioSystem.Of(Host.Engine).Played.Select(p => p.Clip);

        private static SoundSource Source(Engine engine, string name, AudioClip? clip)
        {
            var source = engine.CreateObject(name).AddComponent<SoundSource>();
            source.Clip = clip;
            return source;
        }
    }

    /// <summary>
    /// The method names come from nameof because Raise looks them up as text; a renamed event then
    /// breaks the build here and not the lookup at run time.
    /// </summary>
    public static TheoryData<string, string> Events => new()
    {
        { nameof(GameplayEvents.ButtonClickSound), "click" },
        { nameof(GameplayEvents.WinningSound), "win" },
        { nameof(GameplayEvents.FailSound), "fail" },
    };

    /// <summary>
    /// Suits only public events without parameters: the lookup finds public methods, and null
    /// stands for an empty argument list.
    /// </summary>
    private static void Raise(GameplayEvents hub, string raise) => typeof(GameplayEvents).GetMethod(raise)!.Invoke(hub, null);

    [Theory]
    [MemberData(nameof(Events))]
    public void EachSoundEvent_PlaysItsOwnSourceOnce(string raise, string clip)
    {
        var f = new Fixture();
        Raise(f.Hub, raise);
        Assert.Equal([clip], f.Played);
    }

    [Fact]
    public void LevelCompleteSequenceStart_PlaysNothing()
    {
        var f = new Fixture();
        // These are separate events from WinningSound, which is the one that plays the jingle.
        f.Hub.PlayWinningSound();
        f.Hub.PlayConfetti();
        Assert.Empty(f.Played);
    }

    [Fact]
    public void SourcesWithoutClips_StaySilent_AndRaiseNoError()
    {
        var f = new Fixture(withClips: false);
        f.Hub.ButtonClickSound();
        f.Hub.WinningSound();
        f.Hub.FailSound();
        f.Host.RunFrame();
        Assert.Empty(f.Played);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void TwoClicksInQuickSuccession_RestartTheClick()
    {
        var f = new Fixture();
        var click = f.Sounds.buttonClickSound!;
        f.Hub.ButtonClickSound();
        f.Host.RunFrame();
        Assert.True(click.IsPlaying);
        f.Hub.ButtonClickSound();
        Assert.Equal(2, click.PlayCount);
        Assert.Equal(["click", "click"], f.Played);
        // Without a restart the clip would be over by now: the frame between the clicks plus
        // Duration - 0.01 s exceeds Duration whenever a frame lasts longer than 0.01 s.
        f.Host.RunSeconds(click.Clip!.Duration - 0.01);
        Assert.True(click.IsPlaying); // counted from the second start
    }

    [Fact]
    public void DisabledManager_HearsNothing_AndReEnablingSubscribesOnce()
    {
        var f = new Fixture();
        f.Sounds.Enabled = false;
        f.Hub.ButtonClickSound();
        Assert.Empty(f.Played);

        // Going on, off and on again exposes a subscription that outlives disabling: the one click
        // below would then be logged twice.
        f.Sounds.Enabled = true;
        f.Sounds.Enabled = false;
        f.Sounds.Enabled = true;
        f.Hub.ButtonClickSound();
        Assert.Equal(["click"], f.Played);
    }
}
