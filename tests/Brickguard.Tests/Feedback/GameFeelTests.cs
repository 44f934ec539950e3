/*
 * Drives the feedback code by calling `GameFeel` directly, as no level, enemy or thrown brick
 * exists here. Each test builds its own `Fixture`, reports a moment such as a knock-down, runs
 * frames, then reads the results: clips played, live particles, camera shake, the tally or the
 * overlay's counter. Combos depend on the tally knowing of a throw, so those tests start one on it
 * first. Settings have to be stored before the feedback is built, which is what the fixture's
 * callback is for.
 */
using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Feedback;

/// <summary>The feedback's answers to the game's moments, on a bare world: a hub, a camera and the feedback itself.</summary>
public class GameFeelTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The order matters: settings are stored first, the event hub and camera exist before the
        /// feedback is built, and one frame then runs so that tests begin with components already
        /// updated once.
        /// </summary>
        public Fixture(Action<Engine>? settings = null)
        {
            Host = new HeadlessHost();
            settings?.Invoke(Host.Engine);
            Host.Engine.CreateObject("Events").AddComponent<GameplayEvents>();
            Camera = Host.Engine.CreateObject("Main Camera").AddComponent<Camera>();
            var player = Host.Engine.CreateObject("Player");
            Feel = FeelBuilder.Build(Host.Engine.Scenes.ActiveScene, Camera, player, Host.Engine.CreateObject("Environments").AddComponent<EnvironmentManager>(), null);
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public GameFeel Feel { get; }

        /// <summary>
        /// Read afresh on each call and covering the whole run so far, so later counts include
        /// earlier sounds.
        /// </summary>
        public string[] Played => AudioSystem.Of(Host.Engine).Played.Select(p => p.Clip).ToArray();
    }

    [Fact]
    public void KnockDown_Bursts_Shakes_Sounds_AndCounts()
    {
        var f = new Fixture();
        var particles = ParticleSystem.Of(f.Host.Engine);

        // The knock-down is reported at ground level, while the burst is expected around a point
        // 0.8 above it.
        f.Feel.EnemyKnockedDown(new Vector3(3f, 0f, 10f));
        f.Host.RunFrame();

        Assert.Contains("hit", f.Played);
        Assert.True(particles.Count >= 15, $"{particles.Count} particles");
        Assert.All(particles.Live.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(3f, 0.8f, 10f)) < 2f));
        // Checked straight after one frame, since the shake fades quickly.
        Assert.True(f.Camera.ShakeOffset.Length() > 0.001f, "no shake");
        Assert.Equal(1, f.Feel.Tally.Total);

        // The shake is short: gone within half a second, the camera's own pose never touched.
        var pose = f.Camera.Transform.Position;
        // The pose was taken in mid-shake. Finding it unchanged shows that the shake lives in a
        // separate offset and not in the camera's transform.
        f.Host.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, f.Camera.ShakeOffset);
        Assert.Equal(pose, f.Camera.Transform.Position);
    }

    [Fact]
    public void Overlay_SendsEachKnockDownToTheCounter_AndShowsTheThrowsCombo()
    {
        var f = new Fixture();
        // The overlay is built before the first knock-down so that it is there to receive all
        // three.
        var hud = PlayHud.Build(f.Host.Engine, f.Feel, f.Host.Engine.CreateObject("UI").AddComponent<UIManager>());
        f.Host.RunFrame();

        // No player throws here, so the throw is opened by hand, on the engine's clock. Without it
        // the knock-downs would make no combo.
        f.Feel.Tally.ThrowStarted(f.Host.Engine.Time.Seconds);
        for (int i = 0; i < 3; i++)
        {
            f.Feel.EnemyKnockedDown(new Vector3(i, 0f, 8f));
            f.Host.RunFrame();
        }

        Assert.Equal("x3!", hud.Counter.ShownCombo);
        // The combo shows at once, but the count rises only when a flying +1 lands, so it must
        // still lag behind the tally.
        Assert.True(hud.Counter.ShownCount < 3, "the +1s arrived before they flew");
        // The extra tenth of a second lets the last +1 land despite frame rounding.
        f.Host.RunSeconds(KnockDownCounter.FlightSeconds + 0.1);
        Assert.Equal(3, hud.Counter.ShownCount);
        Assert.Equal("3", hud.Counter.countText!.Text);
        // Together with the wait before it, this outlasts the time a combo stays on screen, after
        // which the shown text goes back to null.
        f.Host.RunSeconds(KnockDownCounter.ComboSeconds);
        Assert.Null(hud.Counter.ShownCombo);

        // A lone knock-down in the next throw is counted but makes no combo.
        f.Feel.Tally.ThrowStarted(f.Host.Engine.Time.Seconds);
        f.Feel.EnemyKnockedDown(Vector3.Zero);
        // The total goes from 3 to 4 because it runs across throws, while the combo starts again
        // at 1 and so shows nothing. The best combo stays at 3.
        f.Host.RunSeconds(KnockDownCounter.FlightSeconds + 0.1);
        Assert.Equal(4, hud.Counter.ShownCount);
        Assert.Null(hud.Counter.ShownCombo);
        Assert.Equal(3, f.Feel.Tally.BestCombo);
    }

    [Fact]
    public void Combo_SoundsFromTheSecondKnockDownOfAThrow_NotForALoneOne()
    {
        var f = new Fixture();
        f.Feel.Tally.ThrowStarted(f.Host.Engine.Time.Seconds);
        f.Feel.EnemyKnockedDown(Vector3.Zero);
        // Running on for a moment means that a combo sound played slightly late would be caught
        // too.
        f.Host.RunSeconds(0.2);
        Assert.DoesNotContain("combo", f.Played);

        f.Feel.EnemyKnockedDown(Vector3.One);
        f.Host.RunSeconds(0.2);
        Assert.Single(f.Played, c => c == "combo");
        f.Feel.EnemyKnockedDown(Vector3.One);
        f.Host.RunFrame();
        // The second and third knock-downs sound once each, making two; the first was silent.
        Assert.Equal(2, f.Played.Count(c => c == "combo"));

        // Outside any throw's window a knock-down is no combo.
        f.Host.RunSeconds(KnockDownTally.ThrowWindow + 0.1);
        // Two in quick succession, to show that closeness alone makes no combo once the throw's
        // window has passed. The count stays at 2.
        f.Feel.EnemyKnockedDown(Vector3.Zero);
        f.Feel.EnemyKnockedDown(Vector3.One);
        f.Host.RunFrame();
        Assert.Equal(2, f.Played.Count(c => c == "combo"));
    }

    [Fact]
    public void ScreenShakeSwitchedOff_NeverMovesThePicture()
    {
        // The switch is stored before the feedback is built. A plain knock-down and the queen's
        // fall are both reported, so neither source of shake may slip past it.
        var f = new Fixture(e => e.Settings.SetInt(CameraShake.SettingKey, 0));
        f.Feel.EnemyKnockedDown(Vector3.Zero);
        f.Feel.QueenKnockedOver();
        // Checked after each frame, because a brief shake could be over before a single check at
        // the end.
        for (int i = 0; i < 10; i++)
        {
            f.Host.RunFrame();
            Assert.Equal(Vector3.Zero, f.Camera.ShakeOffset);
        }
    }

    [Fact]
    public void PickUps_RiseInPitchWithTheStack_UpToACeiling()
    {
        var f = new Fixture();
        // One source serves all the pick-ups and its pitch is overwritten each time, so the test
        // copies the value before the next brick.
        var pickUp = f.Feel.pickUpSound!;
        f.Feel.BrickPickedUp(1);
        float first = pickUp.Pitch;
        f.Feel.BrickPickedUp(10);
        float tenth = pickUp.Pitch;
        // A stack of 500 would go far past the ceiling if the pitch kept rising, so it must land
        // exactly on the limit.
        f.Feel.BrickPickedUp(500);

        Assert.Equal(1f, first);
        Assert.True(tenth > first * 1.25f, $"the tenth brick sounds at {tenth}");
        Assert.Equal(GameFeel.MaxPickUpPitch, pickUp.Pitch);
        Assert.Equal(3, f.Played.Count(c => c == "pickup"));
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0, 0.5f, 0.3f)]
    [InlineData(0.5f, 0.3f, 1, 0f, 0f)] // muted: nothing heard
    [InlineData(7f, -2f, 0, 1f, 0f)] // out of range: clamped
    public void Mixer_AppliesTheSoundSettings(float sound, float music, int mute, float heardEffects, float heardMusic)
    {
        // Both sources have full volume of their own, so the mixed volume equals the channel's
        // setting. For 7 and -2 that gives 1 and 0 after clamping, and mute brings both to 0
        // whatever is stored.
        var f = new Fixture(e =>
        {
            e.Settings.SetFloat(SoundMixer.SoundVolumeKey, sound);
            e.Settings.SetFloat(SoundMixer.MusicVolumeKey, music);
            e.Settings.SetInt(SoundMixer.MuteKey, mute);
        });
        var audio = AudioSystem.Of(f.Host.Engine);
        var effect = new SoundSource { Volume = 1f };
        // Only this source names a channel; the one above is expected to follow the effects volume
        // by default.
        var tune = new SoundSource { Volume = 1f, Channel = AudioChannel.Music };

        Assert.Equal(heardEffects, audio.MixedVolume(effect), 3);
        Assert.Equal(heardMusic, audio.MixedVolume(tune), 3);
    }

    /// <summary>
    /// With no settings callback nothing is stored, so the mixer has to supply its own defaults and
    /// start unmuted.
    /// </summary>
    [Fact]
    public void Mixer_WithNothingStored_PlaysAtTheDefaults()
    {
        var f = new Fixture();
        var audio = AudioSystem.Of(f.Host.Engine);
        Assert.Equal(SoundMixer.DefaultSoundVolume, audio.EffectsVolume);
        Assert.Equal(SoundMixer.DefaultMusicVolume, audio.MusicVolume);
        Assert.False(audio.Muted);
    }
}
