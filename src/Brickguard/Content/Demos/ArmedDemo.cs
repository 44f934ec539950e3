using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Demos;

/// <summary>
/// An armed character on a stage with a pistol (gun 1) and a rifle (gun 2) in holders on its right hand: A takes
/// the pistol, B the rifle, 0 puts the gun away, F fires while held (here only: A is a running key in the game).
/// A caption shows what is in hand; the exit report's "armed" gives the gun id in hand, the state and firing.
/// </summary>
public static class ArmedDemo
{
    public const string Name = "armed";
    public const int PistolId = 1;
    public const int RifleId = 2;

    private static readonly Material Steel = new("Gun Steel", new Color(0.12f, 0.12f, 0.14f));
    private static readonly Material Wood = new("Gun Stock", Color.FromBytes(0x6D, 0x4C, 0x33));
    private static readonly Material StageFloor = new("Stage", new Color(0.62f, 0.66f, 0.7f)) { Texture = ProceduralTextures.Concrete };

    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(new SceneDefinition("Demo " + Name, Build));
        engine.Scenes.LoadNow("Demo " + Name);
        engine.AddReportContributor(report => report["armed"] = Report(engine));
    }

    public static Dictionary<string, object?> Report(Engine engine)
    {
        var manager = engine.FindComponent<ShootingManager>();
        var machine = manager?.GetComponent<AnimatorController>()?.Animator;
        return new Dictionary<string, object?>
        {
            ["gunId"] = manager?.CurrentGun?.GetId(),
            ["gunType"] = manager?.CurrentGun?.GetGunType().ToString(),
            ["state"] = machine == null ? null : ((StateType)machine.GetInt(AnimatorController.StateId)).ToString(),
            ["firing"] = machine != null && machine.GetBool(AnimatorController.Fire),
        };
    }

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        DemoStage.Light(scene, new Vector3(1.2f, 2.6f, 4.6f), new Vector3(0f, 1.15f, 0f), 50f);
        var stage = scene.CreateObject("Stage");
        stage.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var floor = stage.AddComponent<MeshRenderer>();
        floor.Shape = PrimitiveShape.Plane;
        floor.Material = StageFloor;

        var template = PlayerBody.Build("Armed Character");
        template.AddComponent<WeaponManager>();
        var shooting = template.AddComponent<ShootingManager>();
        var hand = template.Transform.Find("RightHandHolder")!.SceneObject;
        shooting.guns =
        [
            Gun(template, hand, "Pistol", PistolId, GunType.Pistol, Pistol),
            Gun(template, hand, "Rifle", RifleId, GunType.Rifle, Rifle),
        ];
        var character = engine.Instantiate(template, Vector3.Zero, Rotations.Euler(0f, 25f, 0f));
        character.AddComponent<StandStill>();

        var canvas = UIBuilder.CreateCanvas(engine, "Labels");
        UIBuilder.CreateLabel(canvas.Transform, "Title", "Armed", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 90f), 64f);
        var status = UIBuilder.CreateLabel(canvas.Transform, "Status", "", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 80f), 50f);
        UIBuilder.CreateLabel(canvas.Transform, "Keys", "A pistol   B rifle   0 put away   F fire", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1040f, 80f), 42f);
        var caption = character.AddComponent<ArmedCaption>();
        caption.label = status;
    }

    /// <summary>A gun on the character's body; its own set-up moves it into a new holder on the hand.</summary>
    private static Gun Gun(SceneObject character, SceneObject hand, string name, int id, GunType type, Action<SceneObject> model)
    {
        var holder = SceneObject.CreateTemplate(name + " Holder", hand.Transform);
        var gunObject = SceneObject.CreateTemplate(name, character.Transform);
        model(gunObject);
        var gun = gunObject.AddComponent<Gun>();
        gun.placeHolder = holder;
        gun.data = new GunStr { name = name, id = id, type = type, loopFire = type == GunType.Rifle };
        return gun;
    }

    // The hand's holder points a gun's muzzle along its own -y.
    private static void Pistol(SceneObject gun)
    {
        Part(gun, "Slide", Steel, new Vector3(0f, -0.09f, 0.03f), new Vector3(0.05f, 0.2f, 0.07f));
        Part(gun, "Grip", Steel, new Vector3(0f, 0f, -0.02f), new Vector3(0.04f, 0.06f, 0.11f));
    }

    private static void Rifle(SceneObject gun)
    {
        Part(gun, "Barrel", Steel, new Vector3(0f, -0.45f, 0.03f), new Vector3(0.035f, 0.5f, 0.035f));
        Part(gun, "Body", Steel, new Vector3(0f, -0.1f, 0.02f), new Vector3(0.06f, 0.3f, 0.1f));
        Part(gun, "Stock", Wood, new Vector3(0f, 0.16f, 0f), new Vector3(0.05f, 0.24f, 0.11f));
    }

    private static void Part(SceneObject parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var part = SceneObject.CreateTemplate(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = material;
    }
}

/// <summary>Keeps the demo character standing (the movement value 0 in every physics step, as a standing player writes it).</summary>
internal sealed class StandStill : Component
{
    protected override void OnPhysicsStep() => GetComponent<AnimatorController>()?.SetMovementParameter(0f);
}

/// <summary>Writes what the character holds and whether it fires.</summary>
internal sealed class ArmedCaption : Component
{
    public UILabel? label;

    private Gun? _shown;
    private bool _shownFiring;
    private bool _written;

    protected override void OnLateTick()
    {
        var manager = GetComponent<ShootingManager>();
        var machine = GetComponent<AnimatorController>()?.Animator;
        if (label == null || manager == null || machine == null)
        {
            return;
        }

        var gun = manager.CurrentGun;
        bool firing = gun != null && machine.GetBool(AnimatorController.Fire);
        if (_written && gun == _shown && firing == _shownFiring)
        {
            return;
        }

        _written = true;
        _shown = gun;
        _shownFiring = firing;
        label.Text = gun == null ? "Unarmed" : $"{gun.data.name} (gun {gun.GetId()})" + (firing ? " - firing" : "");
    }
}
