/*
 * Assembles the feedback objects once for a scene and wires them together. Build hangs the mixer,
 * the sound sources and the music under one "Feel" object, but puts the shake on the camera's
 * object and the footsteps on the player. The returned GameFeel holds the sound sources and the
 * shake, so callers reach them through it.
 */
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Scenes;

namespace Brickguard.Feedback;

/// <summary>Builds the game's feedback into the main scene: the sounds of play, the music, the mix and the camera shake.</summary>
public static class FeelBuilder
{
    public static GameFeel Build(Scene scene, Camera mainCamera, SceneObject player, EnvironmentManager environments, SoundsManager? interfaceSounds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var root = scene.CreateObject("Feel");
        root.AddComponent<SoundMixer>();

        var feel = root.AddComponent<GameFeel>();
        var t = root.Transform;
        feel.pickUpSound = Source(engine, t, "PickUpSound", GameClips.PickUp(), 0.55f);
        feel.whooshSound = Source(engine, t, "WhooshSound", GameClips.Whoosh(), 0.8f);
        feel.hitSound = Source(engine, t, "HitSound", GameClips.Hit(), 0.85f);
        feel.landSound = Source(engine, t, "LandSound", GameClips.EnemyLand(), 0.6f);
        feel.queenDownSound = Source(engine, t, "QueenDownSound", GameClips.QueenAlarm(), 1f);
        // Marked to duck the music, as the jingles are below; the other sources made here keep the
        // default.
        feel.queenDownSound.DucksMusic = true;
        feel.queenUpSound = Source(engine, t, "QueenUpSound", GameClips.QueenUp(), 0.7f);
        feel.footstepSound = Source(engine, t, "FootstepSound", GameClips.Footstep(), 0.35f);
        feel.helicopterSound = Source(engine, t, "HelicopterSound", GameClips.Helicopter(), 0.75f);
        feel.popSound = Source(engine, t, "PopSound", GameClips.Pop(), 0.6f);
        feel.jumpSound = Source(engine, t, "JumpSound", GameClips.Jump(), 0.5f);
        feel.purchaseSound = Source(engine, t, "PurchaseSound", GameClips.Purchase(), 0.7f);
        feel.comboSound = Source(engine, t, "ComboSound", GameClips.Combo(), 0.7f);

        feel.shake = mainCamera.SceneObject.AddComponent<CameraShake>();
        // CameraShake does nothing on a tick without a target, so the camera must be set here even
        // though the component sits on that camera's own object.
        feel.shake.target = mainCamera;

        var music = engine.CreateObject("Music", t).AddComponent<MusicPlayer>();
        music.source = music.SceneObject.AddComponent<SoundSource>();
        music.source.Volume = 0.5f;
        music.environments = environments;

        if (interfaceSounds != null)
        {
            // The jingles ring out over the music.
            foreach (var jingle in new[] { interfaceSounds.winningSound, interfaceSounds.failSound })
            {
                // Either jingle may be unset; a null one is skipped.
                if (jingle != null)
                {
                    jingle.DucksMusic = true;
                }
            }
        }

        var steps = player.AddComponent<Footsteps>();
        // Looked up once, here, so the player must already have its controller when Build runs;
        // with neither component found, character is null.
        steps.character = player.GetComponent<CharacterBase>() ?? player.GetComponent<PlayerController>();
        return feel;
    }

    /// <summary>
    /// Gives each sound a child object and source of its own, so clip, volume and ducking can be
    /// set for one without touching another.
    /// </summary>
    private static SoundSource Source(Engine engine, Transform parent, string name, AudioClip clip, float volume)
    {
        var source = engine.CreateObject(name, parent).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
